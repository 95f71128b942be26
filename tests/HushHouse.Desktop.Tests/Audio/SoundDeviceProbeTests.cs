/*
 * Checks the probe's guess at whether sound can play without depending on the machine's own
 * devices. Each Linux case writes empty files under a ContentFolder root and hands the probe that
 * root, with a dictionary lookup in place of the process environment. The other fact shows that
 * off Linux an empty root and environment still count as having output.
 */
using HushHouse.Desktop.Audio;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>Whether a sound device is tried at all, decided from a made-up file system and environment.</summary>
public sealed class SoundDeviceProbeTests : IDisposable
{
    private readonly ContentFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("", "", false)]
    [InlineData("dev/snd/pcmC0D0p", "", true)]
    [InlineData("dev/snd/pcmC1D3p", "", true)]
    // Capture devices, controls, timers and sequencers are no output.
    [InlineData("dev/snd/pcmC0D0c dev/snd/controlC0 dev/snd/timer dev/snd/seq", "", false)]
    [InlineData("run/pulse/native", "XDG_RUNTIME_DIR=run", true)]
    [InlineData("run/pipewire-0", "XDG_RUNTIME_DIR=run", true)]
    [InlineData("run/other", "XDG_RUNTIME_DIR=run", false)]
    [InlineData("", "PULSE_SERVER=tcp:host:4713", true)]
    [InlineData("", "PULSE_SERVER=", false)]
    public void On_linux_a_device_is_tried_only_where_there_is_somewhere_to_play(string files, string environment, bool expected)
    {
        foreach (var file in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _root.Write(file, "");
        }

        var env = new Dictionary<string, string>();
        foreach (var pair in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first '=' only, so a value may hold another; a pair without one would
            // throw, as the index would be -1.
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // The directory has to lie under the test root: "run" becomes root/run, where files
            // such as run/pulse/native were just written.
            env[key] = key == "XDG_RUNTIME_DIR" ? Path.Combine(_root.Root, value) : value;
        }

        var found = SoundDeviceProbe.MayHaveOutput(linux: true, _root.Root, k => env.GetValueOrDefault(k), out var reason);

        Assert.Equal(expected, found);
        // The reason is empty exactly when a device may be tried, so a refusal has to explain
        // itself.
        Assert.Equal(expected, reason.Length == 0);
    }

    [Fact]
    public void Elsewhere_the_systems_default_output_is_assumed()
    {
        Assert.True(SoundDeviceProbe.MayHaveOutput(linux: false, _root.Root, _ => null, out var reason));
        Assert.Empty(reason);
    }
}
