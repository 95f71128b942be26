using System.Buffers.Binary;
using System.IO.Compression;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// Decodes PNG files to RGBA bytes: every colour type, bit depths 1 to 16, palettes with transparency, and
/// interlaced files. Chunk checksums are not verified; a damaged image stream is reported as an error.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest picture accepted, so that a corrupt header cannot ask for gigabytes.</summary>
    private const int MaxSide = 16384;

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        try
        {
            return Decode(data, out width, out height, out rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = $"the image data is damaged ({e.Message})";
            return false;
        }
    }

    private static bool Decode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "the file does not start with the PNG signature";
            return false;
        }

        int bitDepth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var sawHeader = false;
        var sawEnd = false;
        while (pos + 8 <= data.Length && !sawEnd)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = data.AsSpan(pos + 4, 4);
            if (length < 0 || pos + 12 + (long)length > data.Length)
            {
                error = "a chunk runs past the end of the file";
                return false;
            }

            var body = data.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                {
                    error = "the header chunk is too short";
                    return false;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                sawHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }

            pos += 12 + length;
        }

        if (!sawHeader)
        {
            error = "there is no header chunk";
            return false;
        }

        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            error = $"the size {width}×{height} is outside 1–{MaxSide} pixels";
            return false;
        }

        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        var depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (channels == 0 || !depthOk)
        {
            error = $"colour type {colorType} with bit depth {bitDepth} is not a valid PNG format";
            return false;
        }

        if (colorType == 3 && palette is null)
        {
            error = "a palette picture has no palette";
            return false;
        }

        if (interlace > 1)
        {
            error = $"unknown interlace method {interlace}";
            return false;
        }

        idat.Position = 0;
        byte[] raw;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        using (var unpacked = new MemoryStream())
        {
            z.CopyTo(unpacked);
            raw = unpacked.ToArray();
        }

        var format = new Format(channels, bitDepth, colorType, palette, transparency);
        rgba = new byte[width * height * 4];
        if (interlace == 0)
        {
            var used = Unfilter(raw, 0, width, height, format, rgba, width, 0, 0, 1, 1);
            if (used < 0)
            {
                error = "the image data is shorter than the picture";
                return false;
            }
        }
        else
        {
            // Adam7: seven passes, each a smaller picture spread over the grid.
            ReadOnlySpan<int> startX = [0, 4, 0, 2, 0, 1, 0];
            ReadOnlySpan<int> startY = [0, 0, 4, 0, 2, 0, 1];
            ReadOnlySpan<int> stepX = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> stepY = [8, 8, 8, 4, 4, 2, 2];
            var offset = 0;
            for (var p = 0; p < 7; p++)
            {
                var pw = (width - startX[p] + stepX[p] - 1) / stepX[p];
                var ph = (height - startY[p] + stepY[p] - 1) / stepY[p];
                if (pw <= 0 || ph <= 0)
                {
                    continue;
                }

                var used = Unfilter(raw, offset, pw, ph, format, rgba, width, startX[p], startY[p], stepX[p], stepY[p]);
                if (used < 0)
                {
                    error = "the image data is shorter than the picture";
                    return false;
                }

                offset += used;
            }
        }

        error = "";
        return true;
    }

    private sealed record Format(int Channels, int BitDepth, int ColorType, byte[]? Palette, byte[]? Transparency)
    {
        public int BitsPerPixel => Channels * BitDepth;

        public int FilterStride => Math.Max(1, BitsPerPixel / 8);
    }

    /// <summary>Undoes the row filters of one (sub)image and writes its pixels; returns the bytes used, or −1.</summary>
    private static int Unfilter(byte[] raw, int offset, int w, int h, Format f, byte[] rgba, int fullWidth, int x0, int y0, int dx, int dy)
    {
        var rowBytes = (int)(((long)w * f.BitsPerPixel + 7) / 8);
        var need = (long)(rowBytes + 1) * h;
        if (offset + need > raw.Length)
        {
            return -1;
        }

        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        var bpp = f.FilterStride;
        for (var y = 0; y < h; y++)
        {
            var start = offset + y * (rowBytes + 1);
            var filter = raw[start];
            Array.Copy(raw, start + 1, current, 0, rowBytes);
            for (var i = 0; i < rowBytes; i++)
            {
                int left = i >= bpp ? current[i - bpp] : 0;
                int up = previous[i];
                int upLeft = i >= bpp ? previous[i - bpp] : 0;
                current[i] = filter switch
                {
                    0 => current[i],
                    1 => (byte)(current[i] + left),
                    2 => (byte)(current[i] + up),
                    3 => (byte)(current[i] + ((left + up) >> 1)),
                    4 => (byte)(current[i] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }

            for (var x = 0; x < w; x++)
            {
                var target = (((y0 + y * dy) * fullWidth) + x0 + x * dx) * 4;
                WritePixel(current, x, f, rgba, target);
            }

            (previous, current) = (current, previous);
        }

        return (int)need;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Sample <paramref name="index"/> of a row, scaled to 0–255 (16-bit samples keep their high byte).</summary>
    private static int Sample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return row[index * 2];
            default:
            {
                var bit = index * depth;
                var value = (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
                return value * 255 / ((1 << depth) - 1);
            }
        }
    }

    /// <summary>The raw (unscaled) sample, as the transparency chunk and the palette index compare it.</summary>
    private static int RawSample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
            {
                var bit = index * depth;
                return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
            }
        }
    }

    private static void WritePixel(byte[] row, int x, Format f, byte[] rgba, int target)
    {
        var c = f.Channels;
        int r, g, b, a = 255;
        switch (f.ColorType)
        {
            case 0:
                r = g = b = Sample(row, x, f.BitDepth);
                if (f.Transparency is { Length: >= 2 } t0 && RawSample(row, x, f.BitDepth) == ((t0[0] << 8) | t0[1]))
                {
                    a = 0;
                }

                break;
            case 2:
                r = Sample(row, x * c, f.BitDepth);
                g = Sample(row, x * c + 1, f.BitDepth);
                b = Sample(row, x * c + 2, f.BitDepth);
                if (f.Transparency is { Length: >= 6 } t2 &&
                    RawSample(row, x * c, f.BitDepth) == ((t2[0] << 8) | t2[1]) &&
                    RawSample(row, x * c + 1, f.BitDepth) == ((t2[2] << 8) | t2[3]) &&
                    RawSample(row, x * c + 2, f.BitDepth) == ((t2[4] << 8) | t2[5]))
                {
                    a = 0;
                }

                break;
            case 3:
            {
                var index = RawSample(row, x, f.BitDepth);
                var palette = f.Palette!;
                if (index * 3 + 2 < palette.Length)
                {
                    r = palette[index * 3];
                    g = palette[index * 3 + 1];
                    b = palette[index * 3 + 2];
                }
                else
                {
                    r = g = b = 0;
                }

                if (f.Transparency is { } t3 && index < t3.Length)
                {
                    a = t3[index];
                }

                break;
            }
            case 4:
                r = g = b = Sample(row, x * c, f.BitDepth);
                a = Sample(row, x * c + 1, f.BitDepth);
                break;
            default:
                r = Sample(row, x * c, f.BitDepth);
                g = Sample(row, x * c + 1, f.BitDepth);
                b = Sample(row, x * c + 2, f.BitDepth);
                a = Sample(row, x * c + 3, f.BitDepth);
                break;
        }

        rgba[target] = (byte)r;
        rgba[target + 1] = (byte)g;
        rgba[target + 2] = (byte)b;
        rgba[target + 3] = (byte)a;
    }
}
