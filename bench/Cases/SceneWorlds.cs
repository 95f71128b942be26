using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;

namespace HushHouse.Bench.Cases;

/// <summary>Worlds made the way the executable makes them, for the scene cases.</summary>
public static class SceneWorlds
{
    /// <summary>The assemblies whose types the content files name (as the executable registers them).</summary>
    public static IReadOnlyList<System.Reflection.Assembly> GameAssemblies { get; } = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly];

    public static WorldOptions Options(BenchSettings settings, ILogSink log, Engine.Time.IRealTimeSource? realTime = null) => new()
    {
        ContentRoot = settings.ContentRoot,
        LogSink = log,
        RealTime = realTime,
        Assemblies = GameAssemblies,
    };

    public static HeadlessHost Headless(BenchSettings settings, ILogSink log) => new(Options(settings, log));

    /// <summary>What the scene holds, in a few words, for the result's note.</summary>
    public static string Describe(World world) =>
        $"{world.Graphics.Visuals.Count} visuals, {world.Graphics.Shadows.Count} shadows, {world.Graphics.BillboardSources.Count} billboard sources";

    /// <summary>The warnings and errors logged so far, joined; empty when there were none.</summary>
    public static string Problems(CapturingLogSink log)
    {
        var lines = new List<string>();
        foreach (var (level, message) in log.Lines)
        {
            if (level >= LogLevel.Warning)
            {
                lines.Add(message);
            }
        }

        return string.Join(" | ", lines);
    }
}
