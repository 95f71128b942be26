using System.Globalization;
using System.Text;
using HushHouse.Engine.Logging;

namespace HushHouse.Logging;

/// <summary>
/// The run's log file: every line logged also goes there, with the time since the start. The game's own log is
/// <c>hushhouse.log</c> in the state folder (<see cref="DefaultFolder"/>); at each start the last runs' logs move up
/// one (<c>hushhouse.1.log</c> … <c>hushhouse.4.log</c>, the oldest dropped), so the last <see cref="KeptRuns"/> runs
/// are kept. A file named with <c>--log FILE</c> is written as it is, with no others beside it. A log that cannot be
/// opened costs one warning on stderr and the run goes on without it. Lines are written whole and flushed at once,
/// so a run that is killed keeps everything up to its end.
/// <para>Runs started together take turns (a system-wide lock named after the logs' folder) to move the logs up and open their own, so
/// that each keeps a log of its own; a run that moves the others' logs up while they still write only renames their
/// files. Something else where a log would move to (a folder, a file that cannot be replaced) costs that one step of
/// the moving, never the new log; when even the log's own name is taken, the run logs to one named after its process.</para>
/// </summary>
public sealed class RunLog : ILogSink, IDisposable
{
    public const string FileName = "hushhouse.log";

    /// <summary>How many runs' logs are kept in the state folder, this one included.</summary>
    public const int KeptRuns = 5;

    // A run waits this long for the others' turns; then it opens its log without moving the others'.
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly DateTime _start = DateTime.UtcNow;
    private StreamWriter? _writer;

    private RunLog(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    public string FilePath { get; }

    /// <summary>
    /// The folder of the game's logs: $XDG_STATE_HOME/HushHouse, else ~/.local/state/HushHouse on Linux and the like;
    /// the local application-data folder's HushHouse elsewhere. Null when none can be found.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "HushHouse");
        }

        var xdg = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "HushHouse");
        }

        var home = environment("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".local", "state", "HushHouse") : null;
    }

    /// <summary>The default log file, or null.</summary>
    public static string? DefaultPath(Func<string, string?>? environment = null) =>
        DefaultFolder(environment) is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>
    /// Opens the run's log: <paramref name="named"/> when given, else the default one after moving the earlier runs'
    /// logs up. Null (after one line on <paramref name="complaints"/>) when it cannot be opened.
    /// </summary>
    public static RunLog? Open(string? named, ILogSink complaints, Func<string, string?>? environment = null)
    {
        var path = named ?? DefaultPath(environment);
        if (path is null)
        {
            complaints.Write(LogLevel.Warning, "No state folder could be found for the log; this run logs to stderr only.");
            return null;
        }

        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            FileStream stream;
            if (named is null)
            {
                var turn = TakeTurn(full);
                try
                {
                    Rotate(full, KeptRuns);
                    stream = OpenOwn(ref full);
                }
                finally
                {
                    turn?.ReleaseMutex();
                    turn?.Dispose();
                }
            }
            else
            {
                stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }

            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            var log = new RunLog(full, writer);
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Hush House run started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, pid {Environment.ProcessId}"));
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            complaints.Write(LogLevel.Warning, $"The log file '{path}' could not be opened ({e.Message}); this run logs to stderr only.");
            return null;
        }
    }

    /// <summary>
    /// Moves FILE.log to FILE.1.log, FILE.1.log to FILE.2.log …, so that with the new log <paramref name="keep"/> runs'
    /// logs are there; the oldest is dropped. A step that cannot be taken (a folder in the way, a file that cannot be
    /// replaced) is left out and the others go on.
    /// </summary>
    public static void Rotate(string path, int keep)
    {
        string Numbered(int n) => n == 0 ? path : Path.ChangeExtension(path, null) + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        Try(() =>
        {
            if (File.Exists(Numbered(keep - 1)))
            {
                File.Delete(Numbered(keep - 1));
            }
        });
        for (var n = keep - 2; n >= 0; n--)
        {
            var from = Numbered(n);
            var to = Numbered(n + 1);
            if (File.Exists(from) && !Directory.Exists(to))
            {
                Try(() => File.Move(from, to, overwrite: true));
            }
        }

        static void Try(Action step)
        {
            try
            {
                step();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // The turn of the runs logging to this file: a named mutex (nothing left in the logs' folder), held; null when it
    // cannot be had in time or at all, and the run opens its log without waiting longer.
    private static Mutex? TakeTurn(string logPath)
    {
        var name = "HushHouse.log." + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(logPath)))[..32];
        Mutex? mutex = null;
        try
        {
            mutex = new Mutex(false, name);
            if (mutex.WaitOne(LockPatience))
            {
                return mutex;
            }
        }
        catch (AbandonedMutexException)
        {
            // A run killed in its turn: the turn is this one's now.
            return mutex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException)
        {
        }

        mutex?.Dispose();
        return null;
    }

    // The new log at its own name, or, when that is taken by something that is no log file (a folder, a file that
    // cannot be written), at a name of this process's own beside it.
    private static FileStream OpenOwn(ref string path)
    {
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var own = Path.ChangeExtension(path, null) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
            var stream = new FileStream(own, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            path = own;
            return stream;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(DateTime.UtcNow - _start).TotalSeconds,9:0.000} {prefix}: {message}"));
            }
            catch (IOException)
            {
                // A full disk must not end the game: the log stops, stderr goes on.
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
