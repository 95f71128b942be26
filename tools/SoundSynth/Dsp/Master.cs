namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>Finishing touches shared by every sound.</summary>
internal static class Master
{
    /// <summary>Scales to the peak asked for (a soft saturation first tames any stray spike).</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        var max = 1e-9f;
        foreach (var v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        var drive = 1.2f / max;
        var y = new float[x.Length];
        var top = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = MathF.Tanh(x[i] * drive);
            top = MathF.Max(top, MathF.Abs(y[i]));
        }

        var gain = peak / top;
        for (var i = 0; i < y.Length; i++)
        {
            y[i] *= gain;
        }

        return y;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEnds(float[] x, int rate, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var inN = Math.Max(1, (int)(fadeIn * rate));
        var outN = Math.Max(1, (int)(fadeOut * rate));
        for (var i = 0; i < inN && i < x.Length; i++)
        {
            x[i] *= i / (float)inN;
        }

        for (var i = 0; i < outN && i < x.Length; i++)
        {
            x[x.Length - 1 - i] *= i / (float)outN;
        }
    }
}
