using System.Buffers.Binary;
using HushHouse.Engine.Audio;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// Writes a clip as a 16-bit PCM RIFF WAVE file image, for the library's stream decoder, which reads files rather
/// than samples. Samples are clamped to −1…1 and rounded to the nearest step.
/// </summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>The size of the file image of <paramref name="clip"/> in bytes.</summary>
    public static long SizeOf(AudioClip clip) => HeaderSize + (long)clip.Samples.Length * 2;

    /// <summary>Writes the file image into <paramref name="into"/>, which must hold <see cref="SizeOf"/> bytes.</summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        var samples = clip.Samples;
        var dataSize = samples.Length * 2;
        if (into.Length < HeaderSize + dataSize)
        {
            throw new ArgumentException("The buffer is too small for the clip.", nameof(into));
        }

        var blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataSize);
        var data = into[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var v = float.IsNaN(s) ? 0 : (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)v);
        }
    }
}
