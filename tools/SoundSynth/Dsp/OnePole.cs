namespace HushHouse.Tools.SoundSynth.Dsp;

/// <summary>A gentle first-order low-pass (6 dB per octave).</summary>
internal sealed class OnePole(float rate, float cutoff)
{
    private readonly float _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
    private float _y;

    public float Process(float x) => _y += _a * (x - _y);
}
