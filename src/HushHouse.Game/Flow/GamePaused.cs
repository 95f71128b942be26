using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>Play stopped: <c>reason</c> is "key" (Escape, P, a gamepad's start), "focus" (another window took it) or "minimized".</summary>
public readonly record struct GamePaused(string Reason) : IGameEvent
{
    public static string Kind => "game.paused";

    public void Write(IGameEventWriter writer) => writer.Field("reason", Reason);
}
