using HushHouse.Game.Common.State;

namespace HushHouse.Game.Players;

/// <summary>The player's "Attack" state. (Compile stub.)</summary>
public sealed class PlayerState_Attack : EasyStateBase
{
    public override string StateName => "Attack";

    public Player? player => parentComponent as Player;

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
