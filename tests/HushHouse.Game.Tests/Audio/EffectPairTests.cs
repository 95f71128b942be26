using System.Numerics;

namespace HushHouse.Game.Tests.Audio;

/// <summary>
/// Every effect is told from every other by ear: two clips are apart when their strongest partials lie three
/// semitones or more apart, or one is a third brighter (the spectrum's centre), or one lasts half as long again, or
/// one is clearly noise where the other is a tone. Measured on the shipped files, as a listener hears them.
/// </summary>
public sealed class EffectPairTests
{
    // The swings are one event heard with three weapons: alike on purpose, told apart by the hit that follows.
    private static readonly string[][] Family = [["SE_200_swing_bat.wav", "SE_201_swing_pan.wav", "SE_202_swing_tv.wav"]];

    private static readonly Dictionary<string, Print> Prints = new();

    public static TheoryData<string, string> Pairs()
    {
        var files = Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "Sound", "SE"), "*.wav")
            .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var data = new TheoryData<string, string>();
        for (var i = 0; i < files.Length; i++)
        {
            for (var j = i + 1; j < files.Length; j++)
            {
                if (!Family.Any(f => f.Contains(files[i]) && f.Contains(files[j])))
                {
                    data.Add(files[i]!, files[j]!);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_effects_differ_in_pitch_brightness_length_or_noisiness(string a, string b)
    {
        var p = Of(a);
        var q = Of(b);
        var apart = Math.Abs(p.Note - q.Note) >= 3
                    || Ratio(p.Centre, q.Centre) >= 4.0 / 3.0
                    || Ratio(p.Length, q.Length) >= 1.5
                    || Math.Abs(p.Noise - q.Noise) >= 0.15;
        Assert.True(apart, $"{a} ({p}) sounds like {b} ({q})");
    }

    [Theory]
    [InlineData("tone", 0.0, 0.05)]
    [InlineData("noise", 0.35, 1.0)]
    public void The_noisiness_measure_tells_a_tone_from_noise(string kind, double low, double high)
    {
        const int rate = 44100;
        var random = new Random(7);
        var x = new float[rate / 4];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = kind == "tone" ? MathF.Sin(MathF.Tau * 880f * i / rate) * 0.5f : (float)(random.NextDouble() - 0.5);
        }

        var print = Measure(x, rate);
        Assert.InRange(print.Noise, low, high);
        if (kind == "tone")
        {
            Assert.Equal(81, print.Note);
            Assert.InRange(print.Length, 0.23, 0.26);
        }
    }

    private static double Ratio(double a, double b) => Math.Max(a, b) / Math.Max(1e-9, Math.Min(a, b));

    private static Print Of(string file)
    {
        lock (Prints)
        {
            if (!Prints.TryGetValue(file, out var print))
            {
                var x = SoundFile.Read(Path.Combine(RepoContent.Root, "Sound", "SE", file), out var rate);
                Prints[file] = print = Measure(x, rate);
            }

            return print;
        }
    }

    /// <summary>What a listener takes from a short clip.</summary>
    /// <param name="Note">The strongest partial as a MIDI note, over the whole clip.</param>
    /// <param name="Centre">The power spectrum's centre in hertz (brightness).</param>
    /// <param name="Length">Seconds until the sound falls 30 dB below its loudest 10 ms.</param>
    /// <param name="Noise">Spectral flatness, loudness-weighted over frames: near 0 for a tone, towards 1 for noise.</param>
    private readonly record struct Print(int Note, double Centre, double Length, double Noise)
    {
        public override string ToString() => $"note {Note}, centre {Centre:0} Hz, {Length:0.00} s, noise {Noise:0.00}";
    }

    private const int Frame = 2048;

    private static Print Measure(float[] x, int rate)
    {
        var total = new double[Frame / 2];
        double flatSum = 0, flatWeight = 0;
        var buffer = new Complex[Frame];
        for (var start = 0; start < Math.Max(1, x.Length - (Frame / 2)); start += Frame / 2)
        {
            for (var i = 0; i < Frame; i++)
            {
                var v = start + i < x.Length ? x[start + i] : 0f;
                buffer[i] = v * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (Frame - 1))));
            }

            Fft(buffer);
            var power = new double[Frame / 2];
            double energy = 0;
            for (var k = 1; k < Frame / 2; k++)
            {
                power[k] = buffer[k].Magnitude * buffer[k].Magnitude;
                total[k] += power[k];
                energy += power[k];
            }

            if (energy < 1e-6)
            {
                continue;
            }

            // Flatness up to where 95 % of the frame's power lies, so that a band of noise counts as noise and the
            // silence above a tone does not count at all.
            var low = (int)Math.Ceiling(100.0 * Frame / rate);
            var top = low;
            for (double run = 0; top < (Frame / 2) - 1 && run < 0.95 * energy; top++)
            {
                run += power[top];
            }

            top = Math.Max(top, low + 8);
            double logSum = 0, band = 0;
            for (var k = low; k <= top; k++)
            {
                logSum += Math.Log(power[k] + 1e-12);
                band += power[k];
            }

            var bins = top - low + 1;
            flatSum += Math.Exp(logSum / bins) / Math.Max(1e-12, band / bins) * energy;
            flatWeight += energy;
        }

        double sum = 0, weighted = 0, strongest = -1;
        var strongestBin = 1;
        for (var k = 1; k < Frame / 2; k++)
        {
            var f = k * (double)rate / Frame;
            if (f is < 50 or > 12000)
            {
                continue;
            }

            sum += total[k];
            weighted += total[k] * f;
            if (total[k] > strongest)
            {
                strongest = total[k];
                strongestBin = k;
            }
        }

        var peakHz = strongestBin * (double)rate / Frame;
        var note = (int)Math.Round(69 + (12 * Math.Log2(peakHz / 440.0)));
        return new Print(note, weighted / sum, AudibleLength(x, rate), flatWeight > 0 ? flatSum / flatWeight : 0);
    }

    private static double AudibleLength(float[] x, int rate)
    {
        var window = rate / 100;
        var loud = new List<double>();
        for (var start = 0; start < x.Length; start += window)
        {
            double s = 0;
            var end = Math.Min(x.Length, start + window);
            for (var i = start; i < end; i++)
            {
                s += x[i] * x[i];
            }

            loud.Add(Math.Sqrt(s / (end - start)));
        }

        var floor = loud.Max() * Math.Pow(10, -30 / 20.0);
        var last = loud.FindLastIndex(v => v >= floor);
        return (last + 1) * window / (double)rate;
    }

    // An in-place radix-2 transform; the frame is a power of two.
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var even = a[i + k];
                    var odd = a[i + k + (len / 2)] * u;
                    a[i + k] = even + odd;
                    a[i + k + (len / 2)] = even - odd;
                    u *= w;
                }
            }
        }
    }
}
