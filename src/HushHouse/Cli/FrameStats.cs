using System.Diagnostics;
using System.Globalization;

namespace HushHouse.Cli;

/// <summary>Measures frames for --stats: wall time of each frame, and managed bytes allocated after warm-up.</summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private long _frameStart;
    private long _allocatedAtWarmUp = -1;
    private int _frames;
    private double _totalMs;
    private double _worstMs;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _frames++;
        _totalMs += ms;
        _worstMs = Math.Max(_worstMs, ms);
        if (_frames == WarmUpFrames)
        {
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public string Summary()
    {
        var mean = _frames == 0 ? 0 : _totalMs / _frames;
        var measured = _frames - WarmUpFrames;
        var perFrame = _allocatedAtWarmUp < 0 || measured <= 0
            ? "n/a"
            : ((GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)measured).ToString("0.#", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={_frames} mean_ms={mean:0.000} worst_ms={_worstMs:0.000} alloc_bytes_per_frame={perFrame}");
    }
}
