namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>Amplitude envelopes as functions of seconds since a note began.</summary>
internal static class Env
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Rise over <paramref name="attack"/>, hold until <paramref name="length"/>, fall to nothing over <paramref name="release"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length + release)
        {
            return 0f;
        }

        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var r = t <= length ? 1f : 1f - (t - length) / release;
        return a * r;
    }

    /// <summary>A smooth 0→1 step between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static float Smooth(float t, float from, float to)
    {
        var x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
