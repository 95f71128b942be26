using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;

namespace HushHouse.Game.Tests.Support;

/// <summary>A headless world for one game test. Disposing it shuts the world down, which empties the managers' slots.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(string? contentRoot = null)
    {
        Log = new CapturingLogSink();
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = contentRoot,
            LogSink = Log,
            Assemblies = [typeof(GameAssembly).Assembly, typeof(GameWorld).Assembly],
        });
        World.Input.Source = Touches;
    }

    /// <summary>What the next frame's touch list holds.</summary>
    public QueuedTouches Touches { get; } = new();

    /// <summary>Runs one frame whose touch list holds <paramref name="touches"/>.</summary>
    public void Frame(params Engine.Input.Touch[] touches)
    {
        Touches.Next.AddRange(touches);
        Frame();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Log { get; }

    public void Frame(float frameTime = 1f / 60f) => Host.Step(frameTime);

    public void Frames(int count, float frameTime = 1f / 60f) => Host.RunFrames(count, frameTime);

    public void Seconds(float seconds, float frameTime = 1f / 60f) => Host.RunSeconds(seconds, frameTime);

    public SceneObject Object(string name, SceneObject? parent = null) => World.CreateObject(name, parent?.Transform);

    public void Dispose() => World.Shutdown();
}
