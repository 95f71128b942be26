using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>Finding the game's window on the display and driving it with xdotool.</summary>
public static partial class XWindows
{
    /// <summary>The window's id, and its pixels per pixel of the 540 × 960 reference (the window shrinks on short screens).</summary>
    public static (string Id, float Scale) WaitForWindow(string xdotool)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            var found = Xdo(xdotool, "search", "--onlyvisible", "--name", "Hush House").Trim();
            if (found.Length > 0)
            {
                // Give the first frames time to be drawn before the pointer moves.
                Thread.Sleep(700);
                var id = found.Split('\n')[0];
                var height = Xdo(xdotool, "getwindowgeometry", "--shell", id).Split('\n')
                    .Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("HEIGHT=", StringComparison.Ordinal));
                var scale = height is not null && int.TryParse(height["HEIGHT=".Length..], out var h) && h > 0 ? h / (float)Shot.ReferenceHeight : 1f;
                return (id, scale);
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the window did not appear");
    }

    public static string Xdo(string xdotool, params string[] args)
    {
        var info = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output;
    }

    /// <summary>
    /// The share of nearly black pixels in an xwd dump of a 24- or 32-bit window (its header: 25 big-endian words,
    /// the first its size; then the colour map, 12 bytes an entry; then the rows).
    /// </summary>
    public static double DarkFraction(byte[] xwd)
    {
        uint Word(int i) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(xwd.AsSpan(4 * i));
        var header = (int)Word(0);
        var (width, height, bitsPerPixel, bytesPerLine, colours) = ((int)Word(4), (int)Word(5), (int)Word(11), (int)Word(12), (int)Word(19));
        if (bitsPerPixel != 32)
        {
            throw new InvalidDataException($"{bitsPerPixel} bits a pixel");
        }

        var start = header + 12 * colours;
        long dark = 0, all = 0;
        for (var y = 0; y < height; y += 4)
        {
            for (var x = 0; x < width; x += 4)
            {
                var at = start + y * bytesPerLine + 4 * x;
                all++;
                if (xwd[at] < 8 && xwd[at + 1] < 8 && xwd[at + 2] < 8)
                {
                    dark++;
                }
            }
        }

        return all == 0 ? 1 : dark / (double)all;
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window, as a window manager's close button or a taskbar does.</summary>
    public static bool SendDeleteWindow(ulong window)
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            return false;
        }

        try
        {
            // An XClientMessageEvent in the 192 bytes of an XEvent (64-bit layout).
            Span<long> e = stackalloc long[24];
            e.Clear();
            e[0] = 33; // ClientMessage
            e[4] = (long)window;
            e[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
            e[6] = 32; // format
            e[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            unsafe
            {
                fixed (long* p = e)
                {
                    XSendEvent(display, window, 0, 0, (nint)p);
                }
            }

            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, nint e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
