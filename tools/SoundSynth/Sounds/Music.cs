/*
 * Renders the looping music track as one array of float samples, scaled to a peak of 0.8. Bgm
 * fills two loop-length buffers, one for the melody and one for bass, chords and drums, because
 * only the melody feeds the echo; it then sums melody, echo and backing and scales the mix. The
 * part writers walk the bars, read the chord and melody tables by bar index, and turn eighth-note
 * positions into sample positions. All of them mix through Add, which adds to what is there and
 * wraps at the end, so the order of the four parts does not matter musically but the echo must
 * come after the melody is complete.
 */
using HushHouse.Tools.SoundSynth.Dsp;

namespace HushHouse.Tools.SoundSynth.Sounds;

/// <summary>
/// The background track: 16 bars at 150 beats a minute in C major (25.6 s), a chiptune-ish lead over a plucked
/// bass, off-beat chord stabs and drums. It loops without a seam: note tails that run past the end are mixed into
/// the start, and the echo is run over two passes of the loop so that the kept pass starts in its steady state.
/// </summary>
internal static class Music
{
    public const int Rate = 44100;
    private const int Bpm = 150;
    private const int Bars = 16;
    /// <summary>
    /// Multiplying before dividing keeps this exact: 44100 * 60 / 150 = 17640 samples, and half of
    /// it is 8820. A tempo that does not divide evenly would be truncated here, and the loop would
    /// run slightly short.
    /// </summary>
    private const int SamplesPerBeat = Rate * 60 / Bpm;
    private const int SamplesPerEighth = SamplesPerBeat / 2;
    /// <summary>
    /// Four beats to a bar: 16 * 4 * 17640 = 1,128,960 samples. Changing Bars also means changing
    /// ChordRoots and Melody, which need an entry for each bar.
    /// </summary>
    private const int Length = Bars * 4 * SamplesPerBeat;

    // Chords per bar (half-bar changes in the last bar lead back to the top).
    private static readonly int[][] ChordRoots =
    [
        [48], [43], [45], [41], [48], [43], [45], [41],
        [45], [41], [48], [43], [48], [43], [45], [41, 43],
    ];

    // Melody notes per bar: (start in eighths, length in eighths, MIDI note).
    private static readonly (int Start, int Length, int Note)[] PhraseA1 = [(0, 1, 76), (1, 1, 79), (2, 2, 84), (4, 1, 83), (5, 1, 84), (6, 2, 79)];
    private static readonly (int, int, int)[] PhraseA2 = [(0, 1, 79), (1, 1, 81), (2, 2, 83), (4, 1, 81), (5, 1, 79), (6, 2, 74)];
    private static readonly (int, int, int)[] PhraseA3 = [(0, 1, 76), (1, 1, 81), (2, 2, 84), (4, 1, 83), (5, 1, 81), (6, 2, 76)];
    private static readonly (int, int, int)[] PhraseA4 = [(0, 2, 77), (2, 1, 81), (3, 1, 79), (4, 2, 77), (6, 1, 76), (7, 1, 74)];
    private static readonly (int, int, int)[] PhraseA8 = [(0, 1, 77), (1, 1, 76), (2, 1, 77), (3, 1, 81), (4, 4, 79)];
    private static readonly (int, int, int)[] PhraseB1 = [(0, 3, 84), (3, 1, 83), (4, 2, 81), (6, 2, 76)];
    private static readonly (int, int, int)[] PhraseB2 = [(0, 3, 81), (3, 1, 79), (4, 2, 77), (6, 2, 72)];
    private static readonly (int, int, int)[] PhraseB3 = [(0, 1, 76), (1, 1, 77), (2, 1, 79), (3, 1, 84), (4, 2, 88), (6, 2, 86)];
    private static readonly (int, int, int)[] PhraseB4 = [(0, 2, 86), (2, 2, 83), (4, 1, 79), (5, 1, 81), (6, 2, 83)];
    private static readonly (int, int, int)[] PhraseEnd = [(0, 1, 77), (1, 1, 81), (2, 2, 84), (4, 2, 83), (6, 2, 79)];

    /// <summary>
    /// One phrase per bar, matched by index with ChordRoots. The notes of each phrase fill the
    /// bar's eight eighths without gaps, as in PhraseB1: 3 + 1 + 2 + 2.
    /// </summary>
    private static readonly (int Start, int Length, int Note)[][] Melody =
    [
        PhraseA1, PhraseA2, PhraseA3, PhraseA4, PhraseA1, PhraseA2, PhraseA3, PhraseA8,
        PhraseB1, PhraseB2, PhraseB3, PhraseB4, PhraseA1, PhraseA2, PhraseA3, PhraseEnd,
    ];

