using HushHouse.Desktop.Audio;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>The limiter on the mixed output: nothing passes its ceiling, a quiet mix goes through untouched, and the
/// gain comes back after a loud moment without a jump.</summary>
public sealed class MixLimiterTests
{
    // Two chimes mastered near full scale and the music under them: 0.9 + 0.9 + 0.4, and worse.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2.2f, 0.3f)]
    [InlineData(0.3f, -2.2f)]
    [InlineData(8f, 8f)]
    public void No_sample_of_a_loud_mix_passes_the_ceiling(float left, float right)
    {
        var mix = Stereo(4800, i => left * MathF.Sin(i * 0.05f), i => right * MathF.Sin(i * 0.031f));
        var gain = 1f;
        MixLimiter.Limit(mix, 2, ref gain);
        Assert.All(mix, v => Assert.True(MathF.Abs(v) <= MixLimiter.Ceiling + 1e-6f, $"{v}"));
    }

    [Fact]
    public void A_mix_below_the_ceiling_is_left_as_it_is()
    {
        var mix = Stereo(4800, i => 0.8f * MathF.Sin(i * 0.05f), i => -0.7f * MathF.Sin(i * 0.02f));
        var before = mix.ToArray();
        var gain = 1f;
        MixLimiter.Limit(mix, 2, ref gain);
        Assert.Equal(before, mix);
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_smoothly_and_both_channels_keep_their_balance()
    {
        var gain = 1f;
        var loud = Stereo(480, _ => 1.78f, _ => 0.89f);
        MixLimiter.Limit(loud, 2, ref gain);
        Assert.Equal(0.5f, gain, 3);
        Assert.Equal(0.445f, loud[^1], 3);

        var gains = new List<float>();
        for (var block = 0; block < 40; block++)
        {
            var quiet = Stereo(480, _ => 0.1f, _ => 0.1f);
            MixLimiter.Limit(quiet, 2, ref gain);
            gains.Add(gain);
        }

        // About a fifth of a second of 48 kHz frames brings it most of the way back, never in a jump.
        Assert.True(gains[19] > 0.95f, $"{gains[19]}");
        for (var i = 1; i < gains.Count; i++)
        {
            Assert.InRange(gains[i] - gains[i - 1], 0f, 0.25f);
        }
    }

    private static float[] Stereo(int frames, Func<int, float> left, Func<int, float> right)
    {
        var x = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            x[2 * i] = left(i);
            x[(2 * i) + 1] = right(i);
        }

        return x;
    }
}
