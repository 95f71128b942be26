using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>A weapon came into the player's reach, or left it.</summary>
public readonly struct WeaponReach(string weapon, bool inReach, int inReachCount) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public bool InReach { get; } = inReach;

    /// <summary>How many entries the reach list holds afterwards.</summary>
    public int InReachCount { get; } = inReachCount;

    public static string Kind => "weapon.reach";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("weapon", Weapon);
        writer.Field("in", InReach);
        writer.Field("count", InReachCount);
    }
}
