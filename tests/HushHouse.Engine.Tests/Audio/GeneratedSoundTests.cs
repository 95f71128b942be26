/*
 * Reads clips through Load, which insists on 44100 Hz mono, and then measures slices of their
 * samples. Times turn into indexes by multiplying by 44100, so a clip at another rate fails in
 * Load before it can skew a result. Rms gives the level, Pitch counts zero crossings, and Smooth
 * strips the highs first where only the bass or a cleaner tone matters. One test reads the music
 * file's raw bytes instead, to check its format on disk.
 */
using HushHouse.Engine.Audio;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Audio;

/// <summary>
/// The generated sounds in the repository's content, loaded the way the game loads them and measured: length,
/// level, no clipping, quiet ends (no click), a loop without a seam, and the traits their names promise.
/// </summary>
public sealed class GeneratedSoundTests
{
    /// <summary>
    /// Static because xUnit builds a new test object for each case; the world and its loaded clips
    /// are reused across cases, so tests here must only read the samples.
    /// </summary>
    private static readonly TestWorld Shared = new(RepoContent.Root);

    private static AudioClip Load(string path)
    {
        var clip = Shared.World.Content.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        return clip;
    }

    [Theory]
    [InlineData("Sound/SE/SE_010_start_button", 0.5, 1.5)]
    [InlineData("Sound/SE/SE_020_Shock", 0.2, 0.8)]
    [InlineData("Sound/SE/SE_030_time", 0.8, 2.0)]
    [InlineData("Sound/SE/SE_040_cheers", 2.0, 4.0)]
    [InlineData("Sound/SE/SE_100_button", 0.02, 0.15)]
    [InlineData("Sound/Bgm/bgm", 20.0, 40.0)]
    [InlineData("Sound/SE/SE_200_swing_bat", 0.2, 0.5)]
    [InlineData("Sound/SE/SE_201_swing_pan", 0.2, 0.5)]
    [InlineData("Sound/SE/SE_202_swing_tv", 0.3, 0.7)]
    [InlineData("Sound/SE/SE_210_hit_bat", 0.2, 0.6)]
    [InlineData("Sound/SE/SE_211_hit_pan", 0.4, 1.2)]
    [InlineData("Sound/SE/SE_212_hit_tv", 0.4, 1.2)]
    [InlineData("Sound/SE/SE_220_knockout", 0.8, 1.6)]
    [InlineData("Sound/SE/SE_230_pickup", 0.2, 0.6)]
    [InlineData("Sound/SE/SE_240_break", 0.4, 1.0)]
    [InlineData("Sound/SE/SE_250_door", 0.2, 0.7)]
    [InlineData("Sound/SE/SE_260_officer_in", 0.4, 1.2)]
    [InlineData("Sound/SE/SE_270_examine", 0.2, 0.6)]
    [InlineData("Sound/SE/SE_280_body_warning", 0.6, 1.5)]
    [InlineData("Sound/SE/SE_290_lose", 1.5, 3.0)]
    [InlineData("Sound/SE/SE_300_fanfare", 1.2, 2.5)]
    [InlineData("Sound/SE/SE_310_tick", 0.03, 0.15)]
    [InlineData("Sound/Bgm/bgm_stage", 10.0, 20.0)]
    public void Each_sound_is_as_long_and_as_loud_as_it_should_be_and_never_clips(string path, double minSeconds, double maxSeconds)
    {
        var clip = Load(path);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        var s = clip.Samples;
        var peak = 0f;
        var atFullScale = 0;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            atFullScale += MathF.Abs(v) >= 0.999f ? 1 : 0;
        }

        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.Equal(0, atFullScale);
    }

    [Theory]
    [InlineData("Sound/SE/SE_010_start_button")]
    [InlineData("Sound/SE/SE_020_Shock")]
    [InlineData("Sound/SE/SE_030_time")]
    [InlineData("Sound/SE/SE_040_cheers")]
    [InlineData("Sound/SE/SE_100_button")]
    [InlineData("Sound/SE/SE_200_swing_bat")]
    [InlineData("Sound/SE/SE_201_swing_pan")]
    [InlineData("Sound/SE/SE_202_swing_tv")]
    [InlineData("Sound/SE/SE_210_hit_bat")]
    [InlineData("Sound/SE/SE_211_hit_pan")]
    [InlineData("Sound/SE/SE_212_hit_tv")]
    [InlineData("Sound/SE/SE_220_knockout")]
    [InlineData("Sound/SE/SE_230_pickup")]
    [InlineData("Sound/SE/SE_240_break")]
    [InlineData("Sound/SE/SE_250_door")]
    [InlineData("Sound/SE/SE_260_officer_in")]
    [InlineData("Sound/SE/SE_270_examine")]
    [InlineData("Sound/SE/SE_280_body_warning")]
    [InlineData("Sound/SE/SE_290_lose")]
    [InlineData("Sound/SE/SE_300_fanfare")]
    [InlineData("Sound/SE/SE_310_tick")]
    public void One_shots_start_and_end_in_silence(string path)
    {
        var s = Load(path).Samples;
        // A clip that begins or ends away from zero jumps from or to silence, which is heard as a
        // click; 0.01 is 1% of full scale.
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"last sample {s[^1]}");
    }

    [Theory]
    [InlineData("Sound/Bgm/bgm")]
    [InlineData("Sound/Bgm/bgm_stage")]
    public void The_music_loops_without_a_seam(string path)
    {
        var s = Load(path).Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The 99th percentile of the sorted steps: of 1000 steps this picks index 990, so about 1%
        // are larger. Wrapping from the last sample to the first may jump no more than that.
        var typical = steps[(int)(steps.Length * 0.99)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the jump from the last sample to the first is {seam}, a typical large step {typical}");

        // No drop-out or swell either side of the seam.
        var head = Rms(s[..4410]);
        var tail = Rms(s[^4410..]);
        var whole = Rms(s);
        // 4410 samples are 0.1 s. The bounds are even in ratio, as 0.4 = 1 / 2.5.
        Assert.InRange(head, whole * 0.4f, whole * 2.5f);
        Assert.InRange(tail, whole * 0.4f, whole * 2.5f);
    }

    [Fact]
    public void The_music_file_is_16_bit_and_of_a_reasonable_size()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoContent.Root, "Sound/Bgm/bgm.wav"));
        // Offset 34 holds the bits per sample when the format chunk comes straight after the
        // 12-byte RIFF header: 12, plus 8 for the chunk header, plus 14.
        Assert.Equal(16, BitConverter.ToUInt16(bytes, 34));
        // 16-bit mono at 44100 Hz takes 88200 bytes a second, so 4 MiB holds about 47 s, more than
        // the 40 s the music may last.
        Assert.True(bytes.Length < 4 * 1024 * 1024, $"{bytes.Length} bytes");
    }

    [Fact]
    public void The_start_chime_rises_the_whistle_is_high_and_the_shock_is_low()
    {
        var chime = Load("Sound/SE/SE_010_start_button").Samples;
        var early = Pitch(chime[..(int)(0.07 * 44100)]);
        var late = Pitch(chime[(int)(0.24 * 44100)..(int)(0.4 * 44100)]);
        Assert.True(late > early * 1.5f, $"chime pitch {early} Hz → {late} Hz");

        var whistle = Load("Sound/SE/SE_030_time").Samples;
        Assert.InRange(Pitch(whistle[(int)(0.7 * 44100)..(int)(1.1 * 44100)]), 2000f, 4000f);

        var shock = Load("Sound/SE/SE_020_Shock").Samples;
        // Averaging over 40 samples keeps roughly what lies below 1100 Hz, so the level left is
        // that of the bass.
        var energyLow = Rms(Smooth(shock[..(int)(0.2 * 44100)], 40));
        Assert.True(energyLow > 0.15f, $"low-frequency level of the hit {energyLow}");
    }

    [Fact]
    public void The_cheer_is_noisy_and_sustained_and_the_click_is_over_at_once()
    {
        var cheer = Load("Sound/SE/SE_040_cheers").Samples;
        // Busy throughout its middle second: a crowd, not a tone.
        var middle = cheer[(int)(0.8 * 44100)..(int)(1.8 * 44100)];
        Assert.True(Rms(middle) > 0.1f);
        Assert.InRange(Pitch(middle), 400f, 6000f);

        var click = Load("Sound/SE/SE_100_button").Samples;
        // The slice needs a clip of at least 60 ms, and what follows that point must be near
        // silence.
        Assert.True(Rms(click[(int)(0.06 * 44100)..]) < 0.01f);
    }

    [Fact]
    public void Every_hit_has_weight_the_pan_rings_longest_the_loss_falls_and_the_fanfare_rises()
    {
        var hits = new[] { "SE_210_hit_bat", "SE_211_hit_pan", "SE_212_hit_tv" }.Select(n => Load("Sound/SE/" + n).Samples.ToArray()).ToArray();
        foreach (var hit in hits)
        {
            Assert.True(Rms(Smooth(hit[..(int)(0.15 * 44100)], 40)) > 0.1f, "a hit without low-frequency weight");
        }

        // The pan's ring is still sounding when the bat's knock is long over.
        var at = (int)(0.35 * 44100);
        // Compares 50 ms (2205 samples) from 0.35 s on; a factor of 4 is about 12 dB.
        Assert.True(Rms(hits[1][at..(at + 2205)]) > 4f * Rms(hits[0][at..(at + 2205)]));

        var lose = Load("Sound/SE/SE_290_lose").Samples;
        Assert.True(Pitch(lose[(int)(1.1 * 44100)..(int)(1.5 * 44100)]) < Pitch(lose[..(int)(0.25 * 44100)]), "the loss does not fall");

        var fanfare = Load("Sound/SE/SE_300_fanfare").Samples;
        // Averaging four samples damps fast noise that would add crossings and raise the estimate.
        Assert.True(Pitch(Smooth(fanfare[(int)(0.5 * 44100)..(int)(0.9 * 44100)], 4)) > Pitch(Smooth(fanfare[..(int)(0.1 * 44100)], 4)), "the fanfare does not rise");

        // The warning is urgent from its first tenth of a second; a swing is a breath, not a bang.
        Assert.True(Rms(Load("Sound/SE/SE_280_body_warning").Samples[..4410]) > 0.1f);
        var swing = Load("Sound/SE/SE_200_swing_bat").Samples;
        Assert.True(MathF.Abs(swing[100]) < 0.05f, "a swing that starts at full force");
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        // Max keeps the divisor at 1 or more, so an empty span gives 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    // A pitch estimate from zero crossings: good enough to tell a high whistle from a low rumble.
    private static float Pitch(ReadOnlySpan<float> s)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as not negative, so a run of silence adds no crossings.
            crossings += (s[i - 1] < 0f) != (s[i] < 0f) ? 1 : 0;
        }

        // A cycle crosses zero twice: 800 crossings in 17640 samples, which is 0.4 s, give 400 /
        // 0.4 = 1000 Hz. An empty span gives NaN.
        return crossings / 2f / (s.Length / 44100f);
    }

    // A moving average over n samples keeps what lies below about 44100 / n Hz.
    private static float[] Smooth(ReadOnlySpan<float> s, int n)
    {
        var result = new float[s.Length];
        double sum = 0;
        for (var i = 0; i < s.Length; i++)
        {
            // A running sum: the newest sample goes in and the one n places back drops out, so the
            // window is s[i - n + 1] to s[i].
            sum += s[i];
            if (i >= n)
            {
                sum -= s[i - n];
            }

            // Dividing by n from the start treats what precedes the span as silence: for ones and
            // n = 4 the result climbs 0.25, 0.5, 0.75, 1.
            result[i] = (float)(sum / n);
        }

        return result;
    }
}
