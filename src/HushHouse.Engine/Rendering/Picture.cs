using HushHouse.Engine.Content;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// A picture: its size in pixels and its pixels as RGBA bytes (8 bits a channel, straight alpha), rows from the
/// top. Loaded from ".png" files by resource path ("Sandbox/Checker"), or made in code. Shared like every
/// resource; the backend uploads it when it is first drawn and again after <see cref="Version"/> grows.
/// </summary>
public sealed class Picture : Resource
{
    private byte[] _pixels;

    /// <summary>Makes a picture from RGBA bytes (taken over, not copied).</summary>
    /// <exception cref="ArgumentException">The size is not positive or the byte count is not width × height × 4.</exception>
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A picture needs a positive size, not {width}×{height}.");
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>Decodes a PNG file's bytes; null (with the reason in <paramref name="error"/>) when they are not a usable PNG.</summary>
    public static Picture? Decode(byte[] png, out string error)
    {
        ArgumentNullException.ThrowIfNull(png);
        return PngDecoder.TryDecode(png, out var width, out var height, out var rgba, out error) ? new Picture(width, height, rgba) : null;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Grows whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The colour of one pixel; (0, 0) is the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} picture.");
        }

        var i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Replaces the pixels with <paramref name="rgba"/> (same size, taken over).</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }

        _pixels = rgba;
        Version++;
    }
}
