/*
 * Toggles mute twice on a headless world and checks the result in the silent device and in the
 * log.
 */
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Tests.Input;

public sealed class MuteKeyTests
{
    [Fact]
    public void Toggling_mutes_and_unmutes_keeping_the_master_volume_and_says_so_once_each_time()
    {
        using var h = new Headless();
        var device = new SilentAudioDevice();
        h.World.Audio.Device = device;
        h.World.Audio.MasterVolume = 0.7f;

        MuteKey.Toggle(h.World);
        Assert.True(h.World.Audio.Muted);
        // The device gets 0 while muted and 0.7 again afterwards, so the chosen volume has to
        // outlive the mute. Setting it to 0 for good would fail the second half.
        Assert.Equal(0f, device.MasterVolume);

        MuteKey.Toggle(h.World);
        Assert.False(h.World.Audio.Muted);
        Assert.Equal(0.7f, device.MasterVolume);

        var said = h.Log.At(LogLevel.Info).ToList();
        Assert.Equal(2, said.Count);
        Assert.Contains("muted", said[0]);
        Assert.Contains("on", said[1]);
        Assert.Empty(h.Log.At(LogLevel.Warning));
    }
}
