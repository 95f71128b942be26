using System.Globalization;
using System.Text;

namespace HushHouse.Engine.UI;

/// <summary>
/// Draws text in its rectangle: <see cref="FontSize"/> in canvas units (the height of a line), aligned by
/// <see cref="Alignment"/>, broken into lines at "\n" and, with <see cref="Wrap"/>, between words to fit the
/// width. The font is the platform's clean sans-serif (the backend's choice). Not a pointer target by default,
/// so that text over the game view does not swallow touches.
/// <para>Text that changes every frame (a clock, a counter) goes through <see cref="SetNumber(double, string?)"/>
/// or <see cref="SetChars"/>: they format into a buffer the label keeps, so nothing is allocated per frame; the
/// backend draws <see cref="Chars"/> and lays the text out again only when <see cref="TextVersion"/> moves.</para>
/// </summary>
public sealed class UiLabel : UiGraphic
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 48f;
    [Authored] private TextAlign alignment = TextAlign.Center;
    [Authored] private bool wrap = true;
    [Authored] private float outline;
    [Authored] private Color outlineColor = new(0f, 0f, 0f, 0.85f);

    // The reused buffer of formatted text; in use while _bufferLength >= 0.
    private char[] _buffer = [];
    private int _bufferLength = -1;
    private string? _bufferString;
    private string? _shownText;
    private int _version;

    public UiLabel()
        : base(pointerTargetByDefault: false)
    {
    }

    /// <summary>The text shown; null reads as empty. Reading it after <see cref="SetNumber(double, string?)"/> makes
    /// a string (once per change), so per-frame code should not read it.</summary>
    public string Text
    {
        get
        {
            if (_bufferLength >= 0)
            {
                return _bufferString ??= new string(_buffer, 0, _bufferLength);
            }

            return text;
        }
        set
        {
            value ??= "";
            if (_bufferLength < 0 && ReferenceEquals(value, text))
            {
                return;
            }

            text = value;
            _bufferLength = -1;
            _bufferString = null;
            _version++;
        }
    }

    /// <summary>The characters shown, without allocating: the text, or the buffer that the number setters fill.</summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            if (_bufferLength >= 0)
            {
                return _buffer.AsSpan(0, _bufferLength);
            }

            // An authored value set by content (or a copy) never went through the setter.
            if (!ReferenceEquals(_shownText, text))
            {
                _shownText = text;
                _version++;
            }

            return text;
        }
    }

    /// <summary>Grows whenever the characters shown change (the backend lays the text out again then).</summary>
    public int TextVersion
    {
        get
        {
            _ = Chars;
            return _version;
        }
    }

    /// <summary>Shows <paramref name="value"/> with <paramref name="format"/> (invariant culture), written into the
    /// label's own buffer: a numeric format ("0", "0.00", "N0"), or a composite one with the number as {0}
    /// ("Score {0}", "{0:0.0} s"). Null shows the number plainly. Allocates nothing once the buffer has grown and
    /// the format string is the same object as last time.</summary>
    public void SetNumber(double value, string? format = null) => Write(format, value, 0, isLong: false, count: 1);

    /// <summary>As <see cref="SetNumber(double, string?)"/> for an integer (no rounding of large counts).</summary>
    public void SetNumber(long value, string? format = null) => Write(format, 0, value, isLong: true, count: 1);

    /// <summary>Two integers in one composite format, {0} and {1} (a clock: "{0:00}:{1:00}").</summary>
    public void SetNumbers(long first, long second, string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (!format.Contains('{'))
        {
            throw new ArgumentException("Two numbers need a composite format such as \"{0:00}:{1:00}\".", nameof(format));
        }

        _second = second;
        Write(format, 0, first, isLong: true, count: 2);
    }

    private long _second;

    private void Write(string? format, double d, long l, bool isLong, int count)
    {
        Span<char> scratch = stackalloc char[256];
        var pieces = Pieces(format, count);
        var at = 0;
        foreach (var piece in pieces)
        {
            var dest = scratch[at..];
            int written;
            bool ok;
            if (piece.Arg < 0)
            {
                ok = piece.Literal.AsSpan().TryCopyTo(dest);
                written = piece.Literal.Length;
            }
            else
            {
                var f = piece.Format.AsSpan();
                ok = isLong
                    ? (piece.Arg == 0 ? l : _second).TryFormat(dest, out written, f, CultureInfo.InvariantCulture)
                    : d.TryFormat(dest, out written, f, CultureInfo.InvariantCulture);
            }

            if (!ok)
            {
                // Longer than the scratch space: rare, so a string is fine.
                SetChars(isLong ? l.ToString(format, CultureInfo.InvariantCulture) : d.ToString(format, CultureInfo.InvariantCulture));
                return;
            }

            at += written;
        }

        SetChars(scratch[..at]);
    }

    // A format cut into literal text and numbers ({index[:format]}), remade when the format string changes.
    private readonly record struct Piece(string Literal, int Arg, string Format);

    // The last few formats used, by reference, so a label that alternates between formats does not parse again.
    private readonly (string? Format, Piece[] Pieces)[] _formats = new (string?, Piece[])[4];
    private int _nextFormat;

    private ReadOnlySpan<Piece> Pieces(string? format, int count)
    {
        foreach (var (known, pieces) in _formats)
        {
            if (pieces is not null && ReferenceEquals(known, format))
            {
                return pieces;
            }
        }

        var parsed = Parse(format, count);
        _formats[_nextFormat] = (format, parsed);
        _nextFormat = (_nextFormat + 1) % _formats.Length;
        return parsed;
    }

    private static Piece[] Parse(string? format, int count)
    {
        if (format is null || !format.Contains('{'))
        {
            return [new Piece("", 0, format ?? "")];
        }

        var pieces = new List<Piece>();
        var literal = new StringBuilder();
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                literal.Append(c);
                i++;
                continue;
            }

            if (c != '{')
            {
                literal.Append(c);
                continue;
            }

            var close = format.IndexOf('}', i);
            if (close < 0)
            {
                throw new FormatException($"Format \"{format}\" has a '{{' without its '}}'.");
            }

            var inner = format.AsSpan(i + 1, close - i - 1);
            var colon = inner.IndexOf(':');
            var indexText = colon < 0 ? inner : inner[..colon];
            if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= count)
            {
                throw new FormatException($"Format \"{format}\" names a number other than {{0}}{(count > 1 ? " or {1}" : "")}.");
            }

            if (literal.Length > 0)
            {
                pieces.Add(new Piece(literal.ToString(), -1, ""));
                literal.Clear();
            }

            pieces.Add(new Piece("", index, colon < 0 ? "" : inner[(colon + 1)..].ToString()));
            i = close;
        }

        if (literal.Length > 0)
        {
            pieces.Add(new Piece(literal.ToString(), -1, ""));
        }

        return pieces.ToArray();
    }

    /// <summary>Shows a copy of <paramref name="chars"/>, kept in the label's reused buffer (which only grows).
    /// Setting the characters already shown changes nothing.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_bufferLength >= 0 && chars.SequenceEqual(_buffer.AsSpan(0, _bufferLength)))
        {
            return;
        }

        if (_buffer.Length < chars.Length)
        {
            _buffer = new char[Math.Max(chars.Length, Math.Max(16, _buffer.Length * 2))];
        }

        chars.CopyTo(_buffer);
        _bufferLength = chars.Length;
        _bufferString = null;
        _version++;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlign Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>
    /// The width of a ring drawn round every letter in <see cref="OutlineColor"/> (canvas units; 0, the default, for
    /// none): text over the moving 3D view stays readable on light and dark ground alike.
    /// </summary>
    public float Outline
    {
        get => outline;
        set => outline = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }
}
