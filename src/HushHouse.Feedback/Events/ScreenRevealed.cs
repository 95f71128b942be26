using HushHouse.Game.Events;

namespace HushHouse.Game.Feedback.Events;

/// <summary>A screen the flow had shown, and the presentation held back while the camera showed the loss, came in.</summary>
public readonly record struct ScreenRevealed(string Screen) : IGameEvent
{
    public static string Kind => "screen.revealed";

    public void Write(IGameEventWriter writer) => writer.Field("screen", Screen);
}
