using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop;

/// <summary>
/// Sends raylib's own messages through our log: its warnings as warnings and its errors as errors, each prefixed
/// "raylib: "; its information and debug messages are not produced at all (the threshold is raised to warnings).
/// A <see cref="Quiet"/> scope holds its messages back instead, for calls whose failure we report in our own words
/// (opening the sound device, asking a gamepad to rumble).
/// </summary>
/// <remarks>
/// Raylib's log is one per process, so this is too: <see cref="Route"/> once before the window opens, on the
/// main thread. Messages may arrive on raylib's audio thread as well; delivery is serialised.
/// </remarks>
public static unsafe class RaylibLog
{
    private static readonly Lock Gate = new();
    private static Log? s_target;
    private static int s_quietDepth;
    private static int s_heldCount;
    private static string? s_firstHeld;

    /// <summary>Routes raylib's messages to <paramref name="log"/> from now on.</summary>
    public static void Route(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (Gate)
        {
            s_target = log;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Stops sending to <paramref name="log"/> (if it is the current target); later messages go to stderr.</summary>
    public static void Unroute(Log log)
    {
        lock (Gate)
        {
            if (ReferenceEquals(s_target, log))
            {
                s_target = null;
            }
        }
    }

    /// <summary>Holds raylib's messages back until the scope is disposed; the scope tells how many came and the first.</summary>
    public static QuietScope Quiet()
    {
        lock (Gate)
        {
            if (s_quietDepth++ == 0)
            {
                s_heldCount = 0;
                s_firstHeld = null;
            }
        }

        return new QuietScope(true);
    }

    /// <summary>Where a message of raylib's goes; the seam the callback and the tests share.</summary>
    internal static void Deliver(TraceLogLevel level, string message)
    {
        Log? target;
        lock (Gate)
        {
            if (level < TraceLogLevel.Warning)
            {
                return;
            }

            if (s_quietDepth > 0)
            {
                s_heldCount++;
                s_firstHeld ??= message;
                return;
            }

            target = s_target;
        }

        var text = "raylib: " + message;
        if (target is null)
        {
            Console.Error.WriteLine((level >= TraceLogLevel.Error ? "error: " : "warning: ") + text);
        }
        else if (level >= TraceLogLevel.Error)
        {
            target.Error(text);
        }
        else
        {
            target.Warning(text);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Deliver((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch
        {
            // An exception must never cross back into native code; a lost log line is the lesser harm.
        }
    }

    /// <summary>A span of time in which raylib's messages are held back; dispose it to let them through again.</summary>
    public readonly struct QuietScope : IDisposable
    {
        private readonly bool _open;

        internal QuietScope(bool open) => _open = open;

        /// <summary>Messages held back in this scope so far.</summary>
        public int Count
        {
            get
            {
                lock (Gate)
                {
                    return s_heldCount;
                }
            }
        }

        /// <summary>The first message held back, or null.</summary>
        public string? First
        {
            get
            {
                lock (Gate)
                {
                    return s_firstHeld;
                }
            }
        }

        public void Dispose()
        {
            if (!_open)
            {
                return;
            }

            lock (Gate)
            {
                s_quietDepth = Math.Max(0, s_quietDepth - 1);
            }
        }
    }
}
