/*
 * Tells listeners which weapon the Player.EquipWeapon setter has just taken, and supplies through
 * MotionName the motion text that the swing and hit events write too.
 */
using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>The player took a weapon in hand.</summary>
public readonly struct WeaponEquipped(string weapon, WeaponMotionType motion, int attackCount) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public WeaponMotionType Motion { get; } = motion;

    /// <summary>
    /// Counts hitting swings only, since a swing that strikes nobody uses none up.
    /// </summary>
    public int AttackCount { get; } = attackCount;

    public static string Kind => "weapon.equipped";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("weapon", Weapon);
        // A motion outside the three named ones is written as "?" instead of throwing.
        writer.Field("motion", MotionName(Motion));
        writer.Field("count", AttackCount);
    }

    // Enum names would allocate per event.
    internal static string MotionName(WeaponMotionType motion) => motion switch
    {
        WeaponMotionType.Swing_Vertical => "Swing_Vertical",
        WeaponMotionType.Swing_Horizotal => "Swing_Horizotal",
        WeaponMotionType.Carry_Overhead => "Carry_Overhead",
        _ => "?",
    };
}
