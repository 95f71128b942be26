namespace HushHouse.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and tools that inspect what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>Forward every line here as well (for instance to stderr), or null.</summary>
    public ILogSink? Next { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }

        Next?.Write(level, message);
    }

    public IEnumerable<string> At(LogLevel level)
    {
        lock (_lines)
        {
            return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
