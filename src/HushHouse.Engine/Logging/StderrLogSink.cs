/*
 * Picks a lowercase prefix for the level, then prints under a per-instance lock so threads sharing
 * one sink take turns.
 */
namespace HushHouse.Engine.Logging;

/// <summary>Writes "level: message" lines to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        // Any value besides Info and Warning, even an undefined one, prints as "error".
        var prefix = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        lock (_gate)
        {
            Console.Error.WriteLine($"{prefix}: {message}");
        }
    }
}
