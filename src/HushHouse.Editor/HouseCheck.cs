using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HushHouse.Editor;

/// <summary>
/// Who plays a house in a Check: a name for the verdict, the game's options that put them at the controls, and the
/// seeds they play it with (one run each). A people-like player's clears are told together with the others' (how
/// often people-like play clears the house). Players that join Check later are one more entry of the list.
/// </summary>
public sealed record CheckPlayer(string Name, IReadOnlyList<string> Args, IReadOnlyList<int> Seeds, bool PeopleLike = false)
{
    /// <summary>The game's own bot (--autoplay).</summary>
    public static readonly CheckPlayer Bot = new("bot", ["--autoplay"], [0]);

    /// <summary>Nobody at the controls: when the officers find the body on their own.</summary>
    public static readonly CheckPlayer Idle = new("idle player", [], [0]);

    /// <summary>Who plays a house when the caller names nobody: the quickest verdict, one run each.</summary>
    public static IReadOnlyList<CheckPlayer> Standard { get; } = [Bot, Idle];

    /// <summary>
    /// The editor's Check: the bot (the upper bound: it clears what can be cleared), an idle player (when the
    /// officers find the body unopposed) and the plans people play by, a few seeds each, since one seed of a person's
    /// plan is a coin toss where three are a rate.
    /// </summary>
    public static IReadOnlyList<CheckPlayer> Everyone { get; } =
    [
        Bot with { Seeds = [0, 1, 2] },
        Idle with { Seeds = [0, 1] },
        People("guard-body"),
        People("hold-entrance"),
        People("hunt"),
    ];

    private static CheckPlayer People(string plan) => new(plan, ["--autoplay", plan], [0, 1, 2], PeopleLike: true);
}

/// <summary>
/// Check: plays a plan in the background, once per player and seed, each in a child process of the game's own
/// executable running headless (the game's managers are one per process, so a child is the safe way to run a second
/// game), several at once. Each child builds and bakes the house itself (--house FILE --play) and writes its trace;
/// the verdict says whether the bot clears the house, when an idle player loses and how often people-like play
/// clears it. A run that does not come to an
/// end of its own — a child that exits, is killed or logs an error first — is never read as an outcome: the verdict
/// then says the house could not be played, and why. Nothing here blocks: <see cref="Poll"/> reads how far the runs are.
/// </summary>
public sealed class HouseCheck : IDisposable
{
    private readonly List<CheckRun> _runs;
    private readonly float _stageSeconds;
    private readonly string _workFolder;
    private readonly int _parallel;

    private HouseCheck(List<CheckRun> runs, float stageSeconds, string workFolder, int parallel)
    {
        _runs = runs;
        _stageSeconds = stageSeconds;
        _workFolder = workFolder;
        _parallel = parallel;
        StartWaiting();
    }

    /// <summary>Every run of the check, in the order of its players and their seeds.</summary>
    public IReadOnlyList<CheckRun> Runs => _runs;

    /// <summary>0…1: how much of all runs' stage time has gone by.</summary>
    public float Progress => _runs.Count == 0 ? 1f : Math.Clamp(_runs.Sum(r => r.Done ? _stageSeconds : MathF.Min(r.Time, _stageSeconds)) / (_runs.Count * _stageSeconds), 0f, 1f);

    public bool Done => _runs.TrueForAll(r => r.Done);

    /// <summary>Whether every run of the bot cleared the house and none failed (once done).</summary>
    public bool BotClears => Of(CheckPlayer.Bot.Name) is { Count: > 0 } bot && bot.TrueForAll(r => r.Cleared);

    /// <summary>The earliest stage second at which an idle player lost, or null when the police never found the body.</summary>
    public float? IdleLosesAt => Of(CheckPlayer.Idle.Name).Where(r => r.LostAt is not null).Select(r => r.LostAt).Min();

