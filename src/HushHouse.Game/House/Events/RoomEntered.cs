using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>The player came into a room's trigger volume.</summary>
public readonly struct RoomEntered(string room, int holding) : IGameEvent
{
    public string Room { get; } = room;

    /// <summary>How many rooms hold the player now (2 in a doorway).</summary>
    public int Holding { get; } = holding;

    public static string Kind => "room.entered";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("room", Room);
        writer.Field("holding", Holding);
    }
}
