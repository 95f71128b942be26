using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>The stage clock reached the stage's length: the stage is cleared.</summary>
public readonly record struct StageCleared(int Stage) : IGameEvent
{
    public static string Kind => "stage.cleared";

    public void Write(IGameEventWriter writer) => writer.Field("stage", Stage);
}
