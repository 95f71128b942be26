namespace HushHouse.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. The native window library ends the process when it finds no display,
/// so on Linux the display is looked for first: Wayland, or an X display whose local socket exists (a remote
/// X display is taken on trust). Other systems always have one.
/// </summary>
public static class DisplayCheck
{
    public static bool CanOpenWindow(out string reason) =>
        CanOpenWindow(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            static socket => File.Exists(socket) || Directory.Exists(socket), out reason);

    /// <summary>The decision for given surroundings (separated so that it can be tested anywhere).</summary>
    public static bool CanOpenWindow(bool linux, string? display, string? waylandDisplay, Func<string, bool> socketExists, out string reason)
    {
        reason = "";
        if (!linux || !string.IsNullOrEmpty(waylandDisplay))
        {
            return true;
        }

        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }

        if (display[0] == ':')
        {
            var number = display[1..];
            var dot = number.IndexOf('.');
            if (dot >= 0)
            {
                number = number[..dot];
            }

            var socket = "/tmp/.X11-unix/X" + number;
            if (!socketExists(socket))
            {
                reason = $"the display {display} is not running";
                return false;
            }
        }

        return true;
    }
}
