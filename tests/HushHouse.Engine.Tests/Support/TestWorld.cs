using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;

namespace HushHouse.Engine.Tests.Support;

/// <summary>A headless world for one test, with its log captured and this assembly's types known to content.</summary>
public sealed class TestWorld
{
    public TestWorld(string? contentRoot = null, int seed = 0)
    {
        Log = new CapturingLogSink();
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = contentRoot,
            LogSink = Log,
            Seed = seed,
            Assemblies = [typeof(TestWorld).Assembly],
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Log { get; }

    public void Frame(float frameTime = 1f / 60f) => Host.Step(frameTime);

    public void Frames(int count, float frameTime = 1f / 60f) => Host.RunFrames(count, frameTime);

    public void Seconds(float seconds, float frameTime = 1f / 60f) => Host.RunSeconds(seconds, frameTime);

    public IEnumerable<string> Errors => Log.At(LogLevel.Error);
}
