/*
 * Attaches the desktop audio module to a headless world and checks which device the world ends up
 * with and what is logged. The module gets two functions, one that probes for a sound device and
 * one that opens the library, and the tests replace both to play through no device, a failed
 * opening and a working one. In the first two cases the world keeps a silent device and logs one
 * warning; in the last, voices reach the fake library until the module is detached.
 */
using HushHouse.Desktop.Audio;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>What the desktop's audio module installs, and what it says, with and without a sound device.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    private readonly Headless _h = new();
    /// <summary>
    /// Counts calls to the opening function, to tell "never tried" from "tried and failed".
    /// </summary>
    private int _opens;

    public void Dispose() => _h.Dispose();

    private IEnumerable<string> Warnings => _h.Log.At(LogLevel.Warning);

    /// <summary>
    /// The first function is the probe, which gives a reason when it fails. The second stands for
    /// opening the library: a null backend means that it failed, and detail is what the library
    /// said about it.
    /// </summary>
    private DesktopAudio Module(bool probe, FakeSoundBackend? opens, string? detail = null) => new(
        (out string reason) =>
        {
            reason = probe ? "" : "no sound card here";
            return probe;
        },
        (out string? said) =>
        {
            _opens++;
            said = detail;
            return opens;
        });

    [Fact]
    public void Without_a_device_nothing_is_opened_and_the_game_plays_silently_with_one_warning()
    {
        // A working backend is on offer, so the zero count below shows that the failed probe alone
        // keeps the module from opening it.
        var audio = Module(probe: false, opens: new FakeSoundBackend());
        audio.Attach(_h.World);

        Assert.Equal(0, _opens);
        Assert.IsType<SilentAudioDevice>(_h.World.Audio.Device);
        Assert.Null(audio.Device);
        Assert.Contains("no sound card here", Assert.Single(Warnings));
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void A_device_that_does_not_open_gives_one_warning_with_what_the_library_said()
    {
        Module(probe: true, opens: null, detail: "AUDIO: Failed to initialize playback device").Attach(_h.World);

        Assert.Equal(1, _opens);
        Assert.IsType<SilentAudioDevice>(_h.World.Audio.Device);
        Assert.Contains("Failed to initialize playback device", Assert.Single(Warnings));
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void An_open_device_is_installed_quietly_voices_bind_to_it_and_detaching_closes_it()
    {
        var backend = new FakeSoundBackend();
        var audio = Module(probe: true, opens: backend);
        audio.Attach(_h.World);

        Assert.Same(audio.Device, _h.World.Audio.Device);
        Assert.Empty(Warnings);
        var voice = _h.Object("Speaker").Add<AudioVoice>();
        // 100 samples in one channel at 100 per second, so one second of silence.
        voice.Clip = new AudioClip(new float[100], 1, 100);
        voice.Play();
        // Looks at the backend rather than the voice: the sound has to reach the installed device.
        Assert.True(Assert.Single(backend.Instances).Playing);

        // Detaching while the voice plays must close the library, put a silent device back in the
        // world and leave the voice stopped.
        audio.Detach(_h.World);
        Assert.True(backend.Closed);
        Assert.IsType<SilentAudioDevice>(_h.World.Audio.Device);
        Assert.Null(audio.Device);
        Assert.False(voice.IsPlaying);
    }
}
