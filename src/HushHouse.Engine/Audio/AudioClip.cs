using HushHouse.Engine.Content;

namespace HushHouse.Engine.Audio;

/// <summary>
/// A decoded sound: interleaved float samples in −1…1 at <see cref="SampleRate"/> frames a second. Clips are
/// loaded by resource path ("Sound/SE/SE_010_start_button") from ".wav" files, at once or asynchronously through
/// <see cref="ContentStore"/>; one shared instance per path. A clip never changes after it is made, so backends
/// may copy its samples into their own buffers once.
/// </summary>
public sealed class AudioClip : Resource
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from samples in code (tests, generated sounds).</summary>
    /// <param name="samples">Interleaved samples, channel after channel within each frame; kept, not copied.</param>
    /// <param name="channels">1 or more.</param>
    /// <param name="sampleRate">Frames a second, 1 or more.</param>
    /// <exception cref="ArgumentException">A count is not positive or the samples do not fill whole frames.</exception>
    public AudioClip(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Duration = FrameCount / (double)sampleRate;
    }

    /// <summary>Interleaved samples, <see cref="FrameCount"/> × <see cref="Channels"/> of them.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Duration { get; }
}
