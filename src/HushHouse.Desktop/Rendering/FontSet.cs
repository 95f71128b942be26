using System.Numerics;
using System.Text;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// The UI's font: Inter, built into this assembly from the Avalonia.Fonts.Inter package (Fonts/InterFont.targets),
/// rasterised once at <see cref="BaseSize"/> pixels with mipmaps, so it stays clean from small labels to large
/// titles. The fallback, deliberate and logged: where the build could not take the font out of the package, the
/// platform's sans-serif (<see cref="FontLocator"/>); where none loads, raylib's built-in font. Text is passed to raylib through a reused UTF-8 buffer: drawing allocates
/// nothing. Needs the window's GL context; main thread only.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 64;

    private byte[] _utf8 = new byte[256];
    private bool _owned;

    /// <summary>The name of the built-in font in this assembly's resources.</summary>
    public const string InterResource = "HushHouse.Desktop.Fonts.Inter-Regular.ttf";

    /// <summary>What <see cref="File"/> says while the built-in Inter is in use.</summary>
    public const string InterName = "Inter (built in)";

    public FontSet(Log log)
    {
        if (InterBytes() is { } inter)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontFromMemory(".ttf", inter, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                File = InterName;
                return;
            }

            log.Warning("The built-in font could not be loaded; text uses a system font.");
        }
        else
        {
            log.Info("This build carries no font of its own; text uses a system font.");
        }

        var file = FontLocator.Find();
        if (file is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                File = file;
                return;
            }

            log.Warning($"The font '{file}' could not be loaded; text uses the built-in font.");
        }
        else
        {
            log.Warning("No sans-serif font file was found; text uses the built-in font.");
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The bytes of the built-in Inter, or null when the build could not include it.</summary>
    public static byte[]? InterBytes()
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(InterResource);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The font in use: <see cref="InterName"/>, a system font's file, or null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>Extra pixels between letters: the built-in font needs some, outline fonts none.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size)).X;
        }
    }

    /// <summary>Draws one line at <paramref name="position"/> (window pixels), turned by <paramref name="rotation"/> degrees about it, the text's top-left at −<paramref name="origin"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotation, float size, Color color)
    {
        if (text.IsEmpty)
        {
            return;
        }

        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextPro(Font, (sbyte*)p, position, origin, rotation, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
            _owned = false;
        }
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need)
        {
            _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks a game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7]);
        return list.ToArray();
    }
}
