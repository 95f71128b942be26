using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>A screen was hidden (before its closing callback runs); <see cref="Screen"/> is its object's name.</summary>
public readonly record struct ScreenClosed(string Screen) : IGameEvent
{
    public static string Kind => "screen.closed";

    public void Write(IGameEventWriter writer) => writer.Field("screen", Screen);
}
