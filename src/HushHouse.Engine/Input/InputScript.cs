using System.Globalization;
using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>
/// Scripted input: timed finger and key events, read from a text file (the executable's --input) or built in code.
/// </summary>
/// <remarks>
/// <para>One event a line: <c>TIME ACTION ARGUMENTS…</c>, words separated by spaces; "#" starts a comment; blank lines
/// are skipped. TIME is in seconds of unscaled game time since the start of the run. Positions are fractions of the
/// game view, 0 – 1, from the bottom-left with y up. Fingers are ids 0 – 31 (the mouse is 0, the keyboard's
/// virtual finger 1).</para>
/// <code>
/// TIME down FINGER X Y                      a finger goes down
/// TIME move FINGER X Y                      a held finger moves
/// TIME up FINGER                            a held finger lifts where it is
/// TIME cancel FINGER                        a held finger is taken away without a release
/// TIME tap X Y [FINGER]                     down and up (finger 0 unless given)
/// TIME swipe FINGER X0 Y0 X1 Y1 SECONDS     down, a move every 1/60 s along the line, up at the end
/// TIME key NAME                             a key pressed and released
/// TIME hold NAME SECONDS                    a key held down
/// TIME keydown NAME / TIME keyup NAME       a key goes down / up
/// TIME keyboarddown NAME / keyboardup NAME  the keyboard's key itself goes down / up (drives no finger)
/// TIME frame SECONDS                        the next frame lasts SECONDS (a recorded run's frame times; headless)
/// </code>
/// <para>Key names (any letter case): Up, Down, Left, Right, W, A, S, D (directions that push the virtual finger),
/// Space, Enter, Tap (a tap at the screen centre); any other name of <see cref="Key"/> (F, M, F1, Digit1, Escape…)
/// is that keyboard key, for what a game asks the keyboard directly. keyboarddown and keyboardup take every name but
/// Tap as the keyboard's own key, the nine finger keys too: what a window's keyboard gave the game, its finger's
/// touches aside (a recording writes its keys so, and their touches as fingers). A finger or key changes phase at most once a frame: a down and
/// an up that fall in the same frame become a press on that frame and a release on the next.</para>
/// </remarks>
public sealed class InputScript
{
    /// <summary>The step of the moves that a swipe is made of, in seconds.</summary>
    public const float SwipeStep = 1f / 60f;

    /// <summary>The longest swipe, in seconds (a minute is 3 600 moves).</summary>
    public const float MaxSwipeSeconds = 60f;

    /// <summary>The latest event time and the longest hold, in seconds (a day).</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>The most events a script may expand to.</summary>
    public const int MaxEvents = 1_000_000;

    /// <summary>How many problems <see cref="Parse"/> lists before it only counts them.</summary>
    public const int MaxListedErrors = 10;

    private readonly List<InputScriptEvent> _events;

    private readonly List<float> _frames = new();

    public InputScript(IEnumerable<InputScriptEvent> events, IEnumerable<float>? frameSeconds = null)
    {
        if (frameSeconds is not null)
        {
            _frames.AddRange(frameSeconds);
        }

        ArgumentNullException.ThrowIfNull(events);
        _events = new List<InputScriptEvent>(events);
        // Stable by time: events of the same time keep their order.
        var indexed = new List<(InputScriptEvent E, int I)>(_events.Count);
        for (var i = 0; i < _events.Count; i++)
        {
            indexed.Add((_events[i], i));
        }

        indexed.Sort(static (a, b) => a.E.Time != b.E.Time ? a.E.Time.CompareTo(b.E.Time) : a.I.CompareTo(b.I));
        for (var i = 0; i < indexed.Count; i++)
        {
            _events[i] = indexed[i].E;
        }
    }

    /// <summary>
    /// The lengths of the run's frames, in the order of their <c>frame</c> lines: a headless run steps its first
    /// frames by these (then by 1/60 s), so that a run recorded in a window (<c>--record</c>) plays again frame for
    /// frame. Empty for a script without <c>frame</c> lines.
    /// </summary>
    public IReadOnlyList<float> FrameSeconds => _frames;

    /// <summary>The events in time order (events of equal time in script order).</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The time of the last event, in seconds (0 for an empty script).</summary>
    public float Duration => _events.Count == 0 ? 0f : _events[^1].Time;

