namespace HushHouse.Game.Officers;

/// <summary>
/// The officer's "Damage": the stun after a blow. When it is over the officer searches on while it has stamina and
/// leaves otherwise. The agent is left as it was: a blow during a walk has stopped it (Move's exit), so only the
/// knock-back the weapon gave the body moves the officer.
/// </summary>
public sealed class PoliceState_Damage : PoliceTimedState
{
    /// <summary>The stun a switch into this state starts with, before the weapon sets its own.</summary>
    public const float DefaultTime = 2f;

    public override string StateName => "Damage";

    /// <summary>Replaces the remaining stun time (a weapon calls this right after switching the officer here).</summary>
    public void SetTime(float t) => time = t;

    public override void OnEnterState(string exitStateName)
    {
        police?.PlayAnimation("Damage");
        time = DefaultTime;
    }

    protected override void OnTimeCounted(Police p)
    {
        if (time <= 0f)
        {
            p.SetState(p.Hp > 0f ? PoliceState.Stand : PoliceState.Leave);
        }
    }
}
