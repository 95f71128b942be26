/*
 * Drives the raylib audio device over an in-memory sound library and checks which calls reach that
 * library. The tests create voices, change their settings, and let sounds end with RunOut; the
 * device notices an ended sound at its next Update, so the order RunOut, Update, assert matters.
 * The fake numbers its instances in order of creation, which is how a test finds the alias or
 * stream behind a voice. Two tests go through a headless world instead, to cover the path from the
 * engine's own settings and voices.
 */
using HushHouse.Desktop.Audio;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>How the raylib device maps the engine's voices onto sounds, aliases and streams (with a fake library).</summary>
public sealed class RaylibAudioDeviceTests
{
    private readonly FakeSoundBackend _backend = new();
    private readonly CapturingLogSink _log = new();
    private readonly RaylibAudioDevice _device;

    public RaylibAudioDeviceTests() => _device = new RaylibAudioDevice(_backend, new Log(_log));

    /// <summary>
    /// Silent mono samples. The low default rate keeps the arrays small while the length in seconds
    /// stays exact enough to choose between sound and stream.
    /// </summary>
    private static AudioClip Clip(double seconds, int rate = 1000) => new(new float[(int)(seconds * rate)], 1, rate);

    [Fact]
    public void Voices_of_one_short_clip_share_its_sound_and_each_plays_its_own_alias_with_its_own_settings()
    {
        var clip = Clip(1);
        var a = _device.CreateVoice(clip);
        var b = _device.CreateVoice(clip);
        _device.SetVolume(a, 0.25f);
        _device.SetPitch(b, 2f);
        _device.Play(a);
        _device.Play(b);

        // One source for two voices: the samples are loaded once, and each voice gets an instance
        // of its own.
        var source = Assert.Single(_backend.Sources);
        Assert.False(source.Streamed);
        Assert.Equal(2, _backend.Instances.Count);
        Assert.All(_backend.Instances, i => Assert.True(i.Playing));
        // Each voice changes one setting and must leave the other's at the default of 1, so a
        // setting applied to the shared source would show here.
        Assert.Equal((0.25f, 1f), (_backend.Instances[0].Volume, _backend.Instances[0].Pitch));
        Assert.Equal((1f, 2f), (_backend.Instances[1].Volume, _backend.Instances[1].Pitch));
    }

    /// <summary>
    /// The limit is 6 seconds and belongs to the streamed side, so 5.9 and 6.0 pin it from both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(5.9, false)]
    [InlineData(6.0, true)]
    [InlineData(30, true)]
    public void Long_clips_are_streamed_and_short_ones_held_whole(double seconds, bool streamed)
    {
        _device.CreateVoice(Clip(seconds));
        Assert.Equal(streamed, Assert.Single(_backend.Sources).Streamed);
    }

    [Fact]
    public void A_short_looping_voice_starts_again_when_its_sound_runs_out_and_a_plain_one_ends()
    {
        var clip = Clip(1);
        var looping = _device.CreateVoice(clip);
        var once = _device.CreateVoice(clip);
        _device.SetLoop(looping, true);
        _device.Play(looping);
        _device.Play(once);

        // Instance 0 belongs to the looping voice and 1 to the plain one, in order of creation. A
        // sound held whole stops at its end even when looped, so the device has to play it again
        // itself, which makes its second play.
        _backend.RunOut(0);
        _backend.RunOut(1);
        _device.Update(1 / 60f);

        Assert.True(_device.IsPlaying(looping));
        Assert.Equal(2, _backend.Instances[0].Plays);
        Assert.False(_device.IsPlaying(once));
        Assert.Equal(1, _backend.Instances[1].Plays);
    }

    [Fact]
    public void A_looping_stream_is_fed_every_frame_and_loops_by_itself()
    {
        var music = _device.CreateVoice(Clip(20));
        _device.SetLoop(music, true);
        _device.Play(music);
        for (var i = 0; i < 3; i++)
        {
            _device.Update(1 / 60f);
        }

        // The fake keeps a looping stream playing past its end, so the device must not start it
        // again. That leaves Plays at 1, while the three updates above and the one below make 4
        // feeds.
        _backend.RunOut(0);
        _device.Update(1 / 60f);

        var stream = _backend.Instances[0];
        Assert.True(stream.Looping);
        Assert.Equal(4, stream.StreamUpdates);
        Assert.Equal(1, stream.Plays);
        Assert.True(_device.IsPlaying(music));

        // Looping switched off while it plays: it ends at its end.
        _device.SetLoop(music, false);
        // The fake stops the stream here only if the switched-off loop has already reached the
        // library.
        _backend.RunOut(0);
        _device.Update(1 / 60f);
        Assert.False(_device.IsPlaying(music));
    }

    [Fact]
    public void A_freed_voice_leaves_its_alias_to_the_next_voice_of_the_clip_with_its_settings_reset()
    {
        var clip = Clip(1);
        var first = _device.CreateVoice(clip);
        _device.SetVolume(first, 0.1f);
        _device.SetPitch(first, 3f);
        _device.SetLoop(first, true);
        _device.Play(first);
        _device.DestroyVoice(first);
        // Destroying a voice must silence its alias, since the alias lives on for reuse.
        Assert.False(_backend.Instances[0].Playing);

        var second = _device.CreateVoice(clip);
        _device.Play(second);

        // Still one instance after two voices: the second took over the first one's alias. The
        // volume 0.1, pitch 3 and loop set by the first must be gone, or the new voice would
        // inherit them.
        var alias = Assert.Single(_backend.Instances);
        Assert.Equal((1f, 1f, false), (alias.Volume, alias.Pitch, alias.Looping));
        Assert.True(alias.Playing);
        Assert.Equal(1, _device.VoiceCount);
    }

