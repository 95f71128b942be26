namespace HushHouse.Engine.Logging;

/// <summary>Receives log lines. Called on the thread that logged (normally the main thread).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
