using HushHouse.Game.Common.State;
using HushHouse.Game.Common.Timing;

namespace HushHouse.Game.Players;

/// <summary>The player's "Damage" state: a one-second pause, then Move. Nothing in the game enters it.</summary>
public sealed class PlayerState_Damage : EasyStateBase
{
    private Action? backToMove;

    public override string StateName => "Damage";

    public Player? player => parentComponent as Player;

    public override void OnEnterState(string exitStateName)
    {
        backToMove ??= BackToMove;
        this.WaitAction(1f, backToMove);
    }

    public override void OnExitState(string enterStateName)
    {
    }

    public override void OnUpdateState()
    {
    }

    private void BackToMove() => player?.SetState(Player.State.Move);
}
