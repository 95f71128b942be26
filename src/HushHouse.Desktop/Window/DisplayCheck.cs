using System.Runtime.InteropServices;

namespace HushHouse.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. The native window library ends the process when it finds no display,
/// so on Linux the display is looked for first: Wayland is taken on trust; an X display must answer a connection.
/// Other systems always have one.
/// </summary>
public static partial class DisplayCheck
{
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

    /// <summary>Connects to the X display named by DISPLAY and closes the connection; true when it answered (or when this cannot be checked).</summary>
    private static bool XServerAnswers()
    {
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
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
