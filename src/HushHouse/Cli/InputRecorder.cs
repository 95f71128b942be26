using System.Globalization;
using System.Numerics;
using System.Text;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;

namespace HushHouse.Cli;

/// <summary>
/// --record FILE: after every frame, what the game was given in it — each finger's down, move, up or cancel, the
/// keyboard keys that went down or up, and the frame's length — as lines of an input script (README, "Scripted
/// input"), so that a session played in a window (a bug report) replays headless (<c>--input FILE</c>) to the same
/// trace.
/// </summary>
/// <remarks>
/// Times are written so that they read back as the very same numbers: an event at the frame's unscaled time, a
/// position as the fraction that gives back the same pixel. Fingers are recorded as touches whatever made them
/// (mouse, gamepad, the keyboard's virtual finger), and every key as the keyboard's own key (keyboarddown,
/// keyboardup), the direction and tap keys too: a menu pressed with Enter, or its focus moved with the arrows, reads
/// them from the keyboard and replays through the very same keys, while in play their finger replays as touches and
/// not twice. The file is flushed once a second of frames and when the run ends.
/// </remarks>
public sealed class InputRecorder : IDisposable
{
    private const int Fingers = 32;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly World _world;
    private readonly StreamWriter _writer;
    private readonly bool[] _down = new bool[Fingers];
    private readonly Vector2[] _at = new Vector2[Fingers];
    private readonly StringBuilder _line = new(64);
    private int _frames;
    private bool _failed;

    private InputRecorder(World world, StreamWriter writer)
    {
        _world = world;
        _writer = writer;
        _writer.Write("# Recorded by --record: replay with --input (headless, the same --seed, --size and --settings).\n");
    }

    /// <summary>Opens <paramref name="path"/> for writing (replacing it); null after logging why it cannot be.</summary>
    public static InputRecorder? Open(World world, string path, ILogSink log)
    {
        try
        {
            return new InputRecorder(world, new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write(LogLevel.Error, $"--record: '{path}' cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the frame just run; call after each frame. A full disk or a failing file ends the recording,
    /// not the game, as it ends a trace: said once, then nothing more is written.</summary>
    public void Frame()
    {
        if (_failed)
        {
            return;
        }

        try
        {
            WriteFrame();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        _world.Log.Error($"--record stopped at frame {_frames + 1}: {e.Message}");
    }

    private void WriteFrame()
    {
        var clock = _world.Clock;
        var now = clock.UnscaledTime;
        var dt = clock.UnscaledDeltaTime;
        Line((float)(clock.UnscaledTimeAsDouble - dt)).Append("frame ").Append(Number(dt));
        Flush();
        var screen = _world.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var touches = _world.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if ((uint)t.FingerId >= Fingers)
            {
                continue;
            }

            var f = t.FingerId;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    _down[f] = true;
                    _at[f] = t.Position;
                    Line(now).Append("down ").Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Fraction(t.Position.X, size.X))
                        .Append(' ').Append(Fraction(t.Position.Y, size.Y));
                    Flush();
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when _down[f] && (t.Phase == TouchPhase.Moved || t.Position != _at[f]):
                    _at[f] = t.Position;
                    Line(now).Append("move ").Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Fraction(t.Position.X, size.X))
                        .Append(' ').Append(Fraction(t.Position.Y, size.Y));
                    Flush();
                    break;
                case TouchPhase.Ended or TouchPhase.Cancelled when _down[f]:
                    _down[f] = false;
                    if (t.Position != _at[f])
                    {
                        // Lifted somewhere new: a move and the lift in one frame, which a script plays as just that.
                        Line(now).Append("move ").Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Fraction(t.Position.X, size.X))
                            .Append(' ').Append(Fraction(t.Position.Y, size.Y));
                        Flush();
                    }

                    Line(now).Append(t.Phase == TouchPhase.Ended ? "up " : "cancel ").Append(f.ToString(CultureInfo.InvariantCulture));
                    Flush();
                    break;
            }
        }

        var keys = _world.Keys;
        foreach (var k in Keys)
        {
            if (keys.WentDown(k))
            {
                Line(now).Append("keyboarddown ").Append(k.ToString());
                Flush();
            }

            if (keys.WentUp(k))
            {
                Line(now).Append("keyboardup ").Append(k.ToString());
                Flush();
            }
        }

        if (++_frames % 60 == 0)
        {
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was buffered did not fit either.
            if (!_failed)
            {
                Fail(e);
            }
        }
    }

    private StringBuilder Line(float time) => _line.Clear().Append(Number(time)).Append(' ');

    private void Flush() => _writer.Write(_line.Append('\n'));

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The fraction of <paramref name="extent"/> at <paramref name="pixel"/>, in full: a script reads it back
    /// (as a double) to the very same pixel, which a float fraction of the screen cannot always name.</summary>
    internal static string Fraction(float pixel, float extent) =>
        extent <= 0f ? "0" : Math.Clamp(pixel / (double)extent, 0.0, 1.0).ToString("R", CultureInfo.InvariantCulture);
}
