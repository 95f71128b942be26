/*
 * Drives AudioVoice components frame by frame in a TestWorld and checks when they play, end, loop
 * and let go of their device voices. NewVoice puts a voice with a one-second clip on a new object,
 * Play starts it, and the world's frames, 60 to a second, move it along. The world's Audio holds
 * the device, the master volume and the mute. Some tests swap in their own SilentAudioDevice to
 * see what reaches it.
 */
using HushHouse.Engine.Audio;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Audio;

public sealed class AudioVoiceTests
{
    private readonly TestWorld _t = new();

    // One second exactly: 1000 frames at 1000 Hz.
    private static AudioClip OneSecond() => new(new float[1000], 1, 1000);

    private AudioVoice NewVoice(AudioClip? clip = null)
    {
        var voice = _t.World.CreateObject("speaker").Add<AudioVoice>();
        voice.Clip = clip ?? OneSecond();
        return voice;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_voice_stops_playing_when_its_clip_has_run_out_at_its_pitch(float pitch, int framesToEnd)
    {
        var voice = NewVoice();
        voice.Pitch = pitch;
        voice.Play();
        Assert.True(voice.IsPlaying);

        // The clip's length over the pitch gives the playing time: at pitch 2, 1 s / 2 = 0.5 s, or
        // 30 frames. Time is the position in the clip, so it ends at 1 for all three pitches.
        _t.Frames(framesToEnd - 1);
        Assert.True(voice.IsPlaying);
        _t.Frame();
        Assert.False(voice.IsPlaying);
        Assert.Equal(1f, voice.Time, 3);
    }

    [Fact]
    public void The_silent_device_runs_on_unscaled_time()
    {
        var voice = NewVoice();
        // Scaled time stands still at 0, so the voice can end only if the device counts unscaled
        // time.
        _t.World.Clock.TimeScale = 0f;
        voice.Play();
        _t.Frames(60);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_never_ends_and_its_time_wraps()
    {
        var voice = NewVoice();
        voice.Loop = true;
        voice.Play();
        _t.Seconds(10.25f);
        Assert.True(voice.IsPlaying);
        // 10.25 s into a one-second loop leaves 0.25 s.
        Assert.InRange(voice.Time, 0.2f, 0.3f);

        // Clearing Loop while playing lets the current pass finish; about 0.75 s of it is left,
        // less than the second that follows.
        voice.Loop = false;
        _t.Seconds(1f);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Play_again_restarts_the_clip_and_stop_ends_it_at_once()
    {
        var voice = NewVoice();
        voice.Play();
        _t.Frames(50);
        // Without the restart the clip would end 60 frames after the first Play; 100 have passed
        // by the check, but only 50 since this one.
        voice.Play();
        _t.Frames(50);
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_voice_that_stops_being_live_stops_and_plays_again_on_start_when_told()
    {
        var voice = NewVoice();
        voice.Loop = true;
        voice.PlayOnStart = true;
        voice.Play();
        voice.SceneObject.SetActive(false);
        Assert.False(voice.IsPlaying);
        voice.Play();
        Assert.False(voice.IsPlaying); // not live: nothing happens

        voice.SceneObject.SetActive(true);
        Assert.True(voice.IsPlaying);
        voice.Enabled = false;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_voice_and_frees_its_device_voice()
    {
        var device = new SilentAudioDevice();
        _t.World.Audio.Device = device;
        var voice = NewVoice();
        voice.Play();
        Assert.Equal(1, device.VoiceCount);

        voice.Clip = OneSecond();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, device.VoiceCount);

        voice.Play();
        voice.SceneObject.Destroy();
        _t.Frame();
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(0, _t.World.Audio.BoundVoiceCount);
    }

    [Fact]
    public void Many_voices_play_one_clip_side_by_side_and_each_keeps_its_own_time()
    {
        var clip = OneSecond();
        var voices = new List<AudioVoice>();
        for (var i = 0; i < 12; i++)
        {
            voices.Add(NewVoice(clip));
        }

        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Play();
            _t.Frames(5);
        }

        // The first started 60 frames ago and has just ended; the last has 55 frames to go.
        Assert.False(voices[0].IsPlaying);
        Assert.All(voices.Skip(1), v => Assert.True(v.IsPlaying));
        _t.Frames(55);
        Assert.All(voices, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void Replacing_the_device_moves_voices_over_and_gives_it_the_master_volume()
    {
        var voice = NewVoice();
        voice.Loop = true;
        voice.Play();
        _t.World.Audio.MasterVolume = 0.5f;
        _t.World.Audio.Muted = true;

        // The volume and mute are set before the new device exists, so it must receive them on
        // assignment. Muting sends 0 to the device, and the 0.5 comes back on unmuting.
        var replacement = new SilentAudioDevice();
        _t.World.Audio.Device = replacement;
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, replacement.MasterVolume);

        voice.Play();
        Assert.True(replacement.IsPlaying(voice.Handle));
        _t.World.Audio.Muted = false;
        Assert.Equal(0.5f, replacement.MasterVolume);
    }

    /// <summary>
    /// NaN fails every ordering comparison, so a plain clamp would let it through; the expected
    /// result is 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var voice = NewVoice();
        voice.Volume = set;
        _t.World.Audio.MasterVolume = set;
        Assert.Equal(expected, voice.Volume);
        Assert.Equal(expected, _t.World.Audio.MasterVolume);
    }
}
