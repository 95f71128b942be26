using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Officers;

/// <summary>
/// What a blow does to an officer, for weapons, the stage viewer and tests alike: the Damage state (a stun already
/// running is not restarted as a state), the stamina taken, the knock-back velocity, then the stun set to the
/// blow's length.
/// </summary>
public static class PoliceStrike
{
    /// <summary>
    /// Strikes <paramref name="police"/> for <paramref name="damageTime"/> seconds of stun and stamina, knocking its body
    /// at <paramref name="knockBack"/> m/s (null leaves the body's velocity as it is). False, changing nothing, for an
    /// officer without stamina (it cannot be struck).
    /// </summary>
    public static bool Strike(Police police, float damageTime, Vector3? knockBack)
    {
        if (!(police.Hp > 0f))
        {
            return false;
        }

        var state = police.SetState(PoliceState.Damage) as PoliceState_Damage;
        police.Hp -= damageTime;
        var body = police.R;
        if (knockBack is { } velocity && body.Exists())
        {
            body!.Velocity = velocity;
        }

        state?.SetTime(damageTime);
        return true;
    }
}
