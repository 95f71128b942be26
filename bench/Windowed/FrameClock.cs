using System.Diagnostics;

namespace HushHouse.Bench.Windowed;

/// <summary>
/// Times windowed frames from the start of one to the start of the next (so the buffer swap, event polling and
/// any wait for the display are inside), over rounds of frames, and counts the managed bytes the main thread
/// allocated between frame starts (so not what a loop allocates once when it begins). <see cref="FrameStarted"/>
/// is called once a frame at the same place in the loop; <see cref="WorkDone"/>, where given, marks the end of
/// the part of the frame that is ours (not the swap). Allocates nothing per frame.
/// </summary>
internal sealed class FrameClock(int capacity)
{
    private readonly double[] _samples = new double[capacity];
    private long _last;
    private long _lastAllocated;
    private long _allocated;
    private int _allocatedFrames;
    private double _workMs;
    private int _workFrames;

    public int Count { get; private set; }

    public double TotalMs { get; private set; }

    public double BytesPerFrame => _allocatedFrames == 0 ? 0 : (double)_allocated / _allocatedFrames;

    /// <summary>Mean milliseconds from <see cref="FrameStarted"/> to <see cref="WorkDone"/>; null if never marked.</summary>
    public double? MeanWorkMs => _workFrames == 0 ? null : _workMs / _workFrames;

    public double[] Samples => _samples[..Count];

    public void FrameStarted()
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_last != 0)
        {
            Add(now);
            _allocated += allocated - _lastAllocated;
            _allocatedFrames++;
        }

        _last = now;
        _lastAllocated = allocated;
    }

    public void WorkDone()
    {
        _workMs += Stopwatch.GetElapsedTime(_last).TotalMilliseconds;
        _workFrames++;
    }

    private (int Count, double TotalMs, long Allocated, int AllocatedFrames, double WorkMs, int WorkFrames) _roundStart;

    /// <summary>Marks where a round begins, so that <see cref="DropRound"/> can take it back.</summary>
    public void BeginRound() => _roundStart = (Count, TotalMs, _allocated, _allocatedFrames, _workMs, _workFrames);

    /// <summary>Forgets the frames since <see cref="BeginRound"/>: a round that ran into something not measured
    /// (a stage's end panel).</summary>
    public void DropRound()
    {
        (Count, TotalMs, _allocated, _allocatedFrames, _workMs, _workFrames) = _roundStart;
        _last = 0;
    }

    /// <summary>Closes the round's last frame right after its loop returned; the next round starts afresh.</summary>
    public void EndRound()
    {
        if (_last != 0)
        {
            Add(Stopwatch.GetTimestamp());
        }

        _last = 0;
    }

    private void Add(long now)
    {
        if (Count < _samples.Length)
        {
            var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _samples[Count++] = ms;
            TotalMs += ms;
        }
    }
}
