using StbImageSharp;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// Decodes PNG files to RGBA bytes with StbImageSharp (managed; every colour type, bit depths 1 to 16 brought to
/// 8 bits, palettes with transparency, interlaced files). The engine's own limits stay here: the file must start
/// with the PNG signature and neither side may exceed <see cref="MaxSide"/>, checked from the header before any
/// pixels are decoded; every failure is a one-line reason (the caller names the file).
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest picture accepted, so that a corrupt header cannot ask for gigabytes.</summary>
    internal const int MaxSide = 16384;

    // StbImageSharp keeps the reason of its last failure in one static field; decoding one file at a time keeps
    // the reason reported with a file its own (pictures load on worker threads too).
    private static readonly Lock Gate = new();

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "the file does not start with the PNG signature";
            return false;
        }

        if (HeaderProblem(data) is { } problem)
        {
            error = problem;
            return false;
        }

        lock (Gate)
        {
            StbImage.stbi__g_failure_reason = null;
            try
            {
                var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
                if (info is null)
                {
                    error = $"the header cannot be read ({Reason("unknown reason")})";
                    return false;
                }

                var (w, h) = (info.Value.Width, info.Value.Height);
                if (w <= 0 || h <= 0)
                {
                    error = $"the picture has no pixels ({w} × {h})";
                    return false;
                }

                if (w > MaxSide || h > MaxSide)
                {
                    error = $"the picture is {w} × {h} pixels; the largest side allowed is {MaxSide}";
                    return false;
                }

                var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
                if (image.Width != w || image.Height != h || image.Data.Length != w * h * 4)
                {
                    error = "the image data does not match the header";
                    return false;
                }

                width = w;
                height = h;
                rgba = image.Data;
                error = "";
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or ArgumentException
                                          or IndexOutOfRangeException or OverflowException or NullReferenceException)
            {
                error = $"the image data is damaged ({Reason(e.Message)})";
                return false;
            }
        }
    }

    // The decoder is lenient about depths the format does not allow (RGB at 4 bits); the first chunk must be a
    // header with a depth that the colour type allows.
    private static string? HeaderProblem(byte[] data)
    {
        if (data.Length < 8 + 8 + 13 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            return "the file does not begin with a PNG header chunk";
        }

        var depth = data[24];
        var colorType = data[25];
        var allowed = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        return allowed ? null : $"colour type {colorType} at bit depth {depth} is not a PNG format";
    }

    private static string Reason(string fallback)
    {
        var reason = StbImage.stbi__g_failure_reason;
        return string.IsNullOrEmpty(reason) ? fallback : reason;
    }
}
