using System.Diagnostics;
using HushHouse.Engine.Hosting;

namespace HushHouse.Bench;

/// <summary>Times whole headless frames: warm-up first (JIT, pools, first-frame work), then each measured frame,
/// and the managed bytes the main thread allocated over the measured frames.</summary>
public static class HeadlessMeasure
{
    public static BenchResult Run(string name, HeadlessHost host, BenchSettings settings, string note = "", Action? perFrame = null)
    {
        for (var i = 0; i < settings.WarmUpFrames; i++)
        {
            perFrame?.Invoke();
            host.Step(settings.FrameTime);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[settings.Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < settings.Frames; i++)
        {
            perFrame?.Invoke();
            var start = Stopwatch.GetTimestamp();
            host.Step(settings.FrameTime);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)settings.Frames;
        return BenchResult.FromSamples(name, "headless", samples, bytes, note);
    }
}
