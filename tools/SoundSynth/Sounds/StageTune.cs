using HushHouse.Tools.SoundSynth.Dsp;

namespace HushHouse.Tools.SoundSynth.Sounds;

/// <summary>
/// The tune under a stage: 8 bars at 132 beats a minute in A minor (about 14.5 s), tiptoeing — a staccato walking
/// bass, a plucked lead in the title music's pulse voice, a brushed beat. Short so it stays small; it loops the same
/// way as the title music: tails past the end come round to the start.
/// </summary>
internal static class StageTune
{
    public const int Rate = 44100;
    private const int Bpm = 132;
    private const int Bars = 8;
    private const int SamplesPerBeat = Rate * 60 / Bpm;
    private const int SamplesPerEighth = SamplesPerBeat / 2;
    private const int Length = Bars * 4 * SamplesPerBeat;

    // A minor: Am Am F E, Am Am Dm E.
    private static readonly int[] Roots = [45, 45, 41, 40, 45, 45, 38, 40];

    // The bass walks in eighths, the fifth and octave of each chord, short as tiptoes.
    private static readonly int[] BassSteps = [0, -1, 7, -1, 12, -1, 7, 5];

    // Lead: (start in eighths, length in eighths, MIDI note) per bar; -1 rests.
    private static readonly (int Start, int Length, int Note)[][] Lead =
    [
        [(0, 1, 69), (2, 1, 72), (3, 1, 71), (4, 1, 69), (6, 2, 64)],
        [(1, 1, 64), (2, 1, 65), (3, 1, 64), (4, 2, 69), (7, 1, 71)],
        [(0, 1, 72), (2, 1, 69), (3, 1, 72), (4, 2, 77), (6, 1, 76), (7, 1, 74)],
        [(0, 2, 71), (2, 1, 68), (4, 3, 64)],
        [(0, 1, 69), (2, 1, 72), (3, 1, 71), (4, 1, 69), (6, 2, 76)],
        [(0, 1, 77), (1, 1, 76), (2, 1, 74), (3, 1, 72), (4, 2, 71), (6, 2, 69)],
        [(0, 1, 74), (2, 1, 77), (3, 1, 76), (4, 2, 74), (6, 1, 72), (7, 1, 71)],
        [(0, 2, 68), (2, 2, 71), (4, 2, 74), (6, 1, 76), (7, 1, 68)],
    ];

    public static float[] Render()
    {
        var x = new float[Length];
        var noise = new Noise(70);
        for (var bar = 0; bar < Bars; bar++)
        {
            for (var e = 0; e < 8; e++)
            {
                var step = BassSteps[e];
                if (step >= 0)
                {
                    Pluck(x, (bar * 8 + e) * SamplesPerEighth, Env.Midi(Roots[bar] - 12 + step), 0.09f, 0.32f, 700f);
                }
            }

            foreach (var (start, length, note) in Lead[bar])
            {
                PulseNote(x, (bar * 8 + start) * SamplesPerEighth, Env.Midi(note), length * SamplesPerEighth / (float)Rate * 0.6f);
            }

            // A low, soft pad holds each bar's chord, so the tiptoes never drop into silence.
            var barStart = bar * 8 * SamplesPerEighth;
            var third = bar == 6 || Roots[bar] % 12 == 9 ? 3 : 4;
            foreach (var step in new[] { 12, 12 + third, 19 })
            {
                Pad(x, barStart, Env.Midi(Roots[bar] + step), 8 * SamplesPerEighth / (float)Rate);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var at = (bar * 4 + beat) * SamplesPerBeat;
                if (beat == 0 || (beat == 2 && bar % 2 == 1))
                {
                    Kick(x, at);
                }

                Brush(x, at + SamplesPerEighth, noise, beat % 2 == 1 ? 1f : 0.6f);
            }
        }

        var peak = 1e-9f;
        foreach (var v in x)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var gain = 0.75f / peak;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }

        return x;
    }

    private static void Pluck(float[] x, int at, float f, float hold, float loud, float cutoff)
    {
        var filter = new OnePole(Rate, cutoff);
        double phase = 0;
        for (var i = 0; i < (int)((hold + 0.03f) * Rate); i++)
        {
            var t = i / (float)Rate;
            var inc = f / (double)Rate;
            phase += inc;
            var v = filter.Process(Osc.Saw(phase, inc) * 0.6f + Osc.Triangle(phase) * 0.4f);
            Add(x, at + i, v * Env.Gate(t, hold, 0.003f, 0.03f) * MathF.Exp(-t / 0.12f) * loud);
        }
    }

    private static void PulseNote(float[] x, int at, float f, float hold)
    {
        var soften = new OnePole(Rate, 4000f);
        double phase = 0;
        for (var i = 0; i < (int)((hold + 0.05f) * Rate); i++)
        {
            var t = i / (float)Rate;
            var inc = f / (double)Rate;
            phase += inc;
            var v = soften.Process(Osc.Pulse(phase, inc, 0.25f) * 0.5f + Osc.Triangle(phase) * 0.5f);
            Add(x, at + i, v * Env.Gate(t, hold, 0.004f, 0.05f) * (0.6f + 0.4f * MathF.Exp(-t / 0.05f)) * 0.14f);
        }
    }

    private static void Pad(float[] x, int at, float f, float hold)
    {
        var soften = new OnePole(Rate, 1200f);
        double phase = 0;
        for (var i = 0; i < (int)((hold + 0.3f) * Rate); i++)
        {
            var t = i / (float)Rate;
            var inc = f * (1f + 0.003f * MathF.Sin(MathF.Tau * 4.5f * t)) / Rate;
            phase += inc;
            var v = soften.Process(Osc.Saw(phase, inc) * 0.4f + Osc.Triangle(phase) * 0.6f);
            Add(x, at + i, v * Env.Gate(t, hold, 0.15f, 0.3f) * 0.05f);
        }
    }

    private static void Kick(float[] x, int at)
    {
        double phase = 0;
        for (var i = 0; i < (int)(0.25f * Rate); i++)
        {
            var t = i / (float)Rate;
            phase += (48f + 70f * MathF.Exp(-t / 0.025f)) / Rate;
            Add(x, at + i, Osc.Sine(phase) * Env.Pluck(t, 0.001f, 0.09f) * 0.35f);
        }
    }

    private static void Brush(float[] x, int at, Noise noise, float loud)
    {
        var band = Biquad.BandPass(Rate, 5000f, 0.8f);
        for (var i = 0; i < (int)(0.12f * Rate); i++)
        {
            var t = i / (float)Rate;
            Add(x, at + i, band.Process(noise.Sample()) * Env.Pluck(t, 0.004f, 0.03f) * 0.09f * loud);
        }
    }

    private static void Add(float[] x, int index, float value) => x[index % x.Length] += value;
}