    /// <summary>The verdict for the player, once <see cref="Done"/>.</summary>
    public string Verdict
    {
        get
        {
            var failed = _runs.Where(r => r.Failure is not null).ToList();
            if (failed.Count > 0)
            {
                // A reason every run shares (a plan the game refuses) is said once, not once a run.
                var why = _runs.Count > 1 && failed.Count == _runs.Count && failed.TrueForAll(r => r.Failure == failed[0].Failure)
                    ? $"every run {failed[0].Failure}"
                    : string.Join("; ", failed.Select(r => $"the {r.Player.Name}'s run{Seed(r)} {r.Failure}"));
                return "The house could not be played: " + why + ".";
            }

            var parts = new List<string>();
            var people = _runs.Where(r => r.Player.PeopleLike).ToList();
            foreach (var player in _runs.Select(r => r.Player).Distinct())
            {
                var runs = Of(player.Name);
                var cleared = runs.Count(r => r.Cleared);
                var lost = runs.Where(r => r.LostAt is not null).Select(r => r.LostAt!.Value).DefaultIfEmpty(float.NaN).Min();
                if (player.PeopleLike)
                {
                    // Said once, where the first of them stands, with each plan's share after it.
                    if (player == people[0].Player)
                    {
                        var plans = people.Select(r => r.Player).Distinct().ToList();
                        var each = plans.Count < 2 ? "" : " (" + string.Join(", ", plans.Select(p => $"{p.Name} {Of(p.Name).Count(r => r.Cleared)} of {Of(p.Name).Count}")) + ")";
                        parts.Add($"people-like play clears it {people.Count(r => r.Cleared)} of {people.Count} times{each}");
                    }

                    continue;
                }

                parts.Add(player.Name == CheckPlayer.Bot.Name
                        ? (cleared == runs.Count ? "the bot clears it" : runs.Count == 1 ? $"the bot loses at {lost:0.#} s" : $"the bot loses {runs.Count - cleared} of {runs.Count} times (first at {lost:0.#} s)")
                    : player.Name == CheckPlayer.Idle.Name
                        ? (float.IsNaN(lost) ? "an idle player is never caught: too easy?" : $"an idle player loses at {lost:0.#} s")
                    : $"{player.Name} clears it {cleared} of {runs.Count} times");
            }

            var text = string.Join("; ", parts);
            text = text.Length == 0 ? "Nobody played it." : char.ToUpperInvariant(text[0]) + text[1..];
            return text.EndsWith('?') ? text : text + ".";
        }
    }

    private List<CheckRun> Of(string player) => _runs.Where(r => r.Player.Name == player).ToList();

    private static string Seed(CheckRun r) => r.Player.Seeds.Count > 1 ? $" (seed {r.Seed})" : "";

