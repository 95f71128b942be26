/*
 * Checks AudioManager through a small scene with two controllers, one for effects and one for
 * music. The constructor writes the scene and its clips, then loads the scene, and the tests reach
 * the manager through its static instance or its static Easy twins. Effects load during the first
 * two frames, so effect tests step those before playing. Music moves between voices 0 and 1, so
 * that one track can fade out while the next fades in. Fade tests pass steps of 0.1 s to keep the
 * expected volumes easy to work out.
 */
using HushHouse.Engine.Logging;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Paths such as "Sound/SE" here name objects in the scene, not content folders: the manager
    /// finds its controllers by them, and each controller finds the voice on its own object.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Sound", "components": [
            { "type": "AudioManager", "seVoiceCount": 2, "seController": "Sound/SE", "bgmController": "Sound/BGM" } ],
          "children": [
            { "name": "SE", "components": [ { "type": "AudioVoice" }, { "type": "AudioController", "baseVoice": "Sound/SE" } ] },
            { "name": "BGM", "components": [ { "type": "AudioVoice", "loop": true }, { "type": "AudioController", "baseVoice": "Sound/BGM" } ] } ] } ] }
        """;

    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;

    public AudioManagerTests()
    {
        _folder.Write("Scenes/Audio.json", Scene);
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Sound/SE"));
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Sound/Bgm"));
        foreach (var name in new[] { "SE_010_start_button", "SE_030_time", "SE_040_cheers", "SE_100_button" })
        {
            File.WriteAllBytes(Path.Combine(_folder.Root, $"Sound/SE/{name}.wav"), WavBytes.Silence(2000));
        }

        // SE_020_Shock is left out on purpose: a failed load still counts towards "all loaded".
        File.WriteAllBytes(Path.Combine(_folder.Root, "Sound/Bgm/bgm.wav"), WavBytes.Silence(2000));
        File.WriteAllBytes(Path.Combine(_folder.Root, "Sound/Bgm/bgm_stage.wav"), WavBytes.Silence(2000));
        _w = new GameWorld(_folder.Root);
        _w.World.Scenes.LoadNow("Audio");
    }

    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, as each test loads its own scene. It is null once the manager
    /// is destroyed, so the last test uses the static twins from then on.
    /// </summary>
    private static AudioManager M => AudioManager.Instance!;

    private static AudioController Music => M.BgmController!;

    private static float MusicVolume(int voice) => Music.GetVoice(voice)!.Volume;

    [Fact]
    public void Effects_load_in_the_first_frames_and_cannot_play_before()
    {
        _w.Frame();
        Assert.False(AudioManager.IsLoadedSe);
        Assert.Equal(-1, AudioManager.EasyPlaySe(SE.SE_100_button));
        // The effect's number serves as the clip id, here 4, and the controller does not know it
        // until loading has finished.
        Assert.Contains("Error Play! Not find id : 4", _w.Log.At(LogLevel.Warning));
        _w.Frame();
        Assert.True(AudioManager.IsLoadedSe);
        Assert.Contains("AudioClip load error!! [Sound/SE/SE_020_Shock]", _w.Log.At(LogLevel.Error));
        Assert.Equal(0, AudioManager.EasyPlaySe(SE.SE_100_button));
        Assert.True(AudioManager.EasyIsSePlaying(0));
    }

    [Fact]
    public void A_muted_effect_volume_plays_nothing_and_a_new_volume_spares_playing_effects()
    {
        _w.Frames(2);
        var first = AudioManager.EasyPlaySe(SE.SE_010_start_button);
        AudioManager.EasySetSeVolume(0.5f);
        var second = AudioManager.EasyPlaySe(SE.SE_030_time);
        var voices = M.SeController!;
        // The effect volume is applied when a voice starts, so the first effect keeps 1 and the
        // second gets 0.5.
        Assert.Equal(1f, voices.GetVoice(first)!.Volume);
        Assert.Equal(0.5f, voices.GetVoice(second)!.Volume);
        AudioManager.EasySetSeVolume(0f);
        // At volume 0 no voice is taken at all, and the caller gets -1 as for a failed play.
        Assert.Equal(-1, AudioManager.EasyPlaySe(SE.SE_030_time));
    }

    [Fact]
    public void The_first_track_starts_at_full_volume_and_asking_again_only_calls_back()
    {
        _w.Frame();
        var calls = 0;
        AudioManager.EasyLoadAndPlayBgm(BGM.bgm, 1f, () => calls++);
        // The call asks for a fade of 1 s, but with no earlier track to fade from, the music
        // starts at full volume.
        Assert.Equal(0, M.CurrentBgmVoice);
        Assert.Equal(1f, MusicVolume(0));
        AudioManager.EasyLoadAndPlayBgm(BGM.bgm, 1f, () => calls++);
        // Asking for the current track still runs the callback, so a caller waiting on it is not
        // left hanging, and the voice does not change.
        Assert.Equal(2, calls);
        Assert.Equal(0, M.CurrentBgmVoice);
        Assert.True(AudioManager.EasyIsPlayingBgm());
    }

    [Fact]
    public void A_new_track_cross_fades_over_scaled_time()
    {
        _w.Frame();
        M.LoadAndPlayBgm(BGM.bgm);
        M.LoadAndPlayBgm(BGM.bgm_stage, 1f);
        Assert.Equal(1, M.CurrentBgmVoice);
        Assert.Equal(0f, MusicVolume(1));
        // Five steps of 0.1 s are half of the 1 s fade, so the two voices meet at 0.5.
        _w.Frames(5, 0.1f);
        Assert.Equal(0.5f, MusicVolume(1), 3);
        Assert.Equal(0.5f, MusicVolume(0), 3);
        // Six more steps reach 1.1 s, safely past the end, where the old voice must have stopped
        // and not just gone silent.
        _w.Frames(6, 0.1f);
        Assert.Equal(1f, MusicVolume(1));
        Assert.False(Music.IsPlaying(0));
    }

    [Fact]
    public void Stopping_then_playing_the_same_track_lands_on_the_other_voice_at_full_volume()
    {
        _w.Frame();
        M.LoadAndPlayBgm(BGM.bgm);
        M.StopBgm(0.5f);
        // The current voice is cleared as soon as the stop begins, while voice 0 is still fading.
        // The same track therefore counts as new and starts on voice 1.
        Assert.Equal(-1, M.CurrentBgmVoice);
        M.LoadAndPlayBgm(BGM.bgm);
        Assert.Contains("Allrady loading id[0]", _w.Log.At(LogLevel.Warning));
        Assert.Equal(1, M.CurrentBgmVoice);
        Assert.Equal(1f, MusicVolume(1));
        // 0.6 s outlasts the 0.5 s fade; its end must stop voice 0 and leave voice 1 alone.
        _w.Frames(6, 0.1f);
        Assert.False(Music.IsPlaying(0));
        Assert.True(Music.IsPlaying(1));
    }

    [Fact]
    public void Stopping_with_no_fade_is_at_once_and_without_a_track_does_nothing()
    {
        _w.Frame();
        M.StopBgm(0f);
        M.LoadAndPlayBgm(BGM.bgm);
        M.StopBgm(0f);
        Assert.False(Music.IsPlaying(0));
        // With no track playing, the volume is still stored and can be read back.
        M.SetBGMVolume(0.3f);
        Assert.Equal(0.3f, AudioManager.EasyGetBGMVolume());
    }

    [Fact]
    public void A_volume_change_during_a_fade_in_becomes_its_target()
    {
        _w.Frame();
        M.LoadAndPlayBgm(BGM.bgm);
        M.LoadAndPlayBgm(BGM.bgm_stage, 1f);
        _w.Frames(5, 0.1f);
        M.SetBGMVolume(0.2f);
        _w.Frame(0.1f);
        // The volume is the fade's progress times the current target: after six steps 0.6 * 0.2 =
        // 0.12. It drops from 0.5 at once instead of gliding down.
        Assert.Equal(0.12f, MusicVolume(1), 3);
        _w.Frames(5, 0.1f);
        Assert.Equal(0.2f, MusicVolume(1), 3);
    }

    [Fact]
    public void Without_a_manager_every_twin_does_nothing_and_answers_neutrally()
    {
        // The frame after Destroy lets the removal take effect before the twins are asked.
        M.SceneObject.Destroy();
        _w.Frame();
        Assert.Equal(-1, AudioManager.EasyPlaySe(SE.SE_100_button));
        Assert.False(AudioManager.EasyIsSePlaying(0));
        Assert.False(AudioManager.EasyIsPlayingBgm());
        Assert.False(AudioManager.IsLoadedSe);
        Assert.Equal(1f, AudioManager.EasyGetBGMVolume());
        var called = false;
        AudioManager.EasyLoadAndPlayBgm(BGM.bgm, 1f, () => called = true);
        AudioManager.EasyStopBgm();
        AudioManager.EasySetBGMVolume(0.5f);
        AudioManager.EasySetSePitch(0, 2f);
        AudioManager.EasyReleseSE(0);
        // The callback is not run without a manager, so code that continues from it would not go
        // on.
        Assert.False(called);
    }
}