    public static float[] Bgm()
    {
        var lead = new float[Length];
        var rest = new float[Length];
        Lead(lead);
        Bass(rest);
        Chords(rest);
        Drums(rest);

        // The echo on the lead, run over two passes; the second pass is the steady loop.
        var delay = SamplesPerEighth * 3;
        var echo = new float[Length];
        var line = new float[delay];
        // Filter, delay line and position are created outside the pass loop, since their state at
        // the end of the first pass is what the second starts from.
        var tone = new OnePole(Rate, 3500f);
        var at = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                // Read before overwriting: the slot holds what was written exactly one delay ago.
                // Feeding back 0.3 of it makes successive repeats 1, 0.3, 0.09 and so on, so they
                // die out; a factor of 1 or more would not.
                var delayed = line[at];
                line[at] = lead[i] + delayed * 0.3f;
                // The position is not reset between passes. The loop is 42 and two thirds delays
                // long, so the second pass begins partway through the line, and a reset would
                // shift the echoes.
                at = (at + 1) % delay;
                // Filtered in the first pass too, although that output is dropped, so that the
                // filter's memory is settled when the kept pass begins.
                var wet = tone.Process(delayed);
                if (pass == 1)
                {
                    echo[i] = wet;
                }
            }
        }

        var mix = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            mix[i] = rest[i] + lead[i] + echo[i] * 0.35f;
        }

        // Only a plain scale here: a soft clip would bend the loop's two ends differently.
        var peak = 1e-9f;
        foreach (var v in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var gain = 0.8f / peak;
        for (var i = 0; i < Length; i++)
        {
            mix[i] *= gain;
        }

        return mix;
    }

    private static void Lead(float[] x)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            foreach (var (start, length, note) in Melody[bar])
            {
                // Eight eighths to a bar: bar 2, start 4 gives (16 + 4) * 8820 = sample 176400,
                // which is 4 s.
                var onset = (bar * 8 + start) * SamplesPerEighth;
                // Notes are held for 85% of their written length. One eighth lasts 0.2 s, so it
                // holds for 0.17 s, and with the 0.06 s release it overlaps the next note by 0.03
                // s.
                var hold = length * SamplesPerEighth / (float)Rate * 0.85f;
                var f = Env.Midi(note);
                double phase = 0;
                // A fresh filter and phase per note keep one note's state from leaking into the
                // next.
                var soften = new OnePole(Rate, 5000f);
                var samples = (int)((hold + 0.06f) * Rate);
                for (var i = 0; i < samples; i++)
                {
                    var t = i / (float)Rate;
                    // Vibrato creeps in on the longer notes only.
                    var vibrato = 1f + 0.006f * Env.Smooth(t, 0.15f, 0.35f) * MathF.Sin(MathF.Tau * 5.5f * t);
                    var inc = f * vibrato / Rate;
                    // The phase is summed step by step, in cycles, because the vibrato changes the
                    // frequency; computing it as frequency times time would make the pitch swing
                    // grow with t.
                    phase += inc;
                    var v = soften.Process(Osc.Pulse(phase, inc, 0.25f) * 0.6f + Osc.Triangle(phase) * 0.4f);
                    var env = Env.Gate(t, hold, 0.005f, 0.06f) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
                    Add(x, onset + i, v * env * 0.16f);
                }
            }
        }
    }

    private static void Bass(float[] x)
    {
        // Semitones above the bass root for each eighth of the bar: 0 is the root, 7 the fifth and
        // 12 the octave.
        int[] pattern = [0, 0, 12, 0, 7, 0, 12, 7];
        for (var bar = 0; bar < Bars; bar++)
        {
            var roots = ChordRoots[bar];
            for (var e = 0; e < 8; e++)
            {
                // Integer division spreads the bar's roots over its eight eighths. With one root
                // the index stays 0; with two, eighths 0 to 3 take the first and 4 to 7 the
                // second. The root is then dropped an octave, 48 becoming 36.
                var root = roots[e * roots.Length / 8] - 12;
                var f = Env.Midi(root + pattern[e]);
                var onset = (bar * 8 + e) * SamplesPerEighth;
                var hold = SamplesPerEighth / (float)Rate * 0.8f;
                var filter = new OnePole(Rate, 900f);
                double phase = 0;
                // 0.16 s of hold plus 0.03 s of release is 0.19 s, just under an eighth, so bass
                // notes do not overlap.
                var samples = (int)((hold + 0.03f) * Rate);
                for (var i = 0; i < samples; i++)
                {
                    var t = i / (float)Rate;
                    var inc = f / (double)Rate;
                    phase += inc;
                    var v = filter.Process(Osc.Saw(phase, inc) * 0.7f + Osc.Pulse(phase, inc, 0.5f) * 0.3f);
                    Add(x, onset + i, v * Env.Gate(t, hold, 0.003f, 0.03f) * (0.6f + 0.4f * MathF.Exp(-t / 0.1f)) * 0.3f);
                }
            }
        }
    }

    private static void Chords(float[] x)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var roots = ChordRoots[bar];
            // Odd eighths only, which are the off-beats between the four beats.
            for (var e = 1; e < 8; e += 2)
            {
                var root = roots[e * roots.Length / 8] + 12;
                // Minor on A, major otherwise: the key's own triads for these roots.
                var third = root % 12 == 9 ? 3 : 4;
                int[] chord = [root, root + third, root + 7];
                var onset = (bar * 8 + e) * SamplesPerEighth;
                var samples = (int)(0.2f * Rate);
                foreach (var note in chord)
                {
                    var f = Env.Midi(note);
                    var filter = new OnePole(Rate, 2200f);
                    double phase = 0;
                    for (var i = 0; i < samples; i++)
                    {
                        var t = i / (float)Rate;
                        var inc = f / (double)Rate;
                        phase += inc;
                        var v = filter.Process(Osc.Saw(phase, inc));
                        Add(x, onset + i, v * Env.Pluck(t, 0.004f, 0.06f) * 0.06f);
                    }
                }
            }
        }
    }

    private static void Drums(float[] x)
    {
        // Snares and hats draw from this one generator in turn, so changing the order, number or
        // length of hits alters the noise in those that follow.
        var noise = new Noise(7);
        for (var bar = 0; bar < Bars; bar++)
        {
            for (var beat = 0; beat < 4; beat++)
            {
                var at = (bar * 4 + beat) * SamplesPerBeat;
                if (beat is 0 or 2)
                {
                    Kick(x, at);
                }

                if (beat is 1 or 3)
                {
                    Snare(x, at, noise);
                }

                // A push into the next bar every other bar.
                if (beat == 3 && bar % 2 == 1)
                {
                    // In the last bar this kick starts 8820 samples before the end and lasts about
                    // 0.3 s, so its tail wraps into the first beat.
                    Kick(x, at + SamplesPerEighth, 0.7f);
                }

                for (var half = 0; half < 2; half++)
                {
                    // Open only on the last eighth of every fourth bar.
                    var open = bar % 4 == 3 && beat == 3 && half == 1;
                    Hat(x, at + half * SamplesPerEighth, noise, half == 1 ? 0.8f : 0.5f, open);
                }
            }
        }
    }

    private static void Kick(float[] x, int at, float loud = 1f)
    {
        double phase = 0;
        for (var i = 0; i < (int)(0.3f * Rate); i++)
        {
            var t = i / (float)Rate;
            // The pitch drops from 135 Hz towards 45 Hz with a time constant of 0.03 s.
            phase += (45f + 90f * MathF.Exp(-t / 0.03f)) / Rate;
            Add(x, at + i, Osc.Sine(phase) * Env.Pluck(t, 0.001f, 0.12f) * 0.45f * loud);
        }
    }

    private static void Snare(float[] x, int at, Noise noise)
    {
        var band = Biquad.BandPass(Rate, 1800f, 0.7f);
        double phase = 0;
        for (var i = 0; i < (int)(0.25f * Rate); i++)
        {
            var t = i / (float)Rate;
            phase += 190f / Rate;
            var v = band.Process(noise.Sample()) * Env.Pluck(t, 0.001f, 0.08f) * 0.5f + Osc.Sine(phase) * Env.Pluck(t, 0.001f, 0.05f) * 0.2f;
            Add(x, at + i, v);
        }
    }

    private static void Hat(float[] x, int at, Noise noise, float loud, bool open)
    {
        var high = Biquad.HighPass(Rate, 7000f);
        var decay = open ? 0.12f : 0.02f;
        // The rendered length follows the decay: about 0.1 s closed and 0.6 s open. The open hat
        // in the last bar therefore runs well past the loop's end and relies on the wrap in Add.
        for (var i = 0; i < (int)((decay * 5f) * Rate); i++)
        {
            var t = i / (float)Rate;
            Add(x, at + i, high.Process(noise.Sample()) * Env.Pluck(t, 0.0005f, decay) * 0.12f * loud);
        }
    }

    // Mixes into the loop; what runs past the end comes round to the start.
    private static void Add(float[] x, int index, float value) => x[index % x.Length] += value;
}
