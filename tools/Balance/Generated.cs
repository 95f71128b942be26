using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Generation;

namespace HushHouse.Tools.Balance;

/// <summary>
/// <c>--generated N</c>: N seeds of every difficulty made and judged as the game's <c>generate</c> does, several houses
/// at once (each judged one play at a time, so the cores are shared among houses); prints how many were accepted at
/// the first, second, … attempt and the clears by player of the plays that decided each house.
/// </summary>
internal static class Generated
{
    public static async Task<int> Run(int seeds, int jobs, string root)
    {
        var content = Path.Combine(root, "content", "Resources");
        var world = new World(new WorldOptions { ContentRoot = content, Assemblies = Boot.GameAssemblies });
        var work = Enumerable.Range(HouseGenerator.MinDifficulty, HouseGenerator.MaxDifficulty)
            .SelectMany(d => Enumerable.Range(0, seeds).Select(s => (Difficulty: d, Seed: s))).ToList();

        var made = work;
        var results = new ConcurrentBag<JudgedHouse>();
        var clock = Stopwatch.StartNew();
        var done = 0;
        var gate = new object();
        await Parallel.ForEachAsync(made, new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (w, token) =>
        {
            var house = await new HouseJudge(content, jobs: 1).Make(w.Seed, w.Difficulty, world.Content, gate, token);
            results.Add(house);
            var n = Interlocked.Increment(ref done);
            Console.Error.WriteLine($"balance: {n}/{made.Count} houses, {clock.Elapsed.TotalSeconds:0} s");
        });

        var failed = 0;
        Console.WriteLine("| difficulty | houses | " + string.Join(" | ", Enumerable.Range(1, HouseJudge.MaxAttempts).Select(a => $"attempt {a}")) + " | not accepted | " +
                          string.Join(" | ", JudgeTargets.Players(1).Select(p => p.Player + " clears")) + " |");
        Console.WriteLine("|---|---|" + string.Concat(Enumerable.Repeat("---|", HouseJudge.MaxAttempts + 1 + JudgeTargets.Players(1).Count)));
        for (var d = HouseGenerator.MinDifficulty; d <= HouseGenerator.MaxDifficulty; d++)
        {
            var mine = results.Where(r => r.Verdict.Difficulty == d).ToList();
            var byAttempt = Enumerable.Range(0, HouseJudge.MaxAttempts).Select(a => mine.Count(r => r.Verdict.Accepted && r.Verdict.Attempt == a)).ToList();
            var refused = mine.Count(r => !r.Verdict.Accepted);
            failed += refused;
            var plays = mine.SelectMany(r => r.Verdict.Plays).ToList();
            var clears = JudgeTargets.Players(d).Select(p =>
                $"{plays.Count(x => x.Player == p.Player && x.Cleared)} / {plays.Count(x => x.Player == p.Player)}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {d} | {mine.Count} | {string.Join(" | ", byAttempt)} | {refused} | {string.Join(" | ", clears)} |"));
        }

        // Why attempts were refused, most common first: what to tune the generator or the targets by.
        var reasons = results.SelectMany(r => r.Attempts.Where(a => !a.Accepted))
            .SelectMany(a => a.Lines.Where(l => l.StartsWith("FAIL", StringComparison.Ordinal)).Select(l => $"difficulty {a.Difficulty}: {Reason(l)}"))
            .GroupBy(l => l).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal);
        foreach (var reason in reasons)
        {
            Console.WriteLine($"{reason.Count(),5}  {reason.Key}");
        }

        var share = results.IsEmpty ? 1.0 : 1.0 - (double)failed / results.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(share >= 0.95 ? "ok  " : "FAIL")} {share:P1} of generated houses accepted within {HouseJudge.MaxAttempts} attempts (95 % wanted)"));
        return share >= 0.95 ? 0 : 1;
    }

    // The target a line names, without the figures in brackets.
    private static string Reason(string line)
    {
        var text = line["FAIL ".Length..];
        var bracket = text.LastIndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? text[..bracket] : text;
    }
}
