/*
 * Checks how GameParam looks up a player's attack time in its list of motion entries, once for
 * each case of the theory.
 */
using HushHouse.Game.House;
using HushHouse.Game.Players;

namespace HushHouse.Game.Tests.House;

public sealed class GameParamTests
{
    [Theory]
    [InlineData(WeaponMotionType.Swing_Vertical, 0.4f)]
    [InlineData(WeaponMotionType.Swing_Horizotal, 0.7f)]
    [InlineData(WeaponMotionType.Carry_Overhead, 1f)]
    public void The_first_entry_for_a_motion_gives_its_attack_time_and_a_motion_without_one_gets_a_second(WeaponMotionType motion, float expected)
    {
        // Swing_Vertical is listed twice, with 0.4 and 0.9, so an answer of 0.4 shows that the
        // earlier entry wins; Carry_Overhead is not listed and falls back to 1.
        var param = new GameParam
        {
            playerAttackTimes =
            [
                new() { motionType = WeaponMotionType.Swing_Vertical, playerAttackTime = 0.4f },
                new() { motionType = WeaponMotionType.Swing_Horizotal, playerAttackTime = 0.7f },
                new() { motionType = WeaponMotionType.Swing_Vertical, playerAttackTime = 0.9f },
            ],
        };
        Assert.Equal(expected, param.GetPlayerAttackTime(motion));
    }
}
