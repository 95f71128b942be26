/*
 * Sends clips through the encoder and back through the engine's decoder, so the image is judged by
 * the samples it yields and not by its bytes. SizeOf comes first in each test, because Write fills
 * a buffer the caller has already sized.
 */
using HushHouse.Desktop.Audio;
using HushHouse.Engine.Audio;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>The file image a streamed clip is played from.</summary>
public sealed class WavEncoderTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void The_image_decodes_to_the_clips_samples_to_within_a_step(int channels, int rate)
    {
        // The length is channels times frames: stereo has 600 values and must still report 300
        // frames.
        var samples = new float[channels * 300];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.37f) * 0.9f;
        }

        var clip = new AudioClip(samples, channels, rate);
        var image = new byte[WavEncoder.SizeOf(clip)];
        WavEncoder.Write(clip, image);

        Assert.True(WavDecoder.TryDecode(image, out var decoded, out var error), error);
        Assert.Equal((channels, rate, 300), (decoded!.Channels, decoded.SampleRate, decoded.FrameCount));
        for (var i = 0; i < samples.Length; i++)
        {
            // The tolerance is one and a half steps of 1/32768, about 0.000046.
            Assert.True(MathF.Abs(decoded.Samples[i] - samples[i]) <= 1.5f / 32768f, $"sample {i}: {decoded.Samples[i]} for {samples[i]}");
        }
    }

    [Fact]
    public void Samples_beyond_full_scale_and_not_numbers_are_clamped_rather_than_wrapped()
    {
        // A bare cast to 16 bits could turn 1.7 into a negative sample. NaN fails both comparisons
        // of a clamp and would slip through it, so it needs its own case and becomes silence.
        var clip = new AudioClip([1.7f, -3f, float.NaN, 1f], 1, 8000);
        var image = new byte[WavEncoder.SizeOf(clip)];
        WavEncoder.Write(clip, image);
        Assert.True(WavDecoder.TryDecode(image, out var decoded, out _));
        Assert.True(decoded!.Samples[0] > 0.99f);
        Assert.True(decoded.Samples[1] < -0.99f);
        Assert.Equal(0f, decoded.Samples[2]);
        Assert.True(decoded.Samples[3] > 0.99f);
    }
}
