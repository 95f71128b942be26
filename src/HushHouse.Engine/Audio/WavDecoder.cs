using System.Buffers.Binary;

namespace HushHouse.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE data: integer PCM of 8 (unsigned), 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or
/// in the extensible header, any number of channels. Unknown chunks are skipped; a data chunk whose size runs
/// past the end (as streaming writers leave it) is cut to what is there. Thread-safe (no state).
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes <paramref name="bytes"/>; false with a one-line reason when they are not a WAVE file it can read.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        error = "";
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAVE file (no RIFF/WAVE header)";
            return false;
        }

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint sampleRate = 0;
        var haveFormat = false;
        var data = ReadOnlySpan<byte>.Empty;
        var haveData = false;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            var available = bytes.Length - bodyStart;
            var length = size > (uint)available ? available : (int)size;
            var body = bytes.Slice(bodyStart, length);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                {
                    error = "the format chunk is too short";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 40)
                    {
                        error = "the extensible format chunk is too short";
                        return false;
                    }

                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8) && !haveData)
            {
                data = body;
                haveData = true;
            }

            // Chunks are padded to an even size.
            var next = (long)bodyStart + size + (size & 1);
            if (next > bytes.Length)
            {
                break;
            }

            offset = (int)next;
        }

        if (!haveFormat)
        {
            error = "there is no format chunk";
            return false;
        }

        if (!haveData)
        {
            error = "there is no data chunk";
            return false;
        }

        if (channels == 0 || sampleRate == 0 || sampleRate > 1_000_000)
        {
            error = $"unusable format: {channels} channels at {sampleRate} Hz";
            return false;
        }

        var isFloat = format == FormatFloat;
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(isFloat && bits is 32 or 64))
        {
            error = $"unsupported sample format {format} with {bits} bits (PCM 8/16/24/32-bit and float 32/64-bit are read)";
            return false;
        }

        var bytesPerSample = bits / 8;
        var frameBytes = bytesPerSample * channels;
        if (blockAlign != 0 && blockAlign != frameBytes)
        {
            error = $"block size {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }

        var frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                32 when isFloat => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                32 => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }

        clip = new AudioClip(samples, channels, (int)sampleRate);
        return true;
    }

    // Float files may carry NaN or values beyond full scale; neither should reach a mixer.
    private static float Sanitize(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
