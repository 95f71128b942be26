using HushHouse.Cli;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;

namespace HushHouse;

/// <summary>--headless: the given number of frames of 1/60 s with no window, then exit.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options, string contentRoot, ILogSink log)
    {
        var host = new HeadlessHost(Boot.WorldOptions(options, contentRoot, log));
        if (!Boot.StartScene(host.World, options))
        {
            return 1;
        }

        var stats = options.Stats ? new FrameStats() : null;
        for (var i = 0; i < options.Frames; i++)
        {
            stats?.BeginFrame();
            host.Step(FrameTime);
            stats?.EndFrame();
        }

        if (stats is not null)
        {
            Console.WriteLine(stats.Summary());
        }

        return 0;
    }
}
