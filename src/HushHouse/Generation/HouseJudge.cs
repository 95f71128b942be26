using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using HushHouse.Authoring;
using HushHouse.Editor;
using HushHouse.Engine.Content;

namespace HushHouse.Generation;

/// <summary>How one play of a house ended, read from its trace, in seconds of stage time.</summary>
public sealed record PlayResult(string Player, int Seed, bool Cleared, float End, float? FirstInside, float LongestQuiet, string? Error);

/// <summary>What the judging found of one generated house: every play, and one line a target.</summary>
public sealed record Verdict(int Seed, int Difficulty, int Attempt, int HouseSeed, bool Accepted, IReadOnlyList<PlayResult> Plays, IReadOnlyList<string> Lines)
{
    public int Clears(string player) => Plays.Count(p => p.Player == player && p.Cleared);

    /// <summary>The verdict as a person reads it: what was played, then one line a target.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"house: seed {Seed}, difficulty {Difficulty}, attempt {Attempt + 1} (house seed {HouseSeed}): {(Accepted ? "accepted" : "NOT accepted")}");
        foreach (var player in Plays.Select(p => p.Player).Distinct())
        {
            var mine = Plays.Where(p => p.Player == player).ToList();
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {player,-8} clears {mine.Count(p => p.Cleared)} / {mine.Count}");
        }

        foreach (var line in Lines)
        {
            sb.AppendLine("  " + line);
        }

        return sb.ToString();
    }

    /// <summary>The verdict as it is kept beside the plan.</summary>
    public string Json() => JsonSerializer.Serialize(new
    {
        seed = Seed,
        difficulty = Difficulty,
        attempt = Attempt + 1,
        houseSeed = HouseSeed,
        accepted = Accepted,
        plays = Plays.Select(p => new { player = p.Player, seed = p.Seed, cleared = p.Cleared, end = p.End, firstInside = p.FirstInside, longestQuiet = p.LongestQuiet, error = p.Error }),
        lines = Lines,
    }, new JsonSerializerOptions { WriteIndented = true }) + "\n";
}

/// <summary>A generated house as judged: its plan, the plan's file, the verdict that decided and every attempt's.</summary>
public sealed record JudgedHouse(HousePlan Plan, byte[] Bytes, Verdict Verdict, IReadOnlyList<Verdict> Attempts);

/// <summary>
/// Generated houses judged before anyone plays them: each attempt's plan is played headless by every player of
/// <see cref="JudgeTargets"/> over a few seeds, as child processes of this game (one per core at once), each in a
/// folder of its own so that no run reads or writes the player's settings, logs or houses. An attempt that misses a
/// target is followed by a house of a seed derived from the first, up to <see cref="MaxAttempts"/>.
/// </summary>
public sealed class HouseJudge
{
    public const int MaxAttempts = 5;

    private readonly string _contentRoot;
    private readonly int _jobs;

