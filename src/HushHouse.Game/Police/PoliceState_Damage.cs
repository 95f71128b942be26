using HushHouse.Game.Common.State;

namespace HushHouse.Game.Officers;

/// <summary>The officer's "Damage" state. (Compile stub.)</summary>
public sealed class PoliceState_Damage : EasyStateBase
{
    public float time;

    public override string StateName => "Damage";

    /// <summary>Replaces the remaining stun time.</summary>
    public void SetTime(float t) => time = t;

    public Police? police => parentComponent as Police;

    public override void OnEnterState(string exitStateName)
    {
    }

    public override void OnExitState(string enterStateName)
    {
    }

    public override void OnUpdateState()
    {
    }
}
