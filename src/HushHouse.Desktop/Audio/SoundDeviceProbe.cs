namespace HushHouse.Desktop.Audio;

/// <summary>
/// Decides, without opening anything, whether this machine has somewhere to play sound. On Linux the sound
/// library's attempt to open a device that is not there fills the terminal with the system library's complaints,
/// so it is only made where a device may be: an ALSA playback device (<c>/dev/snd/pcmC*D*p</c>), a PulseAudio server
/// (<c>PULSE_SERVER</c>, or <c>pulse/native</c> in <c>XDG_RUNTIME_DIR</c>) or a PipeWire one (<c>pipewire-0</c> there).
/// Elsewhere the system's default output is assumed and the attempt decides.
/// </summary>
public static class SoundDeviceProbe
{
    /// <summary>Whether a sound device may be opened here; when not, <paramref name="reason"/> says why.</summary>
    public static bool MayHaveOutput(out string reason) =>
        MayHaveOutput(OperatingSystem.IsLinux(), "/", Environment.GetEnvironmentVariable, out reason);

    /// <summary>The decision with the file system's root and the environment given, for tests.</summary>
    internal static bool MayHaveOutput(bool linux, string root, Func<string, string?> environment, out string reason)
    {
        reason = "";
        if (!linux)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (Exists(Path.Combine(runtime, "pulse", "native")) || Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        if (HasAlsaPlayback(Path.Combine(root, "dev", "snd")))
        {
            return true;
        }

        reason = "no sound card (no playback device in /dev/snd) and no PulseAudio or PipeWire server";
        return false;
    }

    // Playback devices are named pcmC<card>D<device>p; capture ones end in c, and controls, timers and
    // sequencers have other names.
    private static bool HasAlsaPlayback(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, "pcmC*D*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder gives nothing to play on either.
            return false;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
