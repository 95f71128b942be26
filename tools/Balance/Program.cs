using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using HushHouse.Tools.Balance;

// The balance runs: every stage played by an idle player, the bot and the scripted players, each over a number of
// seeds, as headless child processes of the game built beside this tool, read back from their traces.
// docs/balance.md says what the table means and which figures the houses are tuned to.
const string Usage = """
    Usage: dotnet run -c Release --project tools/Balance [-- options]
      --seeds N        plays per stage and player (default 20)
      --stages LIST    stages to play, such as 1,3 (default: every house plan)
      --players LIST   players, from idle, bot, random, guard, doorway (default: all)
      --jobs N         runs at once (default: one per core)
      --short          CI: stage 1, one seed each; fails unless the idle player loses and the bot clears
      --no-write       print the table only; a full run otherwise writes it into docs/balance.md
      --generated N    judge N generated houses of every difficulty instead (docs/house.md): acceptance by attempt
    """;

var seeds = 20;
int[]? stages = null;
string[] players = [.. Run.Players];
var jobs = Environment.ProcessorCount;
var shortForm = false;
var write = true;
int? generated = null;
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seeds":
            seeds = int.Parse(Value(), CultureInfo.InvariantCulture);
            break;
        case "--stages":
            stages = [.. Value().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
            break;
        case "--players":
            players = Value().Split(',');
            if (players.FirstOrDefault(p => !Run.Players.Contains(p)) is { } unknown)
            {
                Console.Error.WriteLine($"balance: no player '{unknown}'");
                return 2;
            }

            break;
        case "--jobs":
            jobs = Math.Max(1, int.Parse(Value(), CultureInfo.InvariantCulture));
            break;
        case "--short":
            shortForm = true;
            break;
        case "--no-write":
            write = false;
            break;
        case "--generated":
            generated = int.Parse(Value(), CultureInfo.InvariantCulture);
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"balance: unknown option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

var root = FindRoot();
if (root is null)
{
    Console.Error.WriteLine("balance: content/Resources was not found above the current folder");
    return 2;
}

if (generated is int perDifficulty)
{
    return await Generated.Run(perDifficulty, jobs, root);
}

var game = Path.Combine(AppContext.BaseDirectory, "HushHouse.dll");
var houses = Path.Combine(root, "content", "Resources", "Houses");
var plans = Directory.GetFiles(houses, "House_*.json").Order(StringComparer.Ordinal)
    .Select(StagePlan.Read).Where(p => p is not null).Select(p => p!).ToList();
if (shortForm)
{
    stages = [1];
    seeds = 1;
    write = false;
}

if (stages is not null)
{
    plans = [.. plans.Where(p => stages.Contains(p.Stage))];
}

var work = new List<Run>();
foreach (var plan in plans)
{
    foreach (var player in players)
    {
        for (var seed = 0; seed < seeds; seed++)
        {
            work.Add(new Run(plan, player, seed));
        }
    }
}

var temp = Directory.CreateTempSubdirectory("hushhouse-balance-");
var results = new ConcurrentBag<RunResult>();
var done = 0;
var clock = Stopwatch.StartNew();
var progressLock = new object();
try
{
    await Parallel.ForEachAsync(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (run, token) =>
    {
        results.Add(await run.Play(game, root, temp.FullName, token));
        var n = Interlocked.Increment(ref done);
        lock (progressLock)
        {
            // One line rewritten in a terminal; into a log, a line at every tenth of the way.
            if (!Console.IsErrorRedirected)
            {
                Console.Error.Write($"\rbalance: {n}/{work.Count} runs, {clock.Elapsed.TotalSeconds:0} s ");
            }
            else if (n * 10 / work.Count != (n - 1) * 10 / work.Count || n == work.Count)
            {
                Console.Error.WriteLine($"balance: {n}/{work.Count} runs, {clock.Elapsed.TotalSeconds:0} s");
            }
        }
    });
}
finally
{
    temp.Delete(recursive: true);
}

if (!Console.IsErrorRedirected)
{
    Console.Error.WriteLine();
}

var failed = results.Where(r => r.Error is not null).OrderBy(r => r.Run.Plan.Stage).ThenBy(r => r.Run.Player).ThenBy(r => r.Run.Seed).ToList();
foreach (var f in failed)
{
    Console.Error.WriteLine($"balance: stage {f.Run.Plan.Stage} {f.Run.Player} seed {f.Run.Seed}: {f.Error}");
}

var table = Table.Make(plans, players, seeds, results.ToList());
Console.WriteLine(table.Markdown);
foreach (var line in table.Verdicts)
{
    Console.WriteLine(line);
}

if (shortForm)
{
    var idle = results.Where(r => r.Run.Player == "idle").ToList();
    var bot = results.Where(r => r.Run.Player == "bot").ToList();
    var ok = failed.Count == 0 && idle.All(r => r.Outcome == Outcome.Lost) && bot.All(r => r.Outcome == Outcome.Cleared);
    Console.WriteLine(ok ? "balance: short form passed" : "balance: short form FAILED (the idle player must lose, the bot clear, every run end cleanly)");
    return ok ? 0 : 1;
}

if (write)
{
    var command = "dotnet run -c Release --project tools/Balance" + (args.Length > 0 ? " -- " + string.Join(' ', args) : "");
    Table.WriteInto(Path.Combine(root, "docs", "balance.md"), command, table);
}

return failed.Count == 0 ? 0 : 1;

static string? FindRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources", "Houses")))
            {
                return dir.FullName;
            }
        }
    }

    return null;
}

