using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Support;

/// <summary>
/// A headless world for one test: its log captured, the null renderer attached (so the UI is laid out every
/// frame as in a window), a 540 × 960 screen, and a touch source the test fills frame by frame.
/// </summary>
public sealed class Headless : IDisposable
{
    public Headless(string? contentRoot = null, int width = 540, int height = 960)
    {
        Log = new CapturingLogSink();
        Host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, LogSink = Log, Assemblies = [typeof(Headless).Assembly, typeof(HushHouse.Game.GameAssembly).Assembly] });
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Renderer = Renderer;
        World.Input.Source = Touches;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Log { get; }

    public NullRenderer Renderer { get; } = new();

    public QueuedTouches Touches { get; } = new();

    public IEnumerable<string> Errors => Log.At(LogLevel.Error);

    public void Frame(float frameTime = 1f / 60f) => Host.Step(frameTime);

    public void Frames(int count, float frameTime = 1f / 60f) => Host.RunFrames(count, frameTime);

    /// <summary>Runs one frame whose touch list is exactly <paramref name="touches"/>.</summary>
    public void Frame(params Touch[] touches)
    {
        Touches.Next.AddRange(touches);
        Frame();
    }

    public SceneObject Object(string name, SceneObject? parent = null) => World.CreateObject(name, parent?.Transform);

    public void Dispose() => World.Shutdown();
}
