using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>A stage load was asked for: the stage number and the resource path it is loaded from.</summary>
public readonly struct StageLoading(int stage, string path) : IGameEvent
{
    public int Stage { get; } = stage;

    public string Path { get; } = path;

    public static string Kind => "stage.loading";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("stage", Stage);
        writer.Field("path", Path);
    }
}
