using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>The player left a room's trigger volume.</summary>
public readonly struct RoomLeft(string room, int holding) : IGameEvent
{
    public string Room { get; } = room;

    /// <summary>How many rooms still hold the player.</summary>
    public int Holding { get; } = holding;

    public static string Kind => "room.left";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("room", Room);
        writer.Field("holding", Holding);
    }
}
