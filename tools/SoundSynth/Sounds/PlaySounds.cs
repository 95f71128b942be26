using HushHouse.Tools.SoundSynth.Dsp;

namespace HushHouse.Tools.SoundSynth.Sounds;

/// <summary>
/// The sounds of play: swings and hits per weapon, the knock-out, pickups, a weapon breaking, doors, officers coming
/// in, the examination and body alerts, the loss sting, the clear fanfare and the last seconds' tick. One family with
/// the menu sounds: the same bells and pulses, short attacks, a warm saturation and the same mastering.
/// </summary>
internal static class PlaySounds
{
    private const int Rate = Effects.Rate;

    /// <summary>A swing: band-passed noise whose centre sweeps up and down as the weapon passes the ear.</summary>
    /// <param name="seconds">Length of the pass.</param>
    /// <param name="low">Centre at the start and end of the pass (Hz).</param>
    /// <param name="high">Centre at its fastest point (Hz).</param>
    /// <param name="seed">Noise seed (each weapon its own).</param>
    public static float[] Swing(float seconds, float low, float high, uint seed)
    {
        var x = new float[(int)((seconds + 0.05f) * Rate)];
        var noise = new Noise(seed);
        var body = Biquad.LowPass(Rate, high * 0.6f);
        var band = Biquad.BandPass(Rate, low, 1.4f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var u = Math.Clamp(t / seconds, 0f, 1f);
            // The weapon is fastest two thirds of the way through the arc.
            var speed = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.75f)), 2f);
            band.Retune(Rate, low + (high - low) * speed, 1.4f);
            var n = noise.Sample();
            x[i] = (band.Process(n) * 0.4f + body.Process(n) * 0.6f) * speed;
        }

        // Retuning every sample leaves a faint grain; smooth it away.
        var smooth = new OnePole(Rate, high * 1.5f);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = smooth.Process(x[i]);
        }

        return Finish(x, 0.7f);
    }

    /// <summary>A bat's hit: a deep thump and a dry wooden knock (two short resonances), driven a little.</summary>
    public static float[] HitBat()
    {
        var x = new float[(int)(0.4f * Rate)];
        var noise = new Noise(210);
        var crack = Biquad.BandPass(Rate, 1800f, 1.2f);
        double thump = 0, wood1 = 0, wood2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            thump += (55f + 130f * MathF.Exp(-t / 0.03f)) / Rate;
            wood1 += 420f / Rate;
            wood2 += 1130f / Rate;
            var v = Osc.Sine(thump) * Env.Pluck(t, 0.001f, 0.09f)
                    + Osc.Sine(wood1) * Env.Pluck(t, 0.0005f, 0.035f) * 0.7f
                    + Osc.Sine(wood2) * Env.Pluck(t, 0.0005f, 0.015f) * 0.4f
                    + crack.Process(noise.Sample()) * Env.Pluck(t, 0.0005f, 0.012f) * 1.8f;
            x[i] = MathF.Tanh(v * 1.8f);
        }

        return Finish(x, 0.89f);
    }

    /// <summary>A pan's hit: a thump and a metal clang — inharmonic partials ringing on, slightly beating.</summary>
    public static float[] HitPan()
    {
        var x = new float[(int)(0.9f * Rate)];
        var noise = new Noise(211);
        var crack = Biquad.BandPass(Rate, 3200f, 1f);
        float[] ratios = [1f, 1.51f, 2.33f, 2.97f, 4.12f];
        float[] levels = [1f, 0.7f, 0.5f, 0.35f, 0.2f];
        double thump = 0;
        var phases = new double[ratios.Length * 2];
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            thump += (60f + 110f * MathF.Exp(-t / 0.025f)) / Rate;
            var ring = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                var f = 520f * ratios[k];
                phases[k * 2] += f / Rate;
                phases[k * 2 + 1] += f * 1.004f / Rate;
                var decay = 0.32f / (1f + k * 0.6f);
                ring += (Osc.Sine(phases[k * 2]) + Osc.Sine(phases[k * 2 + 1])) * 0.5f * levels[k] * Env.Pluck(t, 0.0008f, decay);
            }

            var v = Osc.Sine(thump) * Env.Pluck(t, 0.001f, 0.07f) + ring * 0.55f
                    + crack.Process(noise.Sample()) * Env.Pluck(t, 0.0005f, 0.01f) * 1.5f;
            x[i] = MathF.Tanh(v * 1.5f);
        }

        return Finish(x, 0.89f);
    }

    /// <summary>A television's hit: a heavy thump, a crash of glass (bright noise with scattered shards) and a hum dying.</summary>
    public static float[] HitTelevision()
    {
        var x = new float[(int)(0.8f * Rate)];
        var noise = new Noise(212);
        var glass = Biquad.HighPass(Rate, 3000f);
        var box = Biquad.BandPass(Rate, 260f, 1.5f);
        double thump = 0, hum = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            thump += (40f + 120f * MathF.Exp(-t / 0.04f)) / Rate;
            hum += (120f - 60f * Env.Smooth(t, 0f, 0.5f)) / Rate;
            var n = noise.Sample();
            var v = Osc.Sine(thump) * Env.Pluck(t, 0.001f, 0.13f) * 1.1f
                    + box.Process(n) * Env.Pluck(t, 0.001f, 0.06f) * 2.5f
                    + glass.Process(n) * Env.Pluck(t, 0.002f, 0.12f) * 0.8f
                    + Osc.Pulse(hum, 120.0 / Rate, 0.5f) * Env.Gate(t, 0.25f, 0.01f, 0.3f) * 0.08f;
            x[i] = MathF.Tanh(v * 1.6f);
        }

        Shards(x, 30, 0.02f, 0.6f, 2120);
        return Finish(x, 0.89f);
    }

    /// <summary>A knock-out: a slide whistle falling, then a little ring of bell "stars" circling the head.</summary>
    public static float[] KnockOut()
    {
        var x = new float[(int)(1.2f * Rate)];
        double phase = 0;
        for (var i = 0; i < (int)(0.5f * Rate); i++)
        {
            var t = i / (float)Rate;
            var f = 1600f * MathF.Pow(0.3f, t / 0.5f);
            phase += f * (1f + 0.01f * MathF.Sin(MathF.Tau * 9f * t)) / Rate;
            x[i] += Osc.Sine(phase) * Env.Gate(t, 0.42f, 0.01f, 0.08f) * 0.6f;
        }

        int[] stars = [88, 91, 88, 91, 88];
        for (var s = 0; s < stars.Length; s++)
        {
            var onset = 0.45f + s * 0.12f;
            var f = Env.Midi(stars[s]);
            for (var i = (int)(onset * Rate); i < x.Length; i++)
            {
                var t = i / (float)Rate - onset;
                x[i] += Bell(t, f, 0.12f) * (0.45f - s * 0.05f);
            }
        }

        return Finish(x, 0.85f);
    }

    /// <summary>A pickup: two quick rising pulse notes with a soft bell under them.</summary>
    public static float[] Pickup() => Notes([(0f, 79, 0.06f), (0.06f, 86, 0.1f)], 0.3f, 0.8f);

    /// <summary>A spent weapon breaking: a crunch, splinters and a rattle of bits landing.</summary>
    public static float[] Break()
    {
        var x = new float[(int)(0.7f * Rate)];
        var noise = new Noise(240);
        var crunch = Biquad.BandPass(Rate, 900f, 0.9f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            x[i] = crunch.Process(noise.Sample()) * Env.Pluck(t, 0.002f, 0.05f) * 2.2f;
        }

        Shards(x, 24, 0.03f, 0.55f, 2400);
        return Finish(x, 0.85f);
    }

    /// <summary>A door: a short rising creak (a rough pulse through a body resonance) and the latch's click.</summary>
    public static float[] Door()
    {
        var x = new float[(int)(0.45f * Rate)];
        var noise = new Noise(250);
        var body = Biquad.BandPass(Rate, 700f, 2f);
        var latch = Biquad.HighPass(Rate, 2500f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 90f + 70f * Env.Smooth(t, 0.03f, 0.35f) + 15f * noise.Sample();
            phase += f / Rate;
            var creak = body.Process(Osc.Pulse(phase, f / Rate, 0.1f)) * Env.Gate(t - 0.04f, 0.28f, 0.04f, 0.06f);
            var click = latch.Process(noise.Sample()) * Env.Pluck(t, 0.0003f, 0.004f) * 1.5f;
            x[i] = creak * 0.8f + click;
        }

        return Finish(x, 0.7f);
    }

    /// <summary>An officer coming in: a two-tone siren chirp, "dee-doo", short enough not to tire.</summary>
    public static float[] OfficerIn() => Notes([(0f, 83, 0.14f), (0.16f, 76, 0.2f)], 0.5f, 0.75f);

    /// <summary>
    /// An examination starting: a questioning "hm?" — a soft note bending upwards, low like a voice and below the
    /// door's creak, which sits where a higher "hm?" would.
    /// </summary>
    public static float[] Examine()
    {
        var x = new float[(int)(0.35f * Rate)];
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var f = Env.Midi(67) * (1f + 0.26f * Env.Smooth(t, 0.08f, 0.22f));
            phase += f / Rate;
            x[i] = (Osc.Triangle(phase) * 0.8f + Osc.Sine(phase * 2.0) * 0.2f) * Env.Gate(t, 0.22f, 0.01f, 0.1f);
        }

        return Finish(x, 0.65f);
    }

    /// <summary>
    /// The body warning: three rising whoops of a buzzy sawtooth, a siren in the low middle of the range. No other cue
    /// sweeps, none is a sawtooth and none carries a bell's ring less, so it is told from the officers' chirps at once.
    /// </summary>
    public static float[] BodyWarning()
    {
        const float whoop = 0.26f;
        var x = new float[(int)(((3 * whoop) + 0.15f) * Rate)];
        double phase = 0;
        var soften = new OnePole(Rate, 3200f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var k = t < 3 * whoop ? t % whoop : t - (2 * whoop);
            var f = 440f + (440f * Env.Smooth(k, 0.01f, 0.2f));
            var inc = f / (double)Rate;
            phase += inc;
            var tone = (Osc.Saw(phase, inc) * 0.75f) + (Osc.Sine(phase * 0.5) * 0.25f);
            x[i] = soften.Process(tone) * Env.Gate(k, 0.22f, 0.006f, 0.03f);
        }

        return Finish(x, 0.9f);
    }

    /// <summary>The loss: a falling "wah-wah-wah-waah" of a muted horn (a filtered pulse with a wobbling wah).</summary>
    public static float[] Lose()
    {
        (float Start, int Note, float Length)[] notes = [(0f, 67, 0.28f), (0.32f, 66, 0.28f), (0.64f, 65, 0.28f), (0.96f, 64, 0.9f)];
        var x = new float[(int)(2.2f * Rate)];
        foreach (var (start, note, length) in notes)
        {
            var f0 = Env.Midi(note - 12);
            double phase = 0;
            var wah = Biquad.LowPass(Rate, 800f);
            for (var i = (int)(start * Rate); i < x.Length; i++)
            {
                var t = i / (float)Rate - start;
                if (t > length + 0.15f)
                {
                    break;
                }

                // The last note sags and wobbles.
                var bend = length > 0.5f ? 1f - 0.04f * Env.Smooth(t, 0.2f, length) : 1f;
                var wobble = length > 0.5f ? 1f + 0.012f * MathF.Sin(MathF.Tau * 6f * t) : 1f;
                var f = f0 * bend * wobble;
                phase += f / Rate;
                var v = wah.Process(Osc.Pulse(phase, f / Rate, 0.3f)) * Env.Gate(t, length, 0.03f, 0.12f);
                x[i] += v;
            }
        }

        return Finish(x, 0.85f);
    }

    /// <summary>
    /// The clear fanfare: a bright brass-like arpeggio to a held major chord, with a bell on its fifth. Not the menu
    /// chime's top C: the two would then share their strongest note and be heard as one sound.
    /// </summary>
    public static float[] Fanfare()
    {
        var x = new float[(int)(1.8f * Rate)];
        (float Start, int Note, float Length)[] notes = [(0f, 72, 0.12f), (0.13f, 76, 0.12f), (0.26f, 79, 0.12f), (0.39f, 84, 1f)];
        foreach (var (start, note, length) in notes)
        {
            Brass(x, start, Env.Midi(note), length, 0.5f);
        }

        // The held chord under the last note.
        Brass(x, 0.39f, Env.Midi(76), 1f, 0.3f);
        Brass(x, 0.39f, Env.Midi(79), 1f, 0.3f);
        for (var i = (int)(0.39f * Rate); i < x.Length; i++)
        {
            var t = i / (float)Rate - 0.39f;
            x[i] += Bell(t, Env.Midi(91), 0.3f) * 0.25f;
        }

        return Finish(x, 0.89f);
    }

    /// <summary>The clock in its last seconds: a dry wooden tick.</summary>
    public static float[] Tick()
    {
        var x = new float[(int)(0.08f * Rate)];
        var noise = new Noise(310);
        var wood = Biquad.BandPass(Rate, 2600f, 4f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            phase += 1300f / Rate;
            x[i] = wood.Process(noise.Sample()) * Env.Pluck(t, 0.0003f, 0.006f) * 3f
                   + Osc.Sine(phase) * Env.Pluck(t, 0.0005f, 0.01f) * 0.5f;
        }

        return Finish(x, 0.7f);
    }

    // A short phrase of pulse notes with a bell double, the chirps' common voice.
    private static float[] Notes((float Start, int Note, float Length)[] notes, float tail, float peak)
    {
        var end = 0f;
        foreach (var n in notes)
        {
            end = MathF.Max(end, n.Start + n.Length);
        }

        var x = new float[(int)((end + tail) * Rate)];
        foreach (var (start, note, length) in notes)
        {
            var f = Env.Midi(note);
            double phase = 0;
            var soften = new OnePole(Rate, 4500f);
            for (var i = (int)(start * Rate); i < x.Length; i++)
            {
                var t = i / (float)Rate - start;
                var inc = f / (double)Rate;
                phase += inc;
                var v = soften.Process(Osc.Pulse(phase, inc, 0.25f)) * Env.Gate(t, length, 0.004f, 0.04f) * 0.5f
                        + Bell(t, f, 0.08f) * 0.5f;
                x[i] += v;
            }
        }

        return Finish(x, peak);
    }

    private static void Brass(float[] x, float start, float f, float length, float loud)
    {
        double phase = 0;
        var tone = new OnePole(Rate, 600f);
        for (var i = (int)(start * Rate); i < x.Length; i++)
        {
            var t = i / (float)Rate - start;
            if (t > length + 0.3f)
            {
                break;
            }

            var inc = f * (1f + 0.004f * Env.Smooth(t, 0.2f, 0.4f) * MathF.Sin(MathF.Tau * 5f * t)) / Rate;
            phase += inc;
            // The brightness opens with the attack, as a horn's does.
            var bright = tone.Process(1f) * 0.5f + 0.5f;
            var v = Osc.Saw(phase, inc) * bright * 0.6f + Osc.Pulse(phase, inc, 0.4f) * 0.4f;
            x[i] += v * Env.Gate(t, length, 0.02f, 0.25f) * loud * 0.4f;
        }
    }

    // Short bright ticks scattered after a crash: splinters, glass, bits landing.
    private static void Shards(float[] x, int count, float from, float to, uint seed)
    {
        var rng = new Noise(seed);
        for (var c = 0; c < count; c++)
        {
            var at = from + (to - from) * MathF.Pow(rng.Next01(), 1.6f);
            var band = Biquad.BandPass(Rate, rng.Range(2500f, 7000f), 3f);
            var burst = new Noise(seed + 1 + (uint)c);
            var loud = rng.Range(0.2f, 0.7f) * (1f - (at - from) / (to - from) * 0.6f);
            var start = (int)(at * Rate);
            for (var i = start; i < Math.Min(x.Length, start + (int)(0.03f * Rate)); i++)
            {
                var t = i / (float)Rate - at;
                x[i] += band.Process(burst.Sample()) * loud * 2f * Env.Pluck(t, 0.0003f, 0.005f);
            }
        }
    }

    private static float Bell(float t, float f, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        var attack = MathF.Min(1f, t / 0.003f);
        return (MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t / decay)
                + 0.3f * MathF.Sin(MathF.Tau * 2.76f * f * t) * MathF.Exp(-t / (decay * 0.5f))) * attack;
    }

    private static float[] Finish(float[] x, float peak)
    {
        var y = Master.Normalize(x, peak);
        Master.FadeEnds(y, Rate);
        return y;
    }
}
