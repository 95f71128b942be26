using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>The player began a swing of the weapon in hand.</summary>
public readonly struct SwingBegun(string weapon, WeaponMotionType motion, float seconds) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public WeaponMotionType Motion { get; } = motion;

    /// <summary>How long the swing lasts.</summary>
    public float Seconds { get; } = seconds;

    public static string Kind => "swing.begun";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("weapon", Weapon);
        writer.Field("motion", WeaponEquipped.MotionName(Motion));
        writer.Field("seconds", Seconds);
    }
}