    [Fact]
    public void Pitch_zero_holds_a_voice_where_it_is_and_it_still_counts_as_playing()
    {
        var voice = _device.CreateVoice(Clip(1));
        _device.Play(voice);
        // The fake fails the test on a pitch that isn't above 0, so the device has to pause the
        // alias instead of passing the 0 on.
        _device.SetPitch(voice, 0f);
        // The library reports a paused alias as not playing. This update makes sure the device
        // doesn't take that for the end of the sound.
        _device.Update(1 / 60f);

        var alias = _backend.Instances[0];
        Assert.True(alias.Paused);
        Assert.True(_device.IsPlaying(voice));

        _device.SetPitch(voice, 0.5f);
        Assert.False(alias.Paused);
        Assert.Equal(0.5f, alias.Pitch);

        // Played while held at pitch 0: it starts held.
        _device.SetPitch(voice, 0f);
        // Stop clears the pause in the fake, so the pause seen after the next Play must have been
        // set again by the device.
        _device.Stop(voice);
        _device.Play(voice);
        Assert.True(alias.Paused);
        Assert.True(_device.IsPlaying(voice));
    }

    [Fact]
    public void A_clip_the_library_refuses_plays_silently_keeping_time_with_one_warning()
    {
        var clip = Clip(0.5);
        // Loading this clip now returns -1, so neither voice gets an instance. There is one
        // warning for the clip, not one per voice.
        _backend.Refused.Add(clip);
        var a = _device.CreateVoice(clip);
        var b = _device.CreateVoice(clip);
        _device.Play(a);

        Assert.Single(_log.At(LogLevel.Warning));
        Assert.Empty(_backend.Instances);
        // Half a second is 30 frames of 1/60 s. After 29 the voice still plays, and the one after
        // the loop ends it. Voice b was never started, so it isn't playing either.
        for (var i = 0; i < 29; i++)
        {
            _device.Update(1 / 60f);
        }

        Assert.True(_device.IsPlaying(a));
        _device.Update(1 / 60f);
        Assert.False(_device.IsPlaying(a));
        Assert.False(_device.IsPlaying(b));
    }

    [Fact]
    public void The_master_volume_and_muting_reach_the_library_through_the_world()
    {
        using var h = new Headless();
        h.World.Audio.Device = _device;
        Assert.Equal(1f, _backend.MasterVolume);
        h.World.Audio.MasterVolume = 0.6f;
        Assert.Equal(0.6f, _backend.MasterVolume);
        h.World.Audio.Muted = true;
        // Muting sends 0 to the library but keeps the chosen volume, so unmuting brings back 0.6.
        Assert.Equal(0f, _backend.MasterVolume);
        h.World.Audio.Muted = false;
        Assert.Equal(0.6f, _backend.MasterVolume);
    }

    [Fact]
    public void An_engine_voice_plays_on_an_alias_and_ends_when_the_library_says_its_sound_ran_out()
    {
        using var h = new Headless();
        h.World.Audio.Device = _device;
        var voice = h.Object("Speaker").Add<AudioVoice>();
        voice.Clip = Clip(1);
        voice.Volume = 0.5f;
        voice.Play();
        h.Frames(3);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, _backend.Instances[0].Volume);

        // Ending the sound in the library isn't enough: the voice learns of it when the world's
        // next frame updates the device.
        _backend.RunOut(0);
        h.Frame();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Disposing_closes_the_library_and_later_calls_do_nothing()
    {
        var voice = _device.CreateVoice(Clip(1));
        _device.Dispose();
        Assert.True(_backend.Closed);
        // The voice was created before the device was disposed. Calls on it are quietly ignored,
        // while creating a new voice throws.
        _device.Play(voice);
        _device.Update(1 / 60f);
        Assert.False(_device.IsPlaying(voice));
        Assert.Throws<ObjectDisposedException>(() => _device.CreateVoice(Clip(1)));
    }

    [Fact]
    public void A_steady_frame_of_playing_voices_allocates_nothing()
    {
        var clip = Clip(1);
        for (var i = 0; i < 8; i++)
        {
            // Four voices share the short clip and four get a long clip each, so both aliases and
            // streams are measured. Each voice has one instance, numbered 0 to 7 like the loop.
            var v = _device.CreateVoice(i % 2 == 0 ? clip : Clip(10));
            _device.SetLoop(v, true);
            _device.Play(v);
        }

        // One update before measuring, so that work done only the first time isn't counted.
        _device.Update(1 / 60f);
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Ends a different instance each frame. For the short sounds this brings the
                // restart of a loop into the measurement; the looping streams carry on.
                _backend.RunOut(i % 8);
                _device.Update(1 / 60f);
            }
        });
        Assert.Equal(0, bytes);
    }
}
