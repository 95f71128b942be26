/*
 * Checks how an AudioController loads clips by id and hands out voices, using silent WAV files
 * written to a temporary content folder. The constructor puts a base voice and a controller on one
 * object; tests then load clips, play them by id and step frames to let them end. Play returns a
 * voice index that serves as the handle for later calls, or -1 when nothing was played. Clip
 * lengths matter, since the short one must run out within a few frames while the long one goes on.
 */
using HushHouse.Engine.Audio;
using HushHouse.Engine.Logging;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Audio;

public sealed class AudioControllerTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;
    private readonly AudioController _controller;

    public AudioControllerTests()
    {
        // Clips of 1000 frames a second: "Short" lasts 0.1 s, "Long" 1 s.
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Sound"));
        File.WriteAllBytes(Path.Combine(_folder.Root, "Sound/Short.wav"), WavBytes.Silence(100));
        File.WriteAllBytes(Path.Combine(_folder.Root, "Sound/Long.wav"), WavBytes.Silence(1000));
        _w = new GameWorld(_folder.Root);
        var o = _w.Object("Audio");
        var baseVoice = o.Add<AudioVoice>();
        _controller = o.Add<AudioController>();
        _controller.BaseVoice = baseVoice;
    }

    public void Dispose()
    {
        // The world goes first because its content root is the folder deleted next.
        _w.Dispose();
        _folder.Dispose();
    }

    private IEnumerable<string> Warnings => _w.Log.At(LogLevel.Warning);

    [Fact]
    public void A_busy_pool_grows_by_one_and_a_finished_voice_is_taken_again()
    {
        _controller.Init(2);
        _controller.LoadFromResources(1, "Sound/Long");
        _controller.LoadFromResources(2, "Sound/Short");
        Assert.Equal(0, _controller.Play(2));
        Assert.Equal(1, _controller.Play(1));
        // Voices 0 and 1 are both busy, so a third is added instead of cutting one off.
        Assert.Equal(2, _controller.Play(1));
        Assert.Equal(3, _controller.VoiceCount);
        // Twelve frames outlast the 0.1 s clip on voice 0, so the next Play takes that voice again
        // and the pool need not grow.
        _w.Frames(12);
        Assert.False(_controller.IsPlaying(0));
        Assert.Equal(0, _controller.Play(1));
    }

    [Fact]
    public void A_controller_never_initialised_plays_on_its_base_voice()
    {
        // Init is left out on purpose: the base voice alone must serve as voice 0.
        _controller.LoadFromResources(1, "Sound/Long");
        Assert.Equal(0, _controller.Play(1));
        Assert.Same(_controller.BaseVoice, _controller.GetVoice(0));
        Assert.True(_controller.BaseVoice!.IsPlaying);
    }

    [Fact]
    public void An_unknown_id_warns_and_its_handle_is_ignored()
    {
        Assert.Equal(-1, _controller.Play(7));
        Assert.Equal(["Error Play! Not find id : 7"], Warnings);
        // A caller may pass on the -1 of a failed Play without checking it; these calls must
        // accept it quietly.
        _controller.SetVolume(-1, 0.5f);
        _controller.Stop(-1);
        Assert.False(_controller.IsPlaying(-1));
    }

    [Fact]
    public void A_second_load_of_an_id_keeps_the_first_clip()
    {
        var results = new List<bool>();
        _controller.LoadFromResources(3, "Sound/Long", results.Add);
        _controller.LoadFromResources(3, "Sound/Short", results.Add);
        // The second load reports true although its clip is dropped, because the id does have a
        // clip to play.
        Assert.Equal([true, true], results);
        Assert.Equal(["Allrady loading id[3]"], Warnings);
        var index = _controller.Play(3);
        _w.Frames(30);
        // The short clip would have run out by now, so a voice still playing proves that the first
        // clip was kept.
        Assert.True(_controller.IsPlaying(index, 3), "the one-second clip is still playing");
    }

    [Fact]
    public void A_missing_clip_reports_false_at_once_or_later()
    {
        var results = new List<bool>();
        _controller.LoadFromResources(1, "Sound/Missing", results.Add);
        // A synchronous load calls back before it returns. The asynchronous one below has still
        // not reported after the call, and does so in the next frame.
        Assert.Equal([false], results);
        Assert.Equal(["AudioClip load error!! [Sound/Missing]"], _w.Log.At(LogLevel.Error));

        _controller.LoadFromResources(2, "Sound/Missing", results.Add, async: true);
        Assert.Single(results);
        _w.Frame();
        Assert.Equal([false, false], results);
        Assert.Equal(-1, _controller.Play(2));
    }

    [Fact]
    public void An_asynchronous_load_registers_the_clip_a_frame_later()
    {
        var results = new List<bool>();
        _controller.LoadFromResources(1, "Sound/Short", results.Add, async: true);
        Assert.Equal(-1, _controller.Play(1));
        _w.Frame();
        Assert.Equal([true], results);
        Assert.Equal(0, _controller.Play(1));
    }

    [Fact]
    public void Asking_with_a_clip_id_is_false_once_the_voice_plays_another_clip()
    {
        // With a single voice the second Play must reuse the index, so the old handle now points
        // at another clip. Passing the clip id tells the two apart.
        _controller.Init(1);
        _controller.LoadFromResources(1, "Sound/Short");
        _controller.LoadFromResources(2, "Sound/Long");
        var index = _controller.Play(1);
        Assert.True(_controller.IsPlaying(index, 1));
        _w.Frames(12);
        Assert.Equal(index, _controller.Play(2));
        Assert.True(_controller.IsPlaying(index));
        Assert.False(_controller.IsPlaying(index, 1));
        // An id of -1 matches no clip; it does not stand for whichever one is playing.
        Assert.False(_controller.IsPlaying(index, -1));
    }

    [Fact]
    public void Asking_for_fewer_voices_changes_nothing()
    {
        _controller.Init(3);
        _controller.Init(2);
        Assert.Equal(3, _controller.VoiceCount);
    }

    [Fact]
    public void A_released_clip_cannot_be_played_but_plays_on_where_it_plays()
    {
        _controller.LoadFromResources(1, "Sound/Long");
        var index = _controller.Play(1);
        // Releasing takes the id out of the controller's reach, but the voice keeps the clip it
        // has. The one warning comes from the Play refused afterwards.
        _controller.ReleaseClip(1);
        Assert.Equal(-1, _controller.Play(1));
        Assert.Single(Warnings);
        Assert.True(_controller.IsPlaying(index));
    }
}
