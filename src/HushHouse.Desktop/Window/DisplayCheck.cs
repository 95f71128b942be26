using System.Runtime.InteropServices;

namespace HushHouse.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. The native window library ends the process when it finds no display,
/// so on Linux the display is looked for first: Wayland is taken on trust; an X display must answer a connection.
/// Other systems always have one.
/// </summary>
/// <remarks>
/// The connection that asked is kept open until <see cref="ReleaseProbe"/>: an X server resets itself when its last
/// client leaves (Xvfb does, unless told not to), and a window opened during that reset finds no display.
/// </remarks>
public static partial class DisplayCheck
{
    private static nint s_probe;

    public static bool CanOpenWindow(out string reason) =>
        CanOpenWindow(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            XServerAnswers, out reason);

    /// <summary>The decision for given surroundings (separated so that it can be tested anywhere).</summary>
    public static bool CanOpenWindow(bool linux, string? display, string? waylandDisplay, Func<bool> xServerAnswers, out string reason)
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

        if (!xServerAnswers())
        {
            reason = $"the display {display} does not answer";
            return false;
        }

        return true;
    }

    /// <summary>Closes the connection <see cref="CanOpenWindow(out string)"/> kept open; call once the window is open (or failed to open).</summary>
    public static void ReleaseProbe()
    {
        var connection = Interlocked.Exchange(ref s_probe, 0);
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>Connects to the X display named by DISPLAY and keeps the connection for <see cref="ReleaseProbe"/>; true
    /// when it answered (or when this cannot be checked).</summary>
    private static bool XServerAnswers()
    {
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return false;
            }

            ReleaseProbe();
            s_probe = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library there is nothing to ask; let the window library try.
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
