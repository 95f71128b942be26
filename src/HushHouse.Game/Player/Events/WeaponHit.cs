using HushHouse.Game.Events;
using HushHouse.Game.Officers;

namespace HushHouse.Game.Players.Events;

/// <summary>A swinging weapon struck an officer (after the blow was dealt, so the officer's stamina is the one left).</summary>
public readonly struct WeaponHit(string weapon, WeaponMotionType motion, Police officer) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public WeaponMotionType Motion { get; } = motion;

    public Police Officer { get; } = officer;

    public static string Kind => "weapon.hit";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("weapon", Weapon);
        writer.Field("motion", WeaponEquipped.MotionName(Motion));
        writer.Field("officer", Officer.Label);
        writer.Field("hp", Officer.Hp);
    }
}
