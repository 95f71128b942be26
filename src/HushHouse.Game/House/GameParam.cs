using HushHouse.Engine.Content;
using HushHouse.Game.Players;

namespace HushHouse.Game.House;

/// <summary>The game's global tuning data (a data asset in content).</summary>
public sealed class GameParam : DataAsset
{
    /// <summary>One attack duration for one weapon motion.</summary>
    public sealed class PlayerAttackTime
    {
        public WeaponMotionType motionType;
        public float playerAttackTime;
    }

    public float playerSpeed;
    public List<PlayerAttackTime> playerAttackTimes = [];
    public float policeSpeed;

    /// <summary>The attack time of the first entry for <paramref name="motionType"/>; 1 s when none.</summary>
    public float GetPlayerAttackTime(WeaponMotionType motionType)
    {
        foreach (var t in playerAttackTimes)
        {
            if (t.motionType == motionType)
            {
                return t.playerAttackTime;
            }
        }

        return 1f;
    }
}
