using System.Buffers.Binary;

namespace HushHouse.Game.Tests.Audio;

/// <summary>The shipped effects' samples, for tests that measure how they sound.</summary>
internal static class SoundFile
{
    /// <summary>A mono 16-bit file as the sound tool writes them, as samples in −1…1.</summary>
    public static float[] Read(string path, out int rate)
    {
        var bytes = File.ReadAllBytes(path);
        rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var at = 12;
        while (at + 8 <= bytes.Length && !bytes.AsSpan(at, 4).SequenceEqual("data"u8))
        {
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4)) / 2;
        var x = new float[length];
        for (var i = 0; i < length; i++)
        {
            x[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8 + (i * 2))) / 32768f;
        }

        return x;
    }
}