    /// <summary>
    /// Reads a script; null when it has errors: the first <see cref="MaxListedErrors"/> are added to
    /// <paramref name="errors"/> as "line N: what is wrong", then one line counting the rest. Words quoted in messages
    /// are shortened and their control characters shown as escapes.
    /// </summary>
    public static InputScript? Parse(string text, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(errors);
        var events = new List<InputScriptEvent>();
        var frames = new List<float>();
        var before = errors.Count;
        var found = 0;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            if (events.Count > MaxEvents)
            {
                found++;
                if (found <= MaxListedErrors)
                {
                    errors.Add($"line {n + 1}: the script holds more than {MaxEvents} events (swipes count one event a 1/60 s)");
                }

                break;
            }

            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var error = words.Length >= 2 && words[1].Equals("frame", StringComparison.OrdinalIgnoreCase)
                ? ParseFrame(words, frames)
                : ParseLine(words, n + 1, events);
            if (error is not null && ++found <= MaxListedErrors)
            {
                errors.Add($"line {n + 1}: {error}");
            }
        }

        if (found > MaxListedErrors)
        {
            errors.Add($"… and {found - MaxListedErrors} more problem(s)");
        }

        return errors.Count == before ? new InputScript(events, frames) : null;
    }

    /// <summary>The longest frame a <c>frame</c> line may give, seconds (a world clamps its frames to a third of one).</summary>
    public const float MaxFrameSeconds = 1f;

    private static string? ParseFrame(string[] w, List<float> frames)
    {
        if (!TryNumber(w[0], out var time) || time < 0 || time > MaxSeconds)
        {
            return $"'{Show(w[0])}' is not a time in seconds (a number from 0 to {MaxSeconds:0})";
        }

        if (w.Length != 3)
        {
            return "expected: TIME frame SECONDS";
        }

        if (!TryNumber(w[2], out var seconds) || seconds <= 0 || seconds > MaxFrameSeconds)
        {
            return $"'{Show(w[2])}' is not a frame's length in seconds (above 0, at most {MaxFrameSeconds:0})";
        }

        frames.Add(seconds);
        return null;
    }

    private static string? ParseLine(string[] w, int line, List<InputScriptEvent> events)
    {
        if (!TryNumber(w[0], out var time) || time < 0 || time > MaxSeconds)
        {
            return $"'{Show(w[0])}' is not a time in seconds (a number from 0 to {MaxSeconds:0})";
        }

        if (w.Length < 2)
        {
            return "an action is missing after the time";
        }

        var action = w[1].ToLowerInvariant();
        int finger;
        Vector2 p;
        string? error;
        switch (action)
        {
            case "down" or "move":
                if ((error = Count(w, 5, action + " FINGER X Y")) is not null || (error = Finger(w[2], out finger)) is not null ||
                    (error = Point(w[3], w[4], out p, out var exactX, out var exactY)) is not null)
                {
                    return error;
                }

                events.Add(new InputScriptEvent(time, action == "down" ? InputScriptAction.Down : InputScriptAction.Move, finger, p, default, line,
                    ExactX: exactX, ExactY: exactY));
                return null;

            case "up" or "cancel":
                if ((error = Count(w, 3, action + " FINGER")) is not null || (error = Finger(w[2], out finger)) is not null)
                {
                    return error;
                }

                events.Add(new InputScriptEvent(time, action == "up" ? InputScriptAction.Up : InputScriptAction.Cancel, finger, default, default, line));
                return null;

            case "tap":
                if (w.Length is not (4 or 5))
                {
                    return "expected: TIME tap X Y [FINGER]";
                }

                if ((error = Point(w[2], w[3], out p)) is not null)
                {
                    return error;
                }

                finger = 0;
                if (w.Length == 5 && (error = Finger(w[4], out finger)) is not null)
                {
                    return error;
                }

                events.Add(new InputScriptEvent(time, InputScriptAction.Down, finger, p, default, line));
                events.Add(new InputScriptEvent(time, InputScriptAction.Up, finger, p, default, line));
                return null;

            case "swipe":
            {
                if ((error = Count(w, 8, "swipe FINGER X0 Y0 X1 Y1 SECONDS")) is not null || (error = Finger(w[2], out finger)) is not null ||
                    (error = Point(w[3], w[4], out var from)) is not null || (error = Point(w[5], w[6], out var to)) is not null)
                {
                    return error;
                }

                if (!TryNumber(w[7], out var seconds) || seconds <= 0 || seconds > MaxSwipeSeconds)
                {
                    return $"'{Show(w[7])}' is not a swipe's duration in seconds (above 0, at most {MaxSwipeSeconds:0})";
                }

                events.Add(new InputScriptEvent(time, InputScriptAction.Down, finger, from, default, line));
                var steps = Math.Max(1, (int)MathF.Ceiling(seconds / SwipeStep - 1e-4f));
                for (var k = 1; k <= steps; k++)
                {
                    var t = (float)k / steps;
                    events.Add(new InputScriptEvent(time + seconds * t, InputScriptAction.Move, finger, Vector2.Lerp(from, to, t), default, line));
                }

                events.Add(new InputScriptEvent(time + seconds, InputScriptAction.Up, finger, to, default, line));
                return null;
            }

            case "key" or "keydown" or "keyup":
            {
                if ((error = Count(w, 3, action + " NAME")) is not null || (error = Key(w[2], out var button, out var key)) is not null)
                {
                    return error;
                }

                if (action != "keyup")
                {
                    events.Add(new InputScriptEvent(time, InputScriptAction.KeyDown, 0, default, button, line, key));
                }

                if (action != "keydown")
                {
                    events.Add(new InputScriptEvent(time, InputScriptAction.KeyUp, 0, default, button, line, key));
                }

                return null;
            }

            case "keyboarddown" or "keyboardup":
            {
                if ((error = Count(w, 3, action + " NAME")) is not null || (error = KeyboardKey(w[2], out var key)) is not null)
                {
                    return error;
                }

                events.Add(new InputScriptEvent(time, action == "keyboarddown" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, 0, default, default, line, key));
                return null;
            }

            case "hold":
            {
                if ((error = Count(w, 4, "hold NAME SECONDS")) is not null || (error = Key(w[2], out var button, out var key)) is not null)
                {
                    return error;
                }

                if (!TryNumber(w[3], out var seconds) || seconds < 0 || seconds > MaxSeconds)
                {
                    return $"'{Show(w[3])}' is not a duration in seconds (0 to {MaxSeconds:0})";
                }

                events.Add(new InputScriptEvent(time, InputScriptAction.KeyDown, 0, default, button, line, key));
                events.Add(new InputScriptEvent(time + seconds, InputScriptAction.KeyUp, 0, default, button, line, key));
                return null;
            }

            default:
                return $"unknown action '{Show(w[1])}' (down, move, up, cancel, tap, swipe, key, hold, keydown, keyup, keyboarddown, keyboardup)";
        }
    }

    private static string? Count(string[] w, int count, string usage) => w.Length == count ? null : $"expected: TIME {usage}";

    private static string? Finger(string word, out int finger)
    {
        if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out finger) && finger is >= 0 and < 32)
        {
            return null;
        }

        return $"'{Show(word)}' is not a finger id (0 – 31)";
    }

    private static string? Point(string x, string y, out Vector2 p) => Point(x, y, out p, out _, out _);

    private static string? Point(string x, string y, out Vector2 p, out double exactX, out double exactY)
    {
        p = default;
        exactX = exactY = double.NaN;
        if (!double.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out exactX) || !double.IsFinite(exactX) ||
            !double.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out exactY) || !double.IsFinite(exactY) ||
            !TryNumber(x, out var fx) || !TryNumber(y, out var fy))
        {
            return $"'{Show(x)} {Show(y)}' is not a position (two numbers)";
        }

        if (fx is < 0 or > 1 || fy is < 0 or > 1 || exactX is < 0 or > 1 || exactY is < 0 or > 1)
        {
            return $"'{Show(x)} {Show(y)}' is outside the screen (fractions 0 – 1)";
        }

        p = new Vector2(fx, fy);
        return null;
    }

    private static string? Key(string word, out VirtualButton button, out Key key)
    {
        key = Input.Key.None;
        switch (word.ToLowerInvariant())
        {
            case "up" or "w":
                button = VirtualButton.Up;
                return null;
            case "down" or "s":
                button = VirtualButton.Down;
                return null;
            case "left" or "a":
                button = VirtualButton.Left;
                return null;
            case "right" or "d":
                button = VirtualButton.Right;
                return null;
            case "space" or "enter" or "tap":
                button = VirtualButton.Tap;
                return null;
            default:
                button = default;
                return KeyboardKey(word, out key) is null
                    ? null
                    : $"unknown key '{Show(word)}' (Up, Down, Left, Right, W, A, S, D, Space, Enter, Tap, or a keyboard key such as F)";
        }
    }

    private static string? KeyboardKey(string word, out Key key)
    {
        // By declared name only: the enum parser would also take numbers and comma lists ("Z,RightControl").
        foreach (var name in Enum.GetNames<Key>())
        {
            if (string.Equals(name, word, StringComparison.OrdinalIgnoreCase) && name != nameof(Input.Key.None))
            {
                key = Enum.Parse<Key>(name);
                return null;
            }
        }

        key = Input.Key.None;
        return $"unknown keyboard key '{Show(word)}' (a key such as Enter, Up, W or F)";
    }

    /// <summary>A word as it may be quoted in a message: at most 32 characters, control characters as escapes.</summary>
    private static string Show(string word)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in word.Length > 32 ? word[..32] : word)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                text.Append(c);
            }
        }

        return word.Length > 32 ? text + "…" : text.ToString();
    }

    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
