using HushHouse.Engine;
using HushHouse.Engine.Audio;
using Raylib_cs;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// The desktop's sound: on attach, opens the sound device and installs a <see cref="RaylibAudioDevice"/> as the
/// world's audio device; where there is none (<see cref="SoundDeviceProbe"/>) or it does not open, installs a
/// <see cref="SilentAudioDevice"/> with exactly one warning, the sound library's own messages held back. Detaching
/// puts a silent device back and closes the sound device.
/// </summary>
/// <remarks>Give it to the host in <see cref="DesktopOptions.Modules"/>; it attaches before the first scene loads, so
/// every voice binds to the device it installs.</remarks>
public sealed class DesktopAudio : IDesktopModule
{
    private readonly Probe _probe;
    private readonly Opener _open;
    private RaylibAudioDevice? _device;

    public DesktopAudio()
        : this(SoundDeviceProbe.MayHaveOutput, OpenRaylib)
    {
    }

    internal DesktopAudio(Probe probe, Opener open)
    {
        _probe = probe;
        _open = open;
    }

    internal delegate bool Probe(out string reason);

    /// <summary>Opens the sound library's device: its backend, or null with what the library said, if anything.</summary>
    internal delegate ISoundBackend? Opener(out string? detail);

    /// <summary>The sound card's device while attached and open; null when playing silently.</summary>
    public RaylibAudioDevice? Device => _device;

    public void Attach(World world)
    {
        if (!_probe(out var reason))
        {
            PlaySilently(world, reason);
            return;
        }

        var backend = _open(out var detail);
        if (backend is null)
        {
            PlaySilently(world, detail is null ? "the sound device did not open" : $"the sound device did not open (raylib: {detail})");
            return;
        }

        _device = new RaylibAudioDevice(backend, world.Log);
        world.Audio.Device = _device;
    }

    public void Detach(World world)
    {
        if (_device is null)
        {
            return;
        }

        if (ReferenceEquals(world.Audio.Device, _device))
        {
            world.Audio.Device = new SilentAudioDevice();
        }

        _device.Dispose();
        _device = null;
    }

    private static void PlaySilently(World world, string reason)
    {
        world.Audio.Device = new SilentAudioDevice();
        world.Log.Warning($"No sound: {reason}; playing silently.");
    }

    private static ISoundBackend? OpenRaylib(out string? detail)
    {
        using var quiet = RaylibLog.Quiet();
        var held = AlsaMessages.Hold();
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (held)
            {
                AlsaMessages.Release();
            }
        }

        detail = quiet.First;
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        MixLimiter.Attach();
        return new RaylibSoundBackend();
    }
}
