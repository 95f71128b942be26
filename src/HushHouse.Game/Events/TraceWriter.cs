using System.Globalization;
using System.Numerics;
using System.Text;
using HushHouse.Engine;

namespace HushHouse.Game.Events;

/// <summary>
/// The game trace: one JSON object a line for every game event — <c>frame</c> (the world's frame number),
/// <c>time</c> (scaled game time, seconds), <c>kind</c>, then the event's own fields in their order. The same seed and
/// input give the same trace. Registers itself as a listener while it lives; dispose it to stop and flush.
/// </summary>
/// <remarks>Lines are built in one reused buffer; numbers are formatted without allocating.</remarks>
public sealed class TraceWriter : IGameEventListener, IGameEventWriter, IDisposable
{
    private readonly World _world;
    private readonly TextWriter _output;
    private readonly bool _ownsOutput;
    private readonly StringBuilder _line = new(256);
    private bool _disposed;
    private bool _failed;

    public TraceWriter(World world, TextWriter output, bool ownsOutput = false)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _ownsOutput = ownsOutput;
        GameEvents.AddListener(_world, this);
    }

    /// <summary>A trace into <paramref name="path"/> (made anew), or null after logging why it cannot be written.</summary>
    public static TraceWriter? ToFile(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            // Each line reaches the file as it is written: a run that is killed, or a reader that follows the file
            // while the game runs, never sees half a line. Events come a few a second, so this costs little.
            var stream = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true };
            return new TraceWriter(world, stream, ownsOutput: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"--trace {path}: cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>How many events were written.</summary>
    public long Count { get; private set; }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        _line.Clear();
        _line.Append("{\"frame\":").Append(_world.Clock.FrameCount);
        _line.Append(",\"time\":");
        Number(_world.Clock.Time);
        _line.Append(",\"kind\":");
        Text(T.Kind);
        e.Write(this);
        _line.Append("}\n");
        if (_failed)
        {
            return;
        }

        try
        {
            _output.Write(_line);
            Count++;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk or a closed file ends the trace, not the game: said once, then no more is written.
            _failed = true;
            GameEvents.RemoveListener(_world, this);
            _world.Log.Error($"the trace stopped after {Count} events: {ex.Message}");
        }
    }

    /// <summary>Whether writing failed and the trace stopped.</summary>
    public bool Failed => _failed;

    public void Field(string name, int value)
    {
        Name(name);
        _line.Append(value);
    }

    public void Field(string name, float value)
    {
        Name(name);
        Number(value);
    }

    public void Field(string name, bool value)
    {
        Name(name);
        _line.Append(value ? "true" : "false");
    }

    public void Field(string name, string? value)
    {
        Name(name);
        if (value is null)
        {
            _line.Append("null");
        }
        else
        {
            Text(value);
        }
    }

    public void Field(string name, Vector3 value)
    {
        Name(name);
        _line.Append('[');
        Number(value.X);
        _line.Append(',');
        Number(value.Y);
        _line.Append(',');
        Number(value.Z);
        _line.Append(']');
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        GameEvents.RemoveListener(_world, this);
        try
        {
            _output.Flush();
            if (_ownsOutput)
            {
                _output.Dispose();
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                _world.Log.Error($"the trace could not be finished: {ex.Message}");
            }
        }
    }

    private void Name(string name)
    {
        _line.Append(',');
        Text(name);
        _line.Append(':');
    }

    // Finite numbers to the tenth of a millisecond; JSON has no infinities, so those are written as null.
    private void Number(float value)
    {
        if (!float.IsFinite(value))
        {
            _line.Append("null");
            return;
        }

        Span<char> digits = stackalloc char[32];
        if (value.TryFormat(digits, out var n, "0.####", CultureInfo.InvariantCulture))
        {
            _line.Append(digits[..n]);
        }
    }

    private void Text(string s)
    {
        _line.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"':
                    _line.Append("\\\"");
                    break;
                case '\\':
                    _line.Append("\\\\");
                    break;
                case < ' ':
                    _line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    _line.Append(c);
                    break;
            }
        }

        _line.Append('"');
    }
}