namespace HushHouse.Tools.Balance
{
    /// <summary>What the tool needs of a house plan: its stage, length, rooms and the officers its spawn table sends.</summary>
    internal sealed record StagePlan(int Stage, float Seconds, int Rooms, int Officers)
    {
        public static StagePlan? Read(string path)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!int.TryParse(name.AsSpan("House_".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var plan = doc.RootElement;
            var seconds = plan.TryGetProperty("stageSeconds", out var s) ? s.GetSingle() : 60f;
            var rooms = plan.TryGetProperty("rooms", out var r) ? r.GetArrayLength() : 0;
            var officers = plan.TryGetProperty("spawns", out var o) ? o.GetArrayLength() : 0;
            return new StagePlan(stage, seconds, rooms, officers);
        }
    }

    internal enum Outcome
    {
        None,
        Cleared,
        Lost,
    }

    /// <summary>One play: a stage, a player and a seed.</summary>
    internal sealed record Run(StagePlan Plan, string Player, int Seed)
    {
        public static readonly string[] Players = ["idle", "bot", "random", "guard", "doorway"];

        public async Task<RunResult> Play(string game, string root, string temp, CancellationToken token)
        {
            var tag = $"s{Plan.Stage}-{Player}-{Seed}";
            var settings = Path.Combine(temp, tag + ".settings.json");
            var trace = Path.Combine(temp, tag + ".jsonl");

            // The introduction was seen: the title opens the stage at once.
            await File.WriteAllTextAsync(settings, "{\"hushHouse\": \"settings\", \"playFirst\": 0}", token);

            // A few seconds past the clock for the title and the load; the first stage's end is all that is read.
            var frames = (int)((Plan.Seconds + 4f) * 60f);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                WorkingDirectory = root,
            };
            foreach (var a in new[]
            {
                game, "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--stage", Plan.Stage.ToString(CultureInfo.InvariantCulture), "--autoplay", Player,
                "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--settings", settings, "--trace", trace,
                "--root", Path.Combine(root, "content", "Resources"),
            })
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
                return new RunResult(this) { Error = "timed out" };
            }

            var errors = (await stderr).Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
            var result = File.Exists(trace) ? RunResult.Read(this, File.ReadLines(trace)) : new RunResult(this) { Error = "no trace" };
            if (process.ExitCode != 0)
            {
                result = result with { Error = $"exit code {process.ExitCode}" };
            }
            else if (errors.Count > 0)
            {
                result = result with { Error = errors[0] };
            }

