using HushHouse.Tools.SoundSynth.Dsp;

namespace HushHouse.Tools.SoundSynth.Sounds;

/// <summary>The game's five sound effects, each built from oscillators, noise, envelopes and filters.</summary>
internal static class Effects
{
    public const int Rate = 44100;

    /// <summary>A bright rising chime: four bell notes climbing a major chord, with a glint on top.</summary>
    public static float[] StartButton()
    {
        var length = 1.1f;
        var x = new float[(int)(length * Rate)];
        int[] notes = [84, 88, 91, 96];
        for (var n = 0; n < notes.Length; n++)
        {
            var onset = n * 0.075f;
            var f = Env.Midi(notes[n]);
            var loud = 0.7f + 0.1f * n;
            for (var i = (int)(onset * Rate); i < x.Length; i++)
            {
                var t = i / (float)Rate - onset;
                var v = Bell(t, f, n == notes.Length - 1 ? 0.45f : 0.22f);
                x[i] += v * loud;
            }
        }

        // A soft upward glint behind the notes.
        double phase = 0;
        for (var i = 0; i < (int)(0.35f * Rate); i++)
        {
            var t = i / (float)Rate;
            var f = 2000f + 3000f * (t / 0.35f);
            phase += f / Rate;
            x[i] += Osc.Sine(phase) * 0.08f * Env.Gate(t, 0.25f, 0.05f, 0.1f);
        }

        return Finish(x, 0.89f);
    }

    /// <summary>A hit: a falling thump, a sharp crack of noise and a short rumble, driven hard.</summary>
    public static float[] Shock()
    {
        var x = new float[(int)(0.5f * Rate)];
        var noise = new Noise(20);
        var crack = Biquad.BandPass(Rate, 2500f, 0.8f);
        var body = Biquad.LowPass(Rate, 500f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 42f + 150f * MathF.Exp(-t / 0.035f);
            phase += f / Rate;
            var thump = Osc.Sine(phase) * Env.Pluck(t, 0.002f, 0.11f);
            var n = noise.Sample();
            var snap = crack.Process(n) * Env.Pluck(t, 0.001f, 0.022f) * 2.2f;
            var rumble = body.Process(n) * Env.Pluck(t, 0.004f, 0.07f) * 1.6f;
            x[i] = MathF.Tanh((thump + snap + rumble) * 2.2f);
        }

        return Finish(x, 0.89f);
    }

    /// <summary>Time up: a referee's pea whistle — two short blasts and a long one, warbling.</summary>
    public static float[] Time()
    {
        (float Start, float Length)[] blasts = [(0f, 0.16f), (0.28f, 0.16f), (0.56f, 0.75f)];
        var x = new float[(int)(1.5f * Rate)];
        var noise = new Noise(30);
        var breath = Biquad.BandPass(Rate, 3000f, 2f);
        double phase = 0, pea = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var gate = 0f;
            foreach (var (start, len) in blasts)
            {
                gate = MathF.Max(gate, Env.Gate(t - start, len, 0.012f, 0.035f));
            }

            // The pea rattles the pitch and the loudness a few dozen times a second.
            pea += 27f / Rate;
            var rattle = Osc.Sine(pea);
            var f = 2850f + 140f * rattle;
            phase += f / Rate;
            var tone = Osc.Sine(phase) + 0.18f * Osc.Sine(phase * 2.0);
            var air = breath.Process(noise.Sample()) * 0.35f;
            x[i] = (tone * (0.78f + 0.22f * rattle) + air) * gate;
        }

