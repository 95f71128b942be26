using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>Play goes on after a pause: <c>how</c> is "resume", "restart" (the stage again) or "title" (back to the title).</summary>
public readonly record struct GameResumed(string How) : IGameEvent
{
    public static string Kind => "game.resumed";

    public void Write(IGameEventWriter writer) => writer.Field("how", How);
}
