/*
 * Builds a complete PNG in memory from tightly packed RGBA bytes. Rgba filters the rows,
 * compresses them, then emits the signature and the header, data and end chunks in that order.
 * Chunk frames each one with a length and a checksum taken from the shared CrcTable.
 */
using System.IO.Compression;

namespace HushHouse.Tools.IntroPictures;

/// <summary>Writes 8-bit RGBA pictures as PNG (every row filtered "up", zlib at the smallest size).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Rgba(int width, int height, byte[] rgba)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (var y = 0; y < height; y++)
        {
            // Filter "up" on every row: flat regions become runs of zeros, which deflate well.
            var row = y * (width * 4 + 1);
            // Each row starts with its filter type, hence the extra byte per row; 2 means "up".
            raw[row] = 2;
            for (var x = 0; x < width * 4; x++)
            {
                var cur = rgba[y * width * 4 + x];
                var above = y > 0 ? rgba[(y - 1) * width * 4 + x] : (byte)0;
                // The difference wraps modulo 256 and the decoder's addition wraps back: 10 under
                // 250 stores 16, and 250 + 16 gives 10 again.
                raw[row + 1 + x] = (byte)(cur - above);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must end before
        // compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;
        // Colour type 6 is RGB with alpha; the three bytes left at zero select deflate, the
        // standard filters and no interlacing.
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[4];
        WriteBigEndian(buffer, 0, (uint)data.Length);
        s.Write(buffer);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length, so an empty IEND still gets one.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        WriteBigEndian(buffer, 0, crc ^ 0xFFFFFFFFu);
        s.Write(buffer);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works on the reflected polynomial, low bit first: entry 128 shifts down to 1 in
                // seven steps, and the eighth yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
