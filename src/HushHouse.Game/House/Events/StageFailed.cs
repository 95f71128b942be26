using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>A stage could not be built.</summary>
public readonly struct StageFailed(int stage, string path, string reason) : IGameEvent
{
    public int Stage { get; } = stage;

    public string Path { get; } = path;

    /// <summary>"missing" when no template is at the path, "no StageParam" when its root lacks the stage data.</summary>
    public string Reason { get; } = reason;

    public static string Kind => "stage.failed";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("stage", Stage);
        writer.Field("path", Path);
        writer.Field("reason", Reason);
    }
}
