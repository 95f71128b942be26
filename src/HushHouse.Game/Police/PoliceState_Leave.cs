using HushHouse.Game.Common.State;

namespace HushHouse.Game.Officers;

/// <summary>The officer's "Leave" state. (Compile stub.)</summary>
public sealed class PoliceState_Leave : EasyStateBase
{
    public override string StateName => "Leave";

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
