using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>A screen was shown; <see cref="Screen"/> is its object's name.</summary>
public readonly record struct ScreenShown(string Screen) : IGameEvent
{
    public static string Kind => "screen.shown";

    public void Write(IGameEventWriter writer) => writer.Field("screen", Screen);
}
