namespace HushHouse.Engine.Logging;

/// <summary>The world's log at three levels. Thread-safe as far as its sink is.</summary>
public sealed class Log
{
    public Log(ILogSink sink) => Sink = sink;

    public ILogSink Sink { get; set; }

    public void Info(string message) => Sink.Write(LogLevel.Info, message);

    public void Warning(string message) => Sink.Write(LogLevel.Warning, message);

    public void Error(string message) => Sink.Write(LogLevel.Error, message);
}
