using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>An officer finished examining the body: the stage is lost.</summary>
public readonly record struct GameOverReached(int Stage) : IGameEvent
{
    public static string Kind => "game.over";

    public void Write(IGameEventWriter writer) => writer.Field("stage", Stage);
}
