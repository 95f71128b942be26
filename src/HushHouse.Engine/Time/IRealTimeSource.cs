namespace HushHouse.Engine.Time;

/// <summary>Where "real time since start-up" comes from: the wall clock on the desktop, a stepped value in tests.</summary>
public interface IRealTimeSource
{
    /// <summary>Seconds since the source was made.</summary>
    double Now { get; }
}
