using HushHouse.Game.Common.State;

namespace HushHouse.Game.Officers;

/// <summary>
/// An officer's state that counts <see cref="time"/> down by the scaled frame time and then decides what comes next
/// (a pause before planning, a stun). Nothing needs undoing when it ends.
/// </summary>
public abstract class PoliceTimedState : EasyStateBase
{
    /// <summary>Seconds left.</summary>
    public float time;

    public Police? police => parentComponent as Police;

    public override void OnExitState(string enterStateName)
    {
    }

    public sealed override void OnUpdateState()
    {
        var p = police;
        if (p is null)
        {
            return;
        }

        time -= World.Clock.DeltaTime;
        OnTimeCounted(p);
    }

    /// <summary>Runs every frame right after <see cref="time"/> has been counted down.</summary>
    protected abstract void OnTimeCounted(Police p);
}
