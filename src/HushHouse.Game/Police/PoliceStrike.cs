using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Officers;

/// <summary>
/// What a weapon's hit does to an officer, for the stage viewer and tests until a weapon does it: the Damage state
/// (a stun already running is not restarted as a state), the stamina taken, the knock-back velocity, then the stun
/// set to the blow's length.
/// </summary>
public static class PoliceStrike
{
    /// <summary>
    /// Strikes <paramref name="police"/> for <paramref name="damageTime"/> seconds of stun and stamina, knocking its body
    /// at <paramref name="knockBack"/> m/s. False, changing nothing, for an officer without stamina (it cannot be struck).
    /// </summary>
    public static bool Strike(Police police, float damageTime, Vector3 knockBack)
    {
        if (!(police.Hp > 0f))
        {
            return false;
        }

        var state = police.SetState(PoliceState.Damage) as PoliceState_Damage;
        police.Hp -= damageTime;
        var body = police.R;
        if (body.Exists())
        {
            body!.Velocity = knockBack;
        }

        state?.SetTime(damageTime);
        return true;
    }
}