    /// <summary>Starts the runs of <paramref name="planFile"/> for <paramref name="players"/> (the bot and an idle
    /// player unless named). <paramref name="game"/> and <paramref name="gameArgs"/> start the game's executable
    /// (see <see cref="OwnExecutable"/>); the traces, logs and folders of the runs go to <paramref name="workFolder"/>.</summary>
    public static HouseCheck Start(string game, IReadOnlyList<string> gameArgs, string planFile, float stageSeconds, string contentRoot, string workFolder,
        IReadOnlyList<CheckPlayer>? players = null)
    {
        Directory.CreateDirectory(workFolder);
        // Room for the holds of the clock (hit-stops) beyond the stage's own length: a run that reaches its last
        // frame without an end failed, so the limit must not be what ends a sound one.
        var frames = (int)MathF.Ceiling(((stageSeconds * 1.25f) + 5f) * 60f);
        var runs = new List<CheckRun>();
        foreach (var player in players ?? CheckPlayer.Standard)
        {
            foreach (var seed in player.Seeds)
            {
                var name = $"{string.Concat(player.Name.Where(char.IsAsciiLetterOrDigit))}-{seed}";
                runs.Add(new CheckRun(player, seed, frames, stageSeconds, () => Launch(name, player, seed)));
            }
        }

        return new HouseCheck(runs, stageSeconds, workFolder, Math.Max(2, Environment.ProcessorCount / 2));

        (Process Process, string Trace) Launch(string name, CheckPlayer player, int seed)
        {
            var trace = Path.Combine(workFolder, name + ".jsonl");
            File.Delete(trace);
            var info = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // The child's folders and log are the check's own: it never takes up, nor writes, the player's drafts,
            // settings or logs (each run's log would push one of the player's last runs out).
            foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            {
                info.Environment[variable] = Path.Combine(workFolder, name, folder);
            }

            foreach (var a in gameArgs)
            {
                info.ArgumentList.Add(a);
            }

            string[] args = ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--house", planFile, "--play", "--root", contentRoot,
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace", trace, "--settings", Path.Combine(workFolder, name + "-settings.json"),
                "--log", Path.Combine(workFolder, name + ".log")];
            foreach (var a in args.Concat(player.Args))
            {
                info.ArgumentList.Add(a);
            }

            return (Process.Start(info) ?? throw new InvalidOperationException("the game could not be started"), trace);
        }
    }

    // Starts waiting runs while fewer than the machine's share run, so that many players' seeds do not all contend
    // at once for a machine the editor itself runs on.
    private void StartWaiting()
    {
        var running = _runs.Count(r => r.Started && !r.Done);
        foreach (var run in _runs)
        {
            if (running >= _parallel)
            {
                break;
            }

            if (!run.Started)
            {
                run.Begin();
                running++;
            }
        }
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

    /// <summary>Reads the runs' traces as far as they are written, and starts waiting runs as others end.</summary>
    public void Poll()
    {
        foreach (var run in _runs)
        {
            run.Poll();
        }

        StartWaiting();
    }

    /// <summary>Waits for every run (tests, and the editor when it quits mid-check), for about <paramref name="most"/> at most.</summary>
    public void Wait(TimeSpan most)
    {
        // Counted short waits on a child that still runs, not a clock: each returns at once when its run ends, and
        // a run that has cleared or lost is stopped by the poll.
        const int step = 50;
        for (var waited = 0d; !Done && waited < most.TotalMilliseconds; waited += step)
        {
            Poll();
            var running = _runs.Find(r => r.Started && !r.Done);
            running?.WaitForExit(step);
        }

        Poll();
    }

    /// <summary>Stops whatever still runs and removes the check's folder (its traces, settings and houses).</summary>
    public void Dispose()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }

        try
        {
            Directory.Delete(_workFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

}

/// <summary>
/// One child run of a Check: one player with one seed. It comes to an end of its own (the stage cleared, or the
/// body found) or it failed, with the reason: the game ended or was killed first (its exit code), logged an error,
/// or reached its last frame with the stage still running.
/// </summary>
public sealed class CheckRun : IDisposable
{
    private readonly Func<(Process Process, string Trace)> _launch;
    private readonly int _frames;
    private readonly float _stageSeconds;
    private Process? _process;
    private string _trace = "";
    private long _read;
    private string? _firstError;

    internal CheckRun(CheckPlayer player, int seed, int frames, float stageSeconds, Func<(Process Process, string Trace)> launch)
    {
        Player = player;
        Seed = seed;
        _frames = frames;
        _stageSeconds = stageSeconds;
        _launch = launch;
    }

    public CheckPlayer Player { get; }

    public int Seed { get; }

    /// <summary>The child's process id once started, else null.</summary>
    public int? ProcessId => _process?.Id;

    public bool Started { get; private set; }

    /// <summary>Whether the stage began (the trace's stage.built).</summary>
    public bool Built { get; private set; }

    public bool Cleared { get; private set; }

    public float? LostAt { get; private set; }

    /// <summary>The latest stage time the trace has reached.</summary>
    public float Time { get; private set; }

    /// <summary>Why the run could not play the house, or null.</summary>
    public string? Failure { get; private set; }

    public bool Done { get; private set; }

    internal void Begin()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        try
        {
            var (process, trace) = _launch();
            _trace = trace;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, line) => Heard(line.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            _process = process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Fail("could not start the game: " + e.Message);
        }
    }

    // Error lines of the child: one means the game did not play the house as a player would see it.
    private void Heard(string? line)
    {
        if (line is not null && line.StartsWith("error:", StringComparison.Ordinal))
        {
            Interlocked.CompareExchange(ref _firstError, line["error:".Length..].Trim(), null);
        }
    }

    internal void WaitForExit(int milliseconds)
    {
        if (!Done)
        {
            _process?.WaitForExit(milliseconds);
        }
    }

    internal void Poll()
    {
        if (Done || _process is null)
        {
            return;
        }

        // Whether it had exited is read before the trace, so that a run's last lines are always read before it is
        // judged to have ended without an outcome.
        var exited = _process.HasExited;
        ReadTrace();
        if (Volatile.Read(ref _firstError) is { } error)
        {
            Fail("logged an error: " + error);
        }
        else if (Cleared || LostAt is not null)
        {
            // Stopped, then drained: an error the child wrote before its end may still be on its way through the pipe.
            Stop();
            _process.WaitForExit();
            if (Volatile.Read(ref _firstError) is { } late)
            {
                Failure = "logged an error: " + late;
            }

            Done = true;
        }
        else if (Failure is not null)
        {
            Fail(Failure);
        }
        else if (exited)
        {
            // The error stream is read to its end only once the child is gone: a last error line comes first.
            _process.WaitForExit();
            if (Volatile.Read(ref _firstError) is { } last)
            {
                Fail("logged an error: " + last);
                return;
            }

            var code = _process.ExitCode;
            var at = $"{Time:0.#} s into the stage of {_stageSeconds:0.#} s";
            Fail(!Built ? $"ended (exit code {code}) before the stage started"
                : code != 0 ? $"stopped (exit code {code}) {at}, before the stage ended"
                : $"ran its {_frames} frames to {at} without the stage ending");
        }
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Done = true;
        Stop();
    }

    // Only whole lines: the trace gets each line as it is written, but a poll may land between two.
    private void ReadTrace()
    {
        if (!File.Exists(_trace))
        {
            return;
        }

        using var stream = new FileStream(_trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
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
            if (Cleared || LostAt is not null || Failure is not null)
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
                    Failure = "could not load the stage";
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
            if (_process is not null && !_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Stop();
        _process?.Dispose();
    }
}
