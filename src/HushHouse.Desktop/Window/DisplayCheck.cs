using System.Runtime.InteropServices;

namespace HushHouse.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. The native window library ends the process (or crashes inside raylib) when
/// it finds no usable display, so on Linux the display is looked for first, before raylib touches it: a Wayland
/// display must accept a connection on its socket; otherwise (or when it does not answer) an X display must answer a
/// connection and offer OpenGL (the GLX extension). Other systems always have one.
/// </summary>
/// <remarks>
/// The connection that asked is kept open until <see cref="ReleaseProbe"/>: an X server resets itself when its last
/// client leaves (Xvfb does, unless told not to), and a window opened during that reset finds no display.
/// </remarks>
public static partial class DisplayCheck
{
    private static nint s_probe;

    /// <summary>What a probe of an X display found.</summary>
    public enum XAnswer
    {
        NoAnswer,
        NoOpenGl,
        Ready,
    }

    public static bool CanOpenWindow(out string reason) =>
        CanOpenWindow(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            WaylandAnswers, ProbeX, out reason);

    /// <summary>The decision for given surroundings (separated so that it can be tested anywhere).</summary>
    public static bool CanOpenWindow(bool linux, string? display, string? waylandDisplay, Func<string, bool> waylandAnswers, Func<XAnswer> xServer,
        out string reason)
    {
        reason = "";
        if (!linux)
        {
            return true;
        }

        var waylandNote = "";
        if (!string.IsNullOrEmpty(waylandDisplay))
        {
            if (waylandAnswers(waylandDisplay))
            {
                return true;
            }

            waylandNote = $"the Wayland display {waylandDisplay} does not answer, and ";
        }

        if (string.IsNullOrEmpty(display))
        {
            reason = waylandNote + "there is no X display (DISPLAY is not set)";
            return false;
        }

        switch (xServer())
        {
            case XAnswer.NoAnswer:
                reason = waylandNote + $"the display {display} does not answer";
                return false;
            case XAnswer.NoOpenGl:
                reason = waylandNote + $"the display {display} offers no OpenGL (its X server lacks the GLX extension)";
                return false;
            default:
                return true;
        }
    }

    /// <summary>Whether the Wayland compositor named <paramref name="name"/> accepts a connection on its socket
    /// (an absolute path, or a name in $XDG_RUNTIME_DIR).</summary>
    public static bool WaylandAnswers(string name)
    {
        try
        {
            var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
            if (!Path.IsPathRooted(path))
            {
                return false;
            }

            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
                System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or ArgumentException or NotSupportedException)
        {
            return false;
        }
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

    /// <summary>Connects to the X display named by DISPLAY, asks for OpenGL (GLX), and keeps the connection for
    /// <see cref="ReleaseProbe"/>; "ready" also when this cannot be checked (no X library).</summary>
    private static XAnswer ProbeX()
    {
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return XAnswer.NoAnswer;
            }

            ReleaseProbe();
            s_probe = connection;
            return XQueryExtension(connection, "GLX", out _, out _, out _) != 0 ? XAnswer.Ready : XAnswer.NoOpenGl;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library there is nothing to ask; let the window library try.
            return XAnswer.Ready;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
