using System.Diagnostics;

namespace HushHouse.Engine.Time;

/// <summary>Real time from a monotonic stopwatch started when the source is made.</summary>
public sealed class WallClock : IRealTimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
