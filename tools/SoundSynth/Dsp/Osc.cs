namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>Waveforms of a phase in cycles (0–1), the stepped ones smoothed at their edges to keep aliasing down.</summary>
internal static class Osc
{
    public static float Sine(double phase) => MathF.Sin((float)(phase * Math.Tau));

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>A pulse of duty <paramref name="width"/>, edges rounded over one step of <paramref name="increment"/> cycles,
    /// centred on zero (a narrow pulse would otherwise carry an offset that thumps at every note).</summary>
    public static float Pulse(double phase, double increment, float width)
    {
        var p = phase - Math.Floor(phase);
        var v = p < width ? 1f : -1f;
        v += Blep(p, increment);
        v -= Blep((p - width + 1.0) % 1.0, increment);
        return v - (2f * width - 1f);
    }

    public static float Saw(double phase, double increment)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0) - Blep(p, increment);
    }

    // The usual two-sample polynomial correction of a unit step.
    private static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }

        return 0f;
    }
}
