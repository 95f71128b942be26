namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>A seeded white-noise and random-number source (xorshift32), so every render is the same.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 16777216f;
    }

    /// <summary>White noise in [−1, 1).</summary>
    public float Sample() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();
}
