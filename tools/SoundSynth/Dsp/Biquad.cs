/*
 * Filters a signal one sample at a time. The factories and Retune go through Set, which computes
 * the coefficients; Process combines them with the last two inputs and outputs. Because that
 * history lives in the instance, each separate signal needs its own filter, fed in order.
 */
namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>A second-order filter after the well-known audio-EQ cookbook formulas.</summary>
internal sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float rate, float cutoff, float q = 0.707f) => new Biquad().Set(rate, cutoff, q, Kind.LowPass);

    public static Biquad HighPass(float rate, float cutoff, float q = 0.707f) => new Biquad().Set(rate, cutoff, q, Kind.HighPass);

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float rate, float centre, float q) => new Biquad().Set(rate, centre, q, Kind.BandPass);

    /// <summary>Moves a band-pass to a new centre, keeping what it holds (for sweeps).</summary>
    public void Retune(float rate, float centre, float q) => Set(rate, centre, q, Kind.BandPass);

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values must move first, or the newer ones would be overwritten before being
        // kept.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private Biquad Set(float rate, float frequency, float q, Kind kind)
    {
        // The clamp keeps the frequency at 10 Hz or more and below half the sample rate; at 44100
        // the ceiling is 19845.
        var w = 2f * MathF.PI * Math.Clamp(frequency, 10f, rate * 0.45f) / rate;
        var (sin, cos) = MathF.SinCos(w);
        var alpha = sin / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case Kind.HighPass:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }

        // Dividing by a0 lets Process skip that term. A low-pass at a quarter of the rate with q
        // 0.707 has cos 0 and alpha 0.707, so _b0 is 0.5 / 1.707, about 0.293.
        var a0 = 1f + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        // The history fields are left alone, so retuning in mid-signal carries on from the current
        // state.
        return this;
    }

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }
}
