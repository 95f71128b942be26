using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HushHouse.Editor;

/// <summary>
/// Check: plays a plan twice in the background, each time in a child process of the game's own executable running
/// headless (the game's managers are one per process, so a child is the safe way to run a second game): once with the
/// bot (--autoplay) and once with nobody at the controls. Each child builds and bakes the house itself (--house FILE
/// --play) and writes its trace; the verdict says whether the bot clears the house and when an idle player loses.
/// Nothing here blocks: <see cref="Poll"/> reads how far the two runs are.
/// </summary>
public sealed class HouseCheck : IDisposable
{
    private readonly Run _bot;
    private readonly Run _idle;
    private readonly float _stageSeconds;
    private readonly string _workFolder;

    private HouseCheck(Run bot, Run idle, float stageSeconds, string workFolder)
    {
        _bot = bot;
        _idle = idle;
        _stageSeconds = stageSeconds;
        _workFolder = workFolder;
    }

    /// <summary>0…1: how much of the two runs' stage time has gone by.</summary>
    public float Progress => Math.Clamp(((_bot.Done ? _stageSeconds : _bot.Time) + (_idle.Done ? _stageSeconds : _idle.Time)) / (2 * _stageSeconds), 0f, 1f);

    public bool Done => _bot.Done && _idle.Done;

    /// <summary>Whether the bot cleared the house (once done).</summary>
    public bool BotClears => _bot.Cleared;

    /// <summary>Stage seconds at which the idle player lost, or null when the police never found the body.</summary>
    public float? IdleLosesAt => _idle.LostAt;

    /// <summary>The verdict for the player, once <see cref="Done"/>.</summary>
    public string Verdict
    {
        get
        {
            if (!_bot.Built || !_idle.Built)
            {
                return "The house could not be played: " + (_bot.Failure ?? _idle.Failure ?? "the stage did not start");
            }

            var bot = _bot.Cleared ? "The bot clears it" : _bot.LostAt is float b ? $"The bot loses at {b:0.#} s" : "The bot neither clears it nor loses";
            var idle = _idle.LostAt is float i ? $"an idle player loses at {i:0.#} s" : "an idle player is never caught: too easy?";
            return bot + "; " + idle + ".";
        }
    }

    /// <summary>Starts both runs on <paramref name="planFile"/>. <paramref name="game"/> and <paramref name="gameArgs"/>
    /// start the game's executable (see <see cref="OwnExecutable"/>); the traces go to <paramref name="workFolder"/>.</summary>
    public static HouseCheck Start(string game, IReadOnlyList<string> gameArgs, string planFile, float stageSeconds, string contentRoot, string workFolder)
    {
        Directory.CreateDirectory(workFolder);
        var frames = (int)MathF.Ceiling((stageSeconds + 3f) * 60f);
        Run Launch(string name, bool bot)
        {
            var trace = Path.Combine(workFolder, name + ".jsonl");
            File.Delete(trace);
            var info = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // The child's folders and log are the check's own: it never takes up, nor writes, the player's drafts,
            // settings or logs (each run's log would push one of the player's last runs out).
            foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            {
                info.Environment[variable] = Path.Combine(workFolder, folder);
            }
            foreach (var a in gameArgs)
            {
                info.ArgumentList.Add(a);
            }

            string[] args = ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--house", planFile, "--play", "--root", contentRoot,
                "--trace", trace, "--settings", Path.Combine(workFolder, name + "-settings.json"), "--log", Path.Combine(workFolder, name + ".log")];
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            if (bot)
            {
                info.ArgumentList.Add("--autoplay");
            }

            var process = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
            var run = new Run(process, trace);
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, line) => run.Heard(line.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }

        return new HouseCheck(Launch("bot", bot: true), Launch("idle", bot: false), stageSeconds, workFolder);
    }

    /// <summary>How to start this process's own game: its executable, or "dotnet exec HushHouse.dll" under the host.</summary>
    public static (string Game, string[] Args) OwnExecutable()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && entry is { Length: > 0 }
            ? (process, ["exec", entry])
            : (process, []);
    }

    /// <summary>Reads the two traces as far as they are written.</summary>
    public void Poll()
    {
        _bot.Poll();
        _idle.Poll();
    }

    /// <summary>Waits for both runs (tests, and the editor when it quits mid-check), for about <paramref name="most"/> at most.</summary>
    public void Wait(TimeSpan most)
    {
        // Counted short waits on a child that still runs, not a clock: each returns at once when its run ends, and
        // a run that has cleared or lost is stopped by the poll.
        const int step = 50;
        for (var waited = 0d; !Done && waited < most.TotalMilliseconds; waited += step)
        {
            Poll();
            (_bot.Done ? _idle : _bot).WaitForExit(step);
        }

        Poll();
    }

    /// <summary>Stops whatever still runs and removes the check's folder (its traces, settings and houses).</summary>
    public void Dispose()
    {
        _bot.Dispose();
        _idle.Dispose();
        try
        {
            Directory.Delete(_workFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private sealed class Run(Process process, string trace) : IDisposable
    {
        private long _read;

        public bool Built { get; private set; }

        public bool Cleared { get; private set; }

        public float? LostAt { get; private set; }

        public float Time { get; private set; }

        public string? Failure { get; private set; }

        public bool Done { get; private set; }

        private string? _firstError;

        // The child's first error line, for the verdict of a run that never started its stage.
        public void Heard(string? line)
        {
            if (line is not null && line.StartsWith("error:", StringComparison.Ordinal))
            {
                Interlocked.CompareExchange(ref _firstError, line, null);
            }
        }

        public void WaitForExit(int milliseconds)
        {
            if (!Done)
            {
                process.WaitForExit(milliseconds);
            }
        }

        public void Poll()
        {
            if (Done)
            {
                return;
            }

            var exited = process.HasExited;
            ReadTrace();
            if (Cleared || LostAt is not null)
            {
                Done = true;
                Stop();
            }
            else if (exited)
            {
                Done = true;
                process.WaitForExit();
                Failure ??= Built ? null : $"the game ended (exit {process.ExitCode}) before the stage started" + (_firstError is null ? "" : ": " + _firstError);
            }
        }

        // Only whole lines: the trace gets each line as it is written, but a poll may land between two.
        private void ReadTrace()
        {
            if (!File.Exists(trace))
            {
                return;
            }

            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.Seek(_read, SeekOrigin.Begin);
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd();
            var end = text.LastIndexOf('\n');
            if (end < 0)
            {
                return;
            }

            _read += System.Text.Encoding.UTF8.GetByteCount(text.AsSpan(0, end + 1));
            foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Line(line);
            }
        }

        private void Line(string line)
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                var kind = root.TryGetProperty("kind", out var k) ? k.GetString() : null;
                var time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetSingle() : 0f;
                if (Cleared || LostAt is not null)
                {
                    return;
                }

                Time = MathF.Max(Time, time);
                switch (kind)
                {
                    case "stage.built":
                        Built = true;
                        break;
                    case "stage.failed":
                        Failure = "the stage failed to load";
                        break;
                    case "stage.cleared" when Built:
                        Cleared = true;
                        break;
                    case "game.over" when Built:
                        LostAt = time;
                        break;
                }
            }
            catch (JsonException)
            {
            }
        }

        private void Stop()
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }
            }
            catch (InvalidOperationException)
            {
            }
        }

        public void Dispose()
        {
            Stop();
            process.Dispose();
        }
    }
}
