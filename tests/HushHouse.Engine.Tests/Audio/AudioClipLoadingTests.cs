/*
 * Builds small wave files, some whole and some broken, and checks how they decode in WavDecoder
 * and load through a world's content. The decoder tests work on byte arrays alone, while the
 * loading tests put files under a per-test folder and open a TestWorld on its root. Loads name a
 * clip without its extension, and errors name it with the extension. A broken file yields null and
 * a logged reason instead of an exception.
 */
using HushHouse.Engine.Audio;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Audio;

public sealed class AudioClipLoadingTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private void WriteFile(string relative, byte[] bytes)
    {
        var full = Path.Combine(_folder.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Pairs a sample layout with a channel count. The test's eight samples must divide evenly by
    /// the count, as 8 / 2 = 4 frames does.
    /// </summary>
    public static TheoryData<WavBytes.Layout, int> Layouts() => new()
    {
        { WavBytes.Layout.Pcm8, 1 },
        { WavBytes.Layout.Pcm16, 1 },
        { WavBytes.Layout.Pcm16, 2 },
        { WavBytes.Layout.Pcm24, 1 },
        { WavBytes.Layout.Pcm32, 2 },
        { WavBytes.Layout.Float32, 1 },
        { WavBytes.Layout.Float64, 2 },
        { WavBytes.Layout.Extensible16, 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Wave_files_decode_to_the_samples_they_hold(WavBytes.Layout layout, int channels)
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f, 0.125f, -0.25f };
        var bytes = WavBytes.Write(samples, channels, 22050, layout, extraChunk: true);

        Assert.True(WavDecoder.TryDecode(bytes, out var clip, out var error), error);
        Assert.Equal(channels, clip!.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(samples.Length / channels, clip.FrameCount);
        // An 8-bit sample moves in steps of 1/128, so 1/64 allows two steps of rounding; the wider
        // layouts must agree to 0.0001.
        var tolerance = layout == WavBytes.Layout.Pcm8 ? 1f / 64 : 1e-4f;
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(clip.Samples[i], samples[i] - tolerance, samples[i] + tolerance);
        }
    }

    [Fact]
    public void A_data_chunk_that_claims_more_than_the_file_holds_is_cut_to_whole_frames()
    {
        var bytes = WavBytes.Write(new float[] { 0.5f, 0.5f, 0.5f, 0.5f }, 2, 8000, WavBytes.Layout.Pcm16);
        // Four 16-bit stereo samples make two frames of 4 bytes. With the last byte gone 7 of 8
        // remain, and 7 / 4 leaves one whole frame.
        var cut = bytes[..^1];
        Assert.True(WavDecoder.TryDecode(cut, out var clip, out _));
        Assert.Equal(1, clip!.FrameCount);
    }

    [Theory]
    [InlineData("not a wave file at all", "no RIFF/WAVE header")]
    [InlineData("RIFF\0\0\0\0WAVE", "no format chunk")]
    public void Broken_files_are_refused_with_a_reason(string text, string reason)
    {
        Assert.False(WavDecoder.TryDecode(System.Text.Encoding.ASCII.GetBytes(text), out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_broken_clip_file_logs_its_path_and_loads_as_nothing()
    {
        // The four characters after WAVE are too few for an 8-byte chunk header, so the decoder
        // finds no format chunk.
        WriteFile("Sound/SE/Bad.wav", "RIFF....WAVEjunk"u8.ToArray());
        var t = new TestWorld(_folder.Root);
        Assert.Null(t.World.Content.Load<AudioClip>("Sound/SE/Bad"));
        Assert.Contains(t.Errors, e => e.Contains("Sound/SE/Bad.wav") && e.Contains("no format chunk"));
        Assert.Null(t.World.Content.Load<AudioClip>("Sound/SE/Missing"));
    }

    [Fact]
    public void A_clip_loads_at_once_by_path_and_is_shared()
    {
        WriteFile("Sound/SE/Beep.wav", WavBytes.Silence(500));
        var t = new TestWorld(_folder.Root);
        var clip = t.World.Content.Load<AudioClip>("Sound/SE/Beep");
        Assert.NotNull(clip);
        Assert.Equal(0.5, clip.Duration, 6);
        Assert.Equal("Sound/SE/Beep", clip.ResourcePath);
        Assert.Same(clip, t.World.Content.Load<AudioClip>("Sound/SE/Beep"));
    }

    [Fact]
    public void An_asynchronous_load_completes_in_the_next_frame_and_a_missing_one_reports_null()
    {
        WriteFile("Sound/Bgm/Tune.wav", WavBytes.Silence(2000));
        var t = new TestWorld(_folder.Root);
        var results = new List<(string, AudioClip?)>();
        t.World.Content.LoadAsync<AudioClip>("Sound/Bgm/Tune", c => results.Add(("tune", c)));
        t.World.Content.LoadAsync<AudioClip>("Sound/Bgm/Nothing", c => results.Add(("nothing", c)));
        // The callback must not run inside LoadAsync, even for a missing file; after one frame the
        // results stand in the order of the requests.
        Assert.Empty(results);

        t.Frame();
        Assert.Equal(2, results.Count);
        Assert.Equal(2.0, results[0].Item2!.Duration, 6);
        Assert.Null(results[1].Item2);
    }

    [Fact]
    public void The_validator_checks_clip_files()
    {
        WriteFile("Sound/SE/Good.wav", WavBytes.Silence(10));
        WriteFile("Sound/SE/Bad.wav", "RIFF"u8.ToArray());
        var t = new TestWorld(_folder.Root);
        var errors = HushHouse.Engine.Content.ContentValidator.Validate(t.World);
        Assert.Single(errors);
        // Only the truncated file is reported, with its path relative to the content root.
        Assert.Equal("Sound/SE/Bad.wav", errors[0].File);
    }
}