            return result;
        }
    }

    /// <summary>What one play's trace says, in seconds of stage time.</summary>
    internal sealed record RunResult(Run Run)
    {
        public Outcome Outcome { get; init; }

        /// <summary>When the stage ended (its clock, or the loss).</summary>
        public float End { get; init; }

        /// <summary>When the first officer came through an entrance; null if none did.</summary>
        public float? FirstInside { get; init; }

        /// <summary>The longest stretch without an officer entering a room or being struck.</summary>
        public float LongestQuiet { get; init; }

        public string? Error { get; init; }

        public static RunResult Read(Run run, IEnumerable<string> lines)
        {
            float? start = null;
            float? firstInside = null;
            var beats = new List<float>();
            var outcome = Outcome.None;
            var end = 0f;
            foreach (var line in lines)
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                var kind = e.GetProperty("kind").GetString();
                var time = e.GetProperty("time").GetSingle();
                if (start is null)
                {
                    if (kind == "stage.built")
                    {
                        start = time;
                    }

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
                        outcome = Outcome.Cleared;
                        break;
                    case "game.over":
                        outcome = Outcome.Lost;
                        break;
                }

                if (outcome != Outcome.None)
                {
                    end = t;
                    break;
                }
            }

            if (start is null)
            {
                return new RunResult(run) { Error = "the stage was never built" };
            }

            if (outcome == Outcome.None)
            {
                return new RunResult(run) { Error = "the stage neither cleared nor was lost" };
            }

            var quiet = 0f;
            var last = 0f;
            foreach (var b in beats.Append(end))
            {
                quiet = MathF.Max(quiet, b - last);
                last = b;
            }

            return new RunResult(run) { Outcome = outcome, End = end, FirstInside = firstInside, LongestQuiet = quiet };
        }
    }

    /// <summary>The balance table and the verdicts on the figures the houses are tuned to.</summary>
    internal sealed class Table
    {
        private const string Begin = "<!-- balance table: made by tools/Balance, do not edit by hand -->";
        private const string End = "<!-- end of balance table -->";

        // The simple strategies: the scripted players a newcomer stands for (the bot and the idle player are not).
        private static readonly string[] Simple = ["random", "guard", "doorway"];

        public string Markdown { get; private init; } = "";

        public List<string> Verdicts { get; } = [];

        public static Table Make(List<StagePlan> plans, string[] players, int seeds, List<RunResult> results)
        {
            var strategies = players.Where(p => p != "idle").ToList();
            var sb = new StringBuilder();
            sb.Append("| stage | length s | rooms | officers | idle loss s |");
            foreach (var p in strategies)
            {
                sb.Append(CultureInfo.InvariantCulture, $" {p} clears |");
            }

            sb.AppendLine(" first inside s | longest quiet s |");
            sb.Append("|---|---|---|---|---|");
            sb.Append(string.Concat(Enumerable.Repeat("---|", strategies.Count)));
            sb.AppendLine("---|---|");
            var table = new Table();
            var bestBefore = int.MaxValue;
            foreach (var plan in plans)
            {
                var of = results.Where(r => r.Run.Plan.Stage == plan.Stage && r.Error is null).ToList();
                var idle = of.Where(r => r.Run.Player == "idle").ToList();
                var idleLoss = idle.Count > 0 && idle.All(r => r.Outcome == Outcome.Lost) ? idle.Max(r => r.End) : (float?)null;
                var idleCell = idle.Count == 0 ? "–" : idleLoss is { } loss ? F(loss) : $"clears {idle.Count(r => r.Outcome == Outcome.Cleared)}";

                // The house's own pace: officers entering unopposed (the idle plays) for the first one inside; the
                // bot's plays, which last the whole clock, for the quiet stretches.
                var firstInside = (idle.Count > 0 ? idle : of.Where(r => r.Run.Player == "bot")).Select(r => r.FirstInside).ToList();
                var first = firstInside.Count == 0 ? (float?)null : firstInside.Any(f => f is null) ? float.PositiveInfinity : firstInside.Max(f => f!.Value);
                var full = of.Where(r => r.Run.Player == "bot").ToList();
                if (full.Count == 0)
                {
                    full = of.Where(r => r.Outcome == Outcome.Cleared).ToList();
                }

                var quiet = full.Count == 0 ? (float?)null : full.Max(r => r.LongestQuiet);
                sb.Append(CultureInfo.InvariantCulture, $"| {plan.Stage} | {F(plan.Seconds)} | {plan.Rooms} | {plan.Officers} | {idleCell} |");
                var clears = new Dictionary<string, int>();
                foreach (var p in strategies)
                {
                    var mine = of.Where(r => r.Run.Player == p).ToList();
                    clears[p] = mine.Count(r => r.Outcome == Outcome.Cleared);
                    sb.Append(CultureInfo.InvariantCulture, $" {clears[p]} / {seeds} |");
                }

                sb.AppendLine(CultureInfo.InvariantCulture, $" {(first is { } f1 ? F(f1) : "–")} | {(quiet is { } q ? F(q) : "–")} |");

                // The verdicts, one line of the tuning targets each.
                void Verdict(bool ok, string what) => table.Verdicts.Add($"{(ok ? "ok  " : "FAIL")} stage {plan.Stage}: {what}");
                if (idle.Count > 0)
                {
                    Verdict(idleLoss is { } l && l < plan.Seconds, "the idle player loses before the clock runs out");
                }

                if (clears.TryGetValue("bot", out var bot))
                {
                    Verdict(bot == seeds, $"the bot clears every seed ({bot} / {seeds})");
                }

                Verdict(plan.Seconds is >= 40f and <= 90f, $"lasts 40–90 s ({F(plan.Seconds)})");
                if (first is { } fi)
                {
                    Verdict(fi <= 8f, $"the first officer is inside within 8 s ({F(fi)})");
                }

                if (quiet is { } qu)
                {
                    Verdict(qu <= 15f, $"no stretch over 15 s without an officer entering a room or struck ({F(qu)})");
                }

                var simple = Simple.Where(clears.ContainsKey).ToList();
                if (simple.Count > 0)
                {
                    var best = simple.Max(p => clears[p]);
                    Verdict(best <= bestBefore, $"the best simple strategy's clears do not rise from the stage before ({best})");
                    bestBefore = best;
                    if (plan.Stage == 1)
                    {
                        var fair = simple.Where(p => p != "random").Select(p => clears[p]).DefaultIfEmpty(0).Max();
                        Verdict(fair * 20 >= 15 * seeds, $"a simple strategy clears 15 of 20 or more ({fair} / {seeds})");
                        if (clears.TryGetValue("random", out var random))
                        {
                            Verdict(random * 20 <= 3 * seeds, $"random play clears at most 3 of 20 ({random} / {seeds})");
                        }
                    }

                    if (plans.Count > 1 && plan.Stage == plans.Max(p => p.Stage))
                    {
                        Verdict(best * 20 <= 5 * seeds, $"no simple strategy clears more than 5 of 20 ({best} / {seeds})");
                    }
                }
            }

            return new Table { Markdown = sb.ToString() }.With(table.Verdicts);
        }

        private Table With(List<string> verdicts)
        {
            Verdicts.AddRange(verdicts);
            return this;
        }

        /// <summary>Puts the table, its command and its verdicts between the markers of <paramref name="path"/>.</summary>
        public static void WriteInto(string path, string command, Table table)
        {
            var text = File.Exists(path) ? File.ReadAllText(path) : "# Balance\n\n" + Begin + "\n" + End + "\n";
            var from = text.IndexOf(Begin, StringComparison.Ordinal);
            var to = text.IndexOf(End, StringComparison.Ordinal);
            if (from < 0 || to < from)
            {
                text = text.TrimEnd() + "\n\n" + Begin + "\n" + End + "\n";
                from = text.IndexOf(Begin, StringComparison.Ordinal);
                to = text.IndexOf(End, StringComparison.Ordinal);
            }

            var block = new StringBuilder();
            block.AppendLine(Begin);
            block.AppendLine();
            block.AppendLine("    " + command);
            block.AppendLine();
            block.Append(table.Markdown);
            block.AppendLine();
            block.AppendLine("```");
            foreach (var v in table.Verdicts)
            {
                block.AppendLine(v);
            }

            block.AppendLine("```");
            block.AppendLine();
            text = text[..from] + block + text[to..];
            File.WriteAllText(path, text);
        }

        private static string F(float v) => float.IsPositiveInfinity(v) ? "never" : v.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
