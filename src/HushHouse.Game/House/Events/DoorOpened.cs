using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>A door swung open (once per stage) away from whoever walked into it.</summary>
public readonly struct DoorOpened(string door, string side, string mover, float seconds) : IGameEvent
{
    public string Door { get; } = door;

    /// <summary>"back" when the mover came from the door's local −z side (the leaf turns to +90°), else "front".</summary>
    public string Side { get; } = side;

    /// <summary>"player" or "officer".</summary>
    public string Mover { get; } = mover;

    public float Seconds { get; } = seconds;

    public static string Kind => "door.opened";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("door", Door);
        writer.Field("side", Side);
        writer.Field("mover", Mover);
        writer.Field("seconds", Seconds);
    }
}
