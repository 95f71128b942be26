/*
 * Turns float samples into the bytes of a complete RIFF WAVE file, held in memory. Write first
 * encodes the samples in the chosen layout, then writes the header, an optional extra chunk, the
 * fmt chunk and the data chunk, and fills in the total size last. Samples of several channels are
 * expected interleaved, and the channel count only affects the header. Silence is a short form for
 * an all-zero mono file.
 */
using System.Buffers.Binary;

namespace HushHouse.Tests.Shared;

/// <summary>Writes small WAVE files in any of the layouts the decoder claims to read.</summary>
public static class WavBytes
{
    /// <summary>
    /// The layout sets both the sample encoding and the format tag. Extensible16 stores the same
    /// samples as Pcm16 but with the longer fmt chunk.
    /// </summary>
    public enum Layout
    {
        Pcm8,
        Pcm16,
        Pcm24,
        Pcm32,
        Float32,
        Float64,
        Extensible16,
    }

    public static byte[] Write(float[] samples, int channels, int rate, Layout layout, bool extraChunk = false)
    {
        var bits = layout switch
        {
            Layout.Pcm8 => 8,
            Layout.Pcm16 or Layout.Extensible16 => 16,
            Layout.Pcm24 => 24,
            Layout.Float64 => 64,
            _ => 32,
        };
        var bytesPer = bits / 8;
        var data = new byte[samples.Length * bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPer, bytesPer);
            // Applies to the float layouts too: a sample of 1.5 is stored as 1.
            var v = Math.Clamp(samples[i], -1f, 1f);
            switch (layout)
            {
                // 8-bit samples are unsigned around 128: -1 gives 0, 0 gives 128, and 1 gives 256,
                // which is clamped to 255.
                case Layout.Pcm8: s[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255); break;
                // Full scale is lopsided: -1 gives -32768, but 1 gives 32768, which does not fit
                // and becomes 32767.
                case Layout.Pcm16 or Layout.Extensible16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(MathF.Round(v * 32768f), -32768, 32767)); break;
                case Layout.Pcm24:
                    var x = (int)Math.Clamp(MathF.Round(v * 8388608f), -8388608, 8388607);
                    // Stores the low three bytes, lowest first. Two's complement survives the cut:
                    // -1 becomes FF FF FF.
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                // Computed in double, because a float cannot hold int.MaxValue and would round the
                // upper limit to a value outside the range of int.
                case Layout.Pcm32: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue)); break;
                case Layout.Float32: BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                case Layout.Float64: BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
            }
        }

        var extensible = layout == Layout.Extensible16;
        var fmtSize = extensible ? 40 : 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once everything is written.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            // An odd-sized chunk the decoder must skip, padding byte included.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write("fmt "u8);
        w.Write(fmtSize);
        // The standard format tags: 0xFFFE for extensible, 3 for floating point, 1 for integer
        // PCM.
        w.Write((ushort)(extensible ? 0xFFFE : layout is Layout.Float32 or Layout.Float64 ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 44100 gives 176400 and 4.
        w.Write(rate * channels * bytesPer);
        w.Write((ushort)(channels * bytesPer));
        w.Write((ushort)bits);
        if (extensible)
        {
            // Counts the extension bytes after this field: 2 + 4 + 2 + 14 = 22. With the field
            // itself and the basic 16 that makes the 40 of fmtSize.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)1);
            w.Write(new byte[14]);
        }

        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, 8 bytes: a 16-bit PCM file without
        // samples has 44 bytes and stores 36.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A mono 16-bit file of silence lasting <paramref name="frames"/> / <paramref name="rate"/> seconds.</summary>
    public static byte[] Silence(int frames, int rate = 1000) => Write(new float[frames], 1, rate, Layout.Pcm16);
}