        return Finish(x, 0.85f);
    }

    /// <summary>A crowd cheering: dozens of voices (breathy noise and buzz through vowel formants), swelling, with claps.</summary>
    public static float[] Cheers()
    {
        var length = 3.2f;
        var x = new float[(int)(length * Rate)];
        var rng = new Noise(40);
        for (var v = 0; v < 48; v++)
        {
            var start = rng.Range(0f, 0.35f);
            var hold = rng.Range(1.3f, 2.3f);
            var attack = rng.Range(0.12f, 0.35f);
            var release = rng.Range(0.4f, 0.8f);
            var f0 = rng.Next01() < 0.5f ? rng.Range(105f, 170f) : rng.Range(200f, 330f);
            var vibratoRate = rng.Range(4.5f, 7f);
            var f1 = rng.Range(600f, 850f);
            var f2 = rng.Range(1050f, 1800f);
            var loud = rng.Range(0.5f, 1f);
            var voiced = rng.Range(0.25f, 0.6f);
            var formant1 = Biquad.BandPass(Rate, f1, 5f);
            var formant2 = Biquad.BandPass(Rate, f2, 6f);
            var breath = new Noise((uint)(1000 + v));
            double phase = rng.Next01();
            var from = (int)(start * Rate);
            var to = Math.Min(x.Length, (int)((start + hold + release) * Rate));
            for (var i = from; i < to; i++)
            {
                var t = i / (float)Rate - start;
                // "Yeah!": the pitch jumps up at the start, then sags a little as the breath runs out.
                var contour = 1f + 0.25f * Env.Smooth(t, 0f, 0.15f) - 0.12f * Env.Smooth(t, 0.3f, hold + release);
                var f = f0 * contour * (1f + 0.02f * MathF.Sin(MathF.Tau * vibratoRate * t));
                phase += f / Rate;
                var source = breath.Sample() * (1f - voiced) + Osc.Saw(phase, f / Rate) * voiced;
                var s = formant1.Process(source) + 0.6f * formant2.Process(source);
                x[i] += s * loud * Env.Gate(t, hold, attack, release);
            }
        }

        // The roar of the rest of the crowd: band-limited noise that swells and fades.
        var bed = new Noise(41);
        var low = Biquad.HighPass(Rate, 300f);
        var high = Biquad.LowPass(Rate, 2800f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            x[i] += high.Process(low.Process(bed.Sample())) * 0.35f * Env.Gate(t, 2.0f, 0.35f, 1.1f);
        }

        // Claps: short bright noise bursts scattered through the cheer.
        for (var c = 0; c < 40; c++)
        {
            var at = rng.Range(0.25f, 2.4f);
            var clap = Biquad.BandPass(Rate, rng.Range(1200f, 2200f), 1.2f);
            var burst = new Noise((uint)(2000 + c));
            var loud = rng.Range(0.4f, 0.9f);
            var from = (int)(at * Rate);
            for (var i = from; i < Math.Min(x.Length, from + (int)(0.05f * Rate)); i++)
            {
                var t = i / (float)Rate - at;
                x[i] += clap.Process(burst.Sample()) * loud * 1.6f * Env.Pluck(t, 0.0008f, 0.009f);
            }
        }

        return Finish(x, 0.85f);
    }

    /// <summary>A short UI click: a bright blip over a soft low tock.</summary>
    public static float[] Button()
    {
        var x = new float[(int)(0.09f * Rate)];
        var noise = new Noise(100);
        var tick = Biquad.HighPass(Rate, 4000f);
        double a = 0, b = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            a += 1900f / Rate;
            b += 640f / Rate;
            var blip = Osc.Sine(a) * Env.Pluck(t, 0.0005f, 0.009f);
            var tock = Osc.Sine(b) * Env.Pluck(t, 0.001f, 0.016f) * 0.6f;
            var click = tick.Process(noise.Sample()) * Env.Pluck(t, 0.0002f, 0.0015f) * 0.8f;
            x[i] = blip + tock + click;
        }

        return Finish(x, 0.8f);
    }

    /// <summary>A bell note: a few partials, the higher ones fading faster, one slightly out of tune for shimmer.</summary>
    private static float Bell(float t, float f, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        var attack = MathF.Min(1f, t / 0.003f);
        var v = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t / decay)
                + 0.35f * MathF.Sin(MathF.Tau * 2f * f * t) * MathF.Exp(-t / (decay * 0.6f))
                + 0.15f * MathF.Sin(MathF.Tau * 2.76f * f * t) * MathF.Exp(-t / (decay * 0.4f))
                + 0.1f * MathF.Sin(MathF.Tau * 4.07f * f * t) * MathF.Exp(-t / (decay * 0.25f));
        return v * attack;
    }

    private static float[] Finish(float[] x, float peak)
    {
        var y = Master.Normalize(x, peak);
        Master.FadeEnds(y, Rate);
        return y;
    }
}
