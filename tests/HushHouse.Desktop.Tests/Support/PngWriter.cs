/*
 * Builds a PNG in memory: samples are packed into filtered rows, compressed as one zlib stream and
 * wrapped in chunks. Write hands WriteImage a function that looks up a sample by column, row and
 * channel, once for a plain image or once for each non-empty pass of an interlaced one, and all
 * rows land in the same raw stream. No state is kept between calls. The caller must supply width ×
 * height × channels samples, each within the bit depth.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HushHouse.Desktop.Tests.Support;

/// <summary>Writes small PNG files of any colour type, from raw samples, to feed the decoder what other tools write.</summary>
public static class PngWriter
{
    /// <summary>
    /// <paramref name="samples"/> holds, per pixel in reading order, the colour type's samples (raw values at
    /// <paramref name="bitDepth"/>). Rows use the filters in <paramref name="filters"/> in turn (sub, up, average,
    /// Paeth, none...), so every filter gets decoded.
    /// </summary>
    public static byte[] Write(int width, int height, int colorType, int bitDepth, int[] samples, byte[]? palette = null,
        byte[]? transparency = null, bool interlaced = false, int[]? filters = null)
    {
        // Samples per pixel by PNG colour type: grey 1, RGB 3, palette index 1, grey with alpha 2,
        // and otherwise RGBA with 4.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        filters ??= [1, 2, 3, 4, 0];
        using var raw = new MemoryStream();
        if (!interlaced)
        {
            WriteImage(raw, width, height, channels, bitDepth, (x, y, c) => samples[(y * width + x) * channels + c], filters);
        }
        else
        {
            // Adam7 interlacing: the first column and row of each of the seven passes, and the
            // steps between its pixels.
            int[] sx = [0, 4, 0, 2, 0, 1, 0], sy = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (var p = 0; p < 7; p++)
            {
                // Rounds up the number of columns the pass touches. In the second pass (start 4,
                // step 8) a width of 5 gives (5 - 4 + 7) / 8 = 1, and a width of 4 gives 0. An
                // empty pass must add nothing to the stream, not even filter bytes.
                var pw = (width - sx[p] + dx[p] - 1) / dx[p];
                var ph = (height - sy[p] + dy[p] - 1) / dy[p];
                if (pw > 0 && ph > 0)
                {
                    var pass = p;
                    WriteImage(raw, pw, ph, channels, bitDepth,
                        (x, y, c) => samples[((sy[pass] + y * dy[pass]) * width + sx[pass] + x * dx[pass]) * channels + c], filters);
                }
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11 stay zero: the only compression and filter methods PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        // Chunk order matters to decoders: IHDR first, PLTE before tRNS, both before the image
        // data, and IEND last.
        Chunk(png, "IHDR", header);
        if (palette is not null)
        {
            Chunk(png, "PLTE", palette);
        }

        if (transparency is not null)
        {
            Chunk(png, "tRNS", transparency);
        }

        using (var compressed = new MemoryStream())
        {
            // Disposed before the buffer is read, because closing the stream writes the last
            // compressed block and the checksum.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(raw.ToArray());
            }

            // Two image chunks, as encoders that stream do.
            var bytes = compressed.ToArray();
            Chunk(png, "IDAT", bytes.AsSpan(0, bytes.Length / 2).ToArray());
            Chunk(png, "IDAT", bytes.AsSpan(bytes.Length / 2).ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteImage(Stream raw, int w, int h, int channels, int depth, Func<int, int, int, int> sample, int[] filters)
    {
        // Each row starts on a whole byte: three 4-bit samples make 12 bits and take 2 bytes.
        var rowBytes = (w * channels * depth + 7) / 8;
        // The distance to the matching byte of the pixel on the left, 6 for 16-bit RGB. Below 8
        // bits a pixel it is 1, so the filters work on neighbouring bytes.
        var bpp = Math.Max(1, channels * depth / 8);
        // The row above the first counts as zeros, and this starts afresh for every interlace
        // pass.
        var previous = new byte[rowBytes];
        for (var y = 0; y < h; y++)
        {
            var row = new byte[rowBytes];
            var bit = 0;
            for (var x = 0; x < w; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    var v = sample(x, y, c);
                    if (depth == 16)
                    {
                        row[bit / 8] = (byte)(v >> 8);
                        row[bit / 8 + 1] = (byte)v;
                    }
                    else if (depth == 8)
                    {
                        row[bit / 8] = (byte)v;
                    }
                    else
                    {
                        // Packs from the high bits down: at depth 2 the second sample has bit = 2
                        // and is shifted by 8 - 2 - 2 = 4. A value too large for the depth would
                        // spill into its neighbour.
                        row[bit / 8] |= (byte)(v << (8 - depth - bit % 8));
                    }

                    bit += depth;
                }
            }

            var filter = filters[y % filters.Length];
            raw.WriteByte((byte)filter);
            for (var i = 0; i < rowBytes; i++)
            {
                // Neighbours come from the unfiltered rows, since a decoder predicts from bytes it
                // has already restored.
                int left = i >= bpp ? row[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256, so 5 - 10 is stored as 251 and the decoder's
                // addition wraps back to 5.
                raw.WriteByte((byte)(row[i] - predicted));
            }

            previous = row;
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to left, then up. With 10, 20 and 15 the
    /// estimate is 15, so c wins. Decoders use the same tie order, so changing it would corrupt
    /// pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers the type and the body.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        var typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody, 4);
        png.Write(typeAndBody);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndBody));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit with the reflected polynomial, starting from
    /// all ones and inverted at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
