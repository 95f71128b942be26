using System.Diagnostics;
using System.Globalization;

namespace HushHouse.Cli;

/// <summary>
/// Measures frames for --stats: wall time of each frame, and managed bytes allocated after warm-up. Headless a frame
/// is the span of its work; in a window (<c>frameToFrame</c>) it runs from one frame's start to the next, so the
/// buffer swap counts. With <see cref="StartupMs"/> set, the line also says how long start-up took.
/// </summary>
public sealed class FrameStats(bool frameToFrame = false)
{
    public const int WarmUpFrames = 60;

    private long _frameStart;
    private long _allocatedAtWarmUp = -1;
    private int _frames;
    private double _totalMs;
    private double _worstMs;

    private long _previousStart = -1;

    /// <summary>Milliseconds from the process's start to the first title frame on screen, once known.</summary>
    public double? StartupMs { get; set; }

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameToFrame && _previousStart >= 0)
        {
            Count(Stopwatch.GetElapsedTime(_previousStart, now).TotalMilliseconds);
        }

        _previousStart = now;
        _frameStart = now;
    }

    public void EndFrame()
    {
        if (!frameToFrame)
        {
            Count(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        }
    }

    private void Count(double ms)
    {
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
        if (frameToFrame && _previousStart >= 0)
        {
            // The last frame ends now, its picture shown: nothing starts after it to close its span.
            Count(Stopwatch.GetElapsedTime(_previousStart).TotalMilliseconds);
            _previousStart = -1;
        }

        var mean = _frames == 0 ? 0 : _totalMs / _frames;
        var measured = _frames - WarmUpFrames;
        var perFrame = _allocatedAtWarmUp < 0 || measured <= 0
            ? "n/a"
            : ((GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)measured).ToString("0.#", CultureInfo.InvariantCulture);
        var startup = StartupMs is { } s ? string.Create(CultureInfo.InvariantCulture, $" startup_ms={s:0.0}") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={_frames} mean_ms={mean:0.000} worst_ms={_worstMs:0.000} alloc_bytes_per_frame={perFrame}{startup}");
    }
}