    public HouseJudge(string contentRoot, int jobs = 0)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _jobs = jobs > 0 ? jobs : Environment.ProcessorCount;
    }

    /// <summary>
    /// Called from any thread, twice a second and at every play's end, with the plays done (a running play counts by
    /// how far its stage has gone) and the plays of the attempts so far.
    /// </summary>
    public Action<double, int>? Progress { get; set; }

    /// <summary>The first accepted house of <paramref name="seed"/>, or the last tried with its failing verdict.</summary>
    /// <remarks>Houses judged at once share <paramref name="contentGate"/>: the content store is for one thread at a time.</remarks>
    public async Task<JudgedHouse> Make(int seed, int difficulty, ContentStore content, object? contentGate = null, CancellationToken token = default)
    {
        JudgedHouse? last = null;
        var verdicts = new List<Verdict>();
        var done = 0;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var houseSeed = HouseGenerator.DeriveSeed(seed, attempt);
            HousePlan plan;
            lock (contentGate ?? content)
            {
                plan = HouseGenerator.Generate(houseSeed, difficulty, content);
            }

            var bytes = PlanFormat.WriteBytes(PlanDocument.From(plan));
            var total = done + Plays(difficulty).Count;
            var verdict = await Judge(bytes, plan, seed, difficulty, attempt, houseSeed, n => Progress?.Invoke(done + n, total), token);
            done = total;
            verdicts.Add(verdict);
            last = new JudgedHouse(plan, bytes, verdict, verdicts);
            if (verdict.Accepted)
            {
                break;
            }
        }

        return last!;
    }

    private static List<(string Player, int Seed)> Plays(int difficulty) =>
        JudgeTargets.Players(difficulty).SelectMany(t => Enumerable.Range(0, t.Seeds).Select(s => (t.Player, s))).ToList();

    /// <summary>Plays <paramref name="bytes"/> (the plan's file) by every player and holds the plays against the targets.</summary>
    public async Task<Verdict> Judge(byte[] bytes, HousePlan plan, int seed, int difficulty, int attempt, int houseSeed, Action<double>? progress = null, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(plan);
        var temp = Directory.CreateTempSubdirectory("hushhouse-judge-");
        try
        {
            var planFile = Path.Combine(temp.FullName, "house.json");
            await File.WriteAllBytesAsync(planFile, bytes, token);
            var plays = Plays(difficulty);
            var results = new PlayResult[plays.Count];
            var done = 0;
            var running = new System.Collections.Concurrent.ConcurrentDictionary<int, string>();
            double Now() => done + running.Values.Sum(trace => Partial(trace, plan.stageSeconds));
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(token);

            // The plays of one attempt end at about the same moment: between their ends the bar follows their traces.
            var ticker = progress is null ? Task.CompletedTask : Task.Run(async () =>
            {
                using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(500));
                try
                {
                    while (await timer.WaitForNextTickAsync(stop.Token))
                    {
                        progress(Now());
                    }
                }
                catch (OperationCanceledException)
                {
                }
            }, CancellationToken.None);
            try
            {
                await Parallel.ForEachAsync(Enumerable.Range(0, plays.Count), new ParallelOptions { MaxDegreeOfParallelism = _jobs, CancellationToken = token }, async (i, t) =>
                {
                    running[i] = TracePath(temp.FullName, plays[i].Player, plays[i].Seed);
                    results[i] = await Play(planFile, plan.stageSeconds, plays[i].Player, plays[i].Seed, temp.FullName, t);
                    Interlocked.Increment(ref done);
                    running.TryRemove(i, out _);
                    progress?.Invoke(Now());
                });
            }
            finally
            {
                await stop.CancelAsync();
                await ticker;
            }

            return Hold(results, seed, difficulty, attempt, houseSeed, plan.stageSeconds);
        }
        finally
        {
            try
            {
                temp.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The plays held against the targets of <paramref name="difficulty"/>.</summary>
    public static Verdict Hold(IReadOnlyList<PlayResult> plays, int seed, int difficulty, int attempt, int houseSeed, float stageSeconds)
    {
        var lines = new List<string>();
        var accepted = true;
        void Line(bool ok, string what)
        {
            accepted &= ok;
            lines.Add((ok ? "ok   " : "FAIL ") + what);
        }

        foreach (var broken in plays.Where(p => p.Error is not null))
        {
            Line(false, $"{broken.Player} seed {broken.Seed}: {broken.Error}");
        }

        var good = plays.Where(p => p.Error is null).ToList();
        foreach (var target in JudgeTargets.Players(difficulty))
        {
            var clears = good.Count(p => p.Player == target.Player && p.Cleared);
            var band = target.MinClears == target.MaxClears ? $"{target.MinClears}" : $"{target.MinClears}–{target.MaxClears}";
            Line(target.Met(clears), $"{target.Player} clears {band} of {target.Seeds} ({clears})");
        }

        var (min, max) = JudgeTargets.BestPeople(difficulty);
        var best = JudgeTargets.People.Select(s => good.Count(p => p.Player == s && p.Cleared)).DefaultIfEmpty(0).Max();
        Line(best >= min && best <= max, $"the best of {string.Join(", ", JudgeTargets.People)} clears {min}–{max} of {JudgeTargets.Seeds} ({best})");
        Line(stageSeconds is >= 40f and <= 90f, $"lasts 40–90 s ({stageSeconds.ToString("0", CultureInfo.InvariantCulture)})");
        var idle = good.Where(p => p.Player == "idle").ToList();
        var first = idle.Count == 0 ? (float?)null : idle.Any(p => p.FirstInside is null) ? float.PositiveInfinity : idle.Max(p => p.FirstInside!.Value);
        if (first is { } f)
        {
            Line(f <= JudgeTargets.FirstInsideSeconds, $"the first officer is inside within {JudgeTargets.FirstInsideSeconds} s ({F(f)})");
        }

        var bot = good.Where(p => p.Player == "bot" && p.Cleared).ToList();
        if (bot.Count > 0)
        {
            var quiet = bot.Max(p => p.LongestQuiet);
            Line(quiet <= JudgeTargets.QuietSeconds, $"no stretch over {JudgeTargets.QuietSeconds} s without an officer entering a room or struck ({F(quiet)})");
        }

        return new Verdict(seed, difficulty, attempt, houseSeed, accepted, plays, lines);
    }

    private static string F(float v) => float.IsPositiveInfinity(v) ? "never" : v.ToString("0.0", CultureInfo.InvariantCulture);

    private async Task<PlayResult> Play(string planFile, float stageSeconds, string player, int seed, string temp, CancellationToken token)
    {
        var trace = TracePath(temp, player, seed);
        var folder = Path.GetDirectoryName(trace)!;
        Directory.CreateDirectory(folder);
        var settings = Path.Combine(folder, "settings.json");

        // The introduction was seen, so the house opens at once.
        await File.WriteAllTextAsync(settings, "{\"hushHouse\": \"settings\", \"playFirst\": 0}", token);
        var frames = (int)((stageSeconds + 4f) * 60f);
        var (program, first) = Self();
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = folder };
        foreach (var variable in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME" })
        {
            start.Environment[variable] = Path.Combine(folder, variable.ToLowerInvariant());
        }

        foreach (var a in first.Concat(
        [
            "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--house", planFile, "--play",
            "--autoplay", player, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--settings", settings,
            "--trace", trace, "--log", Path.Combine(folder, "run.log"), "--root", _contentRoot,
        ]))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync(token);
        _ = process.StandardOutput.ReadToEndAsync(token);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return new PlayResult(player, seed, false, 0, null, 0, token.IsCancellationRequested ? "cancelled" : "timed out");
        }

        var error = (await stderr).Split('\n').FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal));
        var result = File.Exists(trace) ? Read(player, seed, File.ReadLines(trace)) : new PlayResult(player, seed, false, 0, null, 0, "no trace");
        if (process.ExitCode != 0)
        {
            result = result with { Error = $"exit code {process.ExitCode}" };
        }
        else if (error is not null)
        {
            result = result with { Error = error };
        }

        return result;
    }

    private static string TracePath(string temp, string player, int seed) => Path.Combine(temp, $"{player}-{seed}", "trace.jsonl");

    // How far a running play is, 0…0.99, by the game time of the last line its trace holds.
    private static double Partial(string trace, float stageSeconds)
    {
        try
        {
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var tail = new byte[Math.Min(stream.Length, 512)];
            stream.Seek(-tail.Length, SeekOrigin.End);
            stream.ReadExactly(tail);
            var text = Encoding.UTF8.GetString(tail);
            var at = text.LastIndexOf("\"time\":", StringComparison.Ordinal);
            var end = at < 0 ? -1 : text.IndexOf(',', at);
            return end > at && double.TryParse(text.AsSpan(at + 7, end - at - 7), NumberStyles.Float, CultureInfo.InvariantCulture, out var time)
                ? Math.Clamp(time / (stageSeconds + 4f), 0, 0.99)
                : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>This game as a child process: its own executable when this process is one, else the muxer and this
    /// assembly (under "dotnet", and from the tools and the bench, whose executables are other programs).</summary>
    private static (string Program, string[] First) Self()
    {
        var dll = typeof(HouseJudge).Assembly.Location;
        var process = Environment.ProcessPath;
        return process is not null && File.Exists(process) &&
               Path.GetFileNameWithoutExtension(process).Equals(Path.GetFileNameWithoutExtension(dll), StringComparison.OrdinalIgnoreCase)
            ? (process, [])
            : ("dotnet", [dll]);
    }

    /// <summary>One play's trace from its stage's build to its first clear or loss.</summary>
    public static PlayResult Read(string player, int seed, IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        float? start = null;
        float? firstInside = null;
        var beats = new List<float>();
        bool? cleared = null;
        var end = 0f;
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            var kind = e.GetProperty("kind").GetString();
            var time = e.GetProperty("time").GetSingle();
            if (start is null)
            {
                start = kind == "stage.built" ? time : null;
                continue;
            }

            var t = time - start.Value;
            switch (kind)
            {
                case "officer.arrived" when e.TryGetProperty("door", out var d) && d.ValueKind == JsonValueKind.True &&
                                            e.TryGetProperty("room", out var r) && r.ValueKind == JsonValueKind.String:
                    firstInside ??= t;
                    beats.Add(t);
                    break;
                case "officer.struck":
                    beats.Add(t);
                    break;
                case "stage.cleared":
                    cleared = true;
                    break;
                case "game.over":
                    cleared = false;
                    break;
            }

            if (cleared is not null)
            {
                end = t;
                break;
            }
        }

        if (start is null || cleared is null)
        {
            return new PlayResult(player, seed, false, 0, null, 0, start is null ? "the stage was never built" : "the stage neither cleared nor was lost");
        }

        var quiet = 0f;
        var last = 0f;
        foreach (var b in beats.Append(end))
        {
            quiet = MathF.Max(quiet, b - last);
            last = b;
        }

        return new PlayResult(player, seed, cleared.Value, end, firstInside, quiet, null);
    }
}
