using System.Reflection;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;

namespace HushHouse.Tests.Shared;

/// <summary>
/// A headless world for one test: its log captured, the given assemblies' types known to content, and a touch
/// source the test fills frame by frame. Disposing it shuts the world down (which also empties the game's
/// manager slots). Each test project derives its own with the assemblies it needs.
/// </summary>
public abstract class HeadlessWorld : IDisposable
{
    protected HeadlessWorld(string? contentRoot, int seed, params Assembly[] assemblies)
    {
        Log = new CapturingLogSink();
        Host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, LogSink = Log, Seed = seed, Assemblies = assemblies });
        World.Input.Source = Touches;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Log { get; }

    /// <summary>What the next frame's touch list holds.</summary>
    public QueuedTouches Touches { get; } = new();

    public IEnumerable<string> Errors => Log.At(LogLevel.Error);

    public void Frame(float frameTime = 1f / 60f) => Host.Step(frameTime);

    /// <summary>Runs one frame whose touch list holds exactly <paramref name="touches"/>.</summary>
    public void Frame(params Touch[] touches)
    {
        Touches.Next.AddRange(touches);
        Frame();
    }

    public void Frames(int count, float frameTime = 1f / 60f) => Host.RunFrames(count, frameTime);

    public void Seconds(float seconds, float frameTime = 1f / 60f) => Host.RunSeconds(seconds, frameTime);

    public SceneObject Object(string name, SceneObject? parent = null) => World.CreateObject(name, parent?.Transform);

    public void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
