using HushHouse.Desktop.Audio;
using HushHouse.Engine.Audio;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>
/// The real library without a sound device (as here and in CI): an alias of a sound that did not load would end
/// the process, so clips must be refused and every call on them must be harmless.
/// </summary>
public sealed class RaylibSoundBackendTests
{
    [Fact]
    public void Without_an_open_device_clips_are_refused_and_nothing_ends_the_process()
    {
        var backend = new RaylibSoundBackend();
        var clip = new AudioClip(new float[1000], 1, 1000);
        Assert.Equal(-1, backend.LoadSource(clip, streamed: false));
        Assert.Equal(-1, backend.LoadSource(clip, streamed: true));
        Assert.Equal(-1, backend.CreateInstance(0));
        backend.Play(0);
        backend.SetPitch(0, 2f);
        backend.UpdateStream(0);
        Assert.False(backend.IsPlaying(0));
        backend.Close();
        backend.Close();
    }

    [Fact]
    public void The_device_over_it_still_keeps_time_for_every_voice()
    {
        using var device = new RaylibAudioDevice(new RaylibSoundBackend(), new Engine.Logging.Log(new Engine.Logging.CapturingLogSink()));
        var voice = device.CreateVoice(new AudioClip(new float[100], 1, 1000));
        device.Play(voice);
        Assert.True(device.IsPlaying(voice));
        for (var i = 0; i < 7; i++)
        {
            device.Update(1 / 60f);
        }

        Assert.False(device.IsPlaying(voice));
    }
}
