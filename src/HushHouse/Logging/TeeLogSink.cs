using HushHouse.Engine.Logging;

namespace HushHouse.Logging;

/// <summary>Hands every line to each of its sinks in turn (stderr and the log file).</summary>
public sealed class TeeLogSink(params ILogSink[] sinks) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}
