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
      --players LIST   players, from idle, bot, random, guard, doorway, guard-body, hold-entrance, hunt (default: all)
      --jobs N         runs at once (default: half the cores, the machine being shared)
      --short          CI: stage 1, one seed each; fails unless the idle player loses and the bot clears
      --no-write       print the table only; a full run (no --seeds, --stages or --players) otherwise writes it
                       into docs/balance.md
      --generated N    judge N generated houses of every difficulty instead (docs/house.md): acceptance by attempt
    """;

var seeds = 20;
int[]? stages = null;
string[] players = [.. Run.Players];
var jobs = Math.Max(1, Environment.ProcessorCount / 2);
var full = true;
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
            full = false;
            break;
        case "--stages":
            stages = [.. Value().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
            full = false;
            break;
        case "--players":
            players = Value().Split(',');
            full = false;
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

// Every stage is played on a clock 2 s longer than its own: a trace says what the stage's own clock and one 2 s
// shorter would have ended in too (nothing before the end depends on the clock's length), so one play answers
// for all three clocks.
var resources = Lengthened(Path.Combine(root, "content", "Resources"), Path.Combine(temp.FullName, "Resources"), Run.ClockShift);
var results = new ConcurrentBag<RunResult>();
var done = 0;
var clock = Stopwatch.StartNew();
var progressLock = new object();
try
{
    await Parallel.ForEachAsync(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (run, token) =>
    {
        results.Add(await run.Play(game, root, resources, temp.FullName, token));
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

if (write && full)
{
    Table.WriteInto(Path.Combine(root, "docs", "balance.md"), "dotnet run -c Release --project tools/Balance", table);
}
else if (write)
{
    Console.Error.WriteLine("balance: a run of some stages, players or seeds is not written into docs/balance.md");
}

return failed.Count == 0 ? 0 : 1;

// A copy of the resources whose stage templates' clocks run `shift` seconds longer.
static string Lengthened(string from, string to, float shift)
{
    foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
    {
        Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
    }

    Directory.CreateDirectory(to);
    foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
    {
        var target = Path.Combine(to, Path.GetRelativePath(from, file));
        if (Path.GetFileName(Path.GetDirectoryName(file)) == "Stages" && file.EndsWith(".json", StringComparison.Ordinal))
        {
            var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "(\"stageSeconds\":\\s*)([0-9.]+)",
                m => m.Groups[1].Value + (float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + shift).ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(target, text);
        }
        else
        {
            File.Copy(file, target);
        }
    }

    return to;
}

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
        public static readonly string[] Players = ["idle", "bot", "random", "guard", "doorway", "guard-body", "hold-entrance", "hunt"];

        /// <summary>The players who play as people do; the targets are judged by them.</summary>
        public static readonly string[] People = ["random", "guard-body", "hold-entrance", "hunt"];

        /// <summary>Seconds each clock is moved either way to see how much a stage hangs on its clock.</summary>
        public const float ClockShift = 2f;

        public async Task<RunResult> Play(string game, string root, string resources, string temp, CancellationToken token)
        {
            var tag = $"s{Plan.Stage}-{Player}-{Seed}";
            var settings = Path.Combine(temp, tag + ".settings.json");
            var trace = Path.Combine(temp, tag + ".jsonl");

            // The introduction was seen: the title opens the stage at once.
            await File.WriteAllTextAsync(settings, "{\"hushHouse\": \"settings\", \"playFirst\": 0}", token);

            // A few seconds past the clock for the title and the load; the first stage's end is all that is read.
            var frames = (int)((Plan.Seconds + ClockShift + 4f) * 60f);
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
                "--root", resources,
                "--log", Path.Combine(temp, tag + ".log"),
            })
            {
                start.ArgumentList.Add(a);
            }

            // Nothing of a balance run lands in the player's folders.
            foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" })
            {
                start.Environment[variable] = temp;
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

    /// <summary>What one play's trace says, in seconds of stage time, for the stage's own clock and the clocks
    /// <see cref="Run.ClockShift"/> shorter and longer (the play ran on the longer one).</summary>
    internal sealed record RunResult(Run Run)
    {
        /// <summary>How the stage ends on its own clock.</summary>
        public Outcome Outcome { get; init; }

        /// <summary>How it ends on a clock shorter by the shift.</summary>
        public Outcome Shorter { get; init; }

        /// <summary>How it ends on a clock longer by the shift.</summary>
        public Outcome Longer { get; init; }

        /// <summary>A clear on its own clock with an officer examining the body as the time ran out.</summary>
        public bool AtTheBell { get; init; }

        /// <summary>When the stage ended on its own clock (the clock, or the loss).</summary>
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
            float? over = null;
            var cleared = false;
            var beats = new List<float>();
            var checks = new List<(float From, float To)>();
            var examining = new Dictionary<string, float>();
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
                var officer = e.TryGetProperty("officer", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString()! : "";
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
                    case "officer.check.begun" when e.TryGetProperty("isBody", out var b) && b.ValueKind == JsonValueKind.True:
                        examining[officer] = t;
                        break;
                    case "officer.check.finished":
                    case "officer.state" when e.TryGetProperty("state", out var st) && st.GetString() != "Check":
                        if (examining.Remove(officer, out var from))
                        {
                            checks.Add((from, t));
                        }

                        break;
                    case "stage.cleared":
                        cleared = true;
                        break;
                    case "game.over":
                        over = t;
                        break;
                }

                if (cleared || over is not null)
                {
                    foreach (var (_, from) in examining)
                    {
                        checks.Add((from, float.PositiveInfinity));
                    }

                    break;
                }
            }

            if (start is null)
            {
                return new RunResult(run) { Error = "the stage was never built" };
            }

            if (!cleared && over is null)
            {
                return new RunResult(run) { Error = "the stage neither cleared nor was lost" };
            }

            var clock = run.Plan.Seconds;
            Outcome On(float length) => over is { } lost && lost < length ? Outcome.Lost : Outcome.Cleared;
            var end = over is { } l && l < clock ? l : clock;
            var quiet = 0f;
            var last = 0f;
            foreach (var beat in beats.Where(b => b <= end).Append(end))
            {
                quiet = MathF.Max(quiet, beat - last);
                last = beat;
            }

            return new RunResult(run)
            {
                Outcome = On(clock),
                Shorter = On(clock - Run.ClockShift),
                Longer = On(clock + Run.ClockShift),
                AtTheBell = On(clock) == Outcome.Cleared && checks.Any(c => c.From < clock && c.To > clock),
                End = end,
                FirstInside = firstInside is { } f && f <= end ? f : null,
                LongestQuiet = quiet,
            };
        }
    }

    /// <summary>The balance table and the verdicts on the figures the houses are tuned to.</summary>
    internal sealed class Table
    {
        private const string Begin = "<!-- balance table: made by tools/Balance, do not edit by hand -->";
        private const string End = "<!-- end of balance table -->";

        public string Markdown { get; private init; } = "";

        public List<string> Verdicts { get; } = [];

        public static Table Make(List<StagePlan> plans, string[] players, int seeds, List<RunResult> results)
        {
            var strategies = players.Where(p => p != "idle").ToList();
            var people = Run.People.Where(players.Contains).ToList();
            var plansOfPeople = people.Where(p => p != "random").ToList();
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
            var clock = new StringBuilder();
            if (people.Count > 0)
            {
                clock.Append("| stage |");
                foreach (var p in people)
                {
                    clock.Append(CultureInfo.InvariantCulture, $" {p}: −{F(Run.ClockShift)} s / clock / +{F(Run.ClockShift)} s, at the bell |");
                }

                clock.AppendLine();
                clock.Append("|---|");
                clock.AppendLine(string.Concat(Enumerable.Repeat("---|", people.Count)));
            }

            var table = new Table();
            var bestBefore = int.MaxValue;
            Dictionary<string, int>? before = null;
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

                if (people.Count == 0)
                {
                    continue;
                }

                clock.Append(CultureInfo.InvariantCulture, $"| {plan.Stage} |");
                foreach (var p in people)
                {
                    var mine = of.Where(r => r.Run.Player == p).ToList();
                    var shorter = mine.Count(r => r.Shorter == Outcome.Cleared);
                    var longer = mine.Count(r => r.Longer == Outcome.Cleared);
                    var bell = mine.Count(r => r.AtTheBell);
                    clock.Append(CultureInfo.InvariantCulture, $" {shorter} / {clears[p]} / {longer}, {bell} |");
                    Verdict(Math.Abs(shorter - clears[p]) * 20 <= 4 * seeds && Math.Abs(longer - clears[p]) * 20 <= 4 * seeds,
                        $"{p}: a clock {F(Run.ClockShift)} s shorter or longer moves its clears by 4 of 20 at most ({shorter}, {clears[p]}, {longer})");
                    Verdict(clears[p] == 0 || bell * 2 < clears[p], $"{p}: fewer than half its clears are at the bell ({bell} of {clears[p]})");
                    if (before is not null && before.TryGetValue(p, out var was))
                    {
                        Verdict((clears[p] - was) * 20 <= 2 * seeds, $"{p}: its clears rise by 2 of 20 at most from the stage before ({was} → {clears[p]})");
                    }
                }

                clock.AppendLine();
                before = clears;
                if (plansOfPeople.Count == 0)
                {
                    continue;
                }

                var best = plansOfPeople.Max(p => clears[p]);
                Verdict(best <= bestBefore, $"the best people-like plan's clears do not rise from the stage before ({best})");
                bestBefore = best;
                if (plan.Stage == 1)
                {
                    var fair = plansOfPeople.Count(p => clears[p] * 20 >= 15 * seeds);
                    Verdict(fair >= 2, $"two people-like plans clear 15 of 20 or more ({fair} do)");
                    if (clears.TryGetValue("random", out var random))
                    {
                        Verdict(random * 20 <= 3 * seeds, $"random play clears at most 3 of 20 ({random} / {seeds})");
                    }
                }

                if (plans.Count > 1 && plan.Stage == plans.Max(p => p.Stage))
                {
                    Verdict(best * 20 >= 1 * seeds && best * 20 <= 5 * seeds, $"the best people-like plan clears 1 to 5 of 20 ({best} / {seeds})");
                }
            }

            if (clock.Length > 0)
            {
                sb.AppendLine();
                sb.Append(clock);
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
