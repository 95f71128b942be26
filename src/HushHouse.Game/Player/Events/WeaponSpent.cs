using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>A weapon's last hitting swing is over: it leaves the hand and is hidden.</summary>
public readonly struct WeaponSpent(string weapon) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public static string Kind => "weapon.spent";

    public void Write(IGameEventWriter writer) => writer.Field("weapon", Weapon);
}
