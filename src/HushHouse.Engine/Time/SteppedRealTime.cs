namespace HushHouse.Engine.Time;

/// <summary>Real time that moves only when told to: the headless host advances it by each frame's time,
/// so a headless run is the same every time.</summary>
public sealed class SteppedRealTime : IRealTimeSource
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Now += seconds;
        }
    }
}
