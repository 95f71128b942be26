using System.Diagnostics;
using System.Globalization;
using HushHouse.Cli;

namespace HushHouse;

/// <summary><c>fuzz [--cases N] [--seed S]</c>: the house fuzzer's long form (<see cref="HouseFuzzer"/>); prints a
/// summary and every fault, exit 1 when there was one.</summary>
public static class FuzzCommand
{
    public static int Run(Options options, string contentRoot)
    {
        // The damaged stages are played in this process: whatever they would find in the player's folders is the fuzz's own.
        using var folders = OwnFolders.Create("fuzz");
        var seed = options.Seed ?? 1;
        var clock = Stopwatch.StartNew();
        using var fuzzer = new HouseFuzzer(contentRoot);
        var byFolder = new SortedDictionary<string, (int Cases, int Reported)>(StringComparer.Ordinal);
        var faults = new List<HouseFuzzer.Case>();
        var done = 0;
        foreach (var c in fuzzer.Run(seed, options.FuzzCases))
        {
            done++;
            var folder = c.File.Split('/')[0];
            var (n, r) = byFolder.GetValueOrDefault(folder);
            byFolder[folder] = (n + 1, r + (c.Reported ? 1 : 0));
            if (c.Fault is not null)
            {
                faults.Add(c);
                Console.WriteLine($"FAULT {c.File} after {c.How}: {c.Fault}");
            }

            if (done % 500 == 0)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {done} cases, {faults.Count} faults, {clock.Elapsed.TotalMinutes:0.0} min"));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: seed {seed}, {done} cases in {clock.Elapsed.TotalMinutes:0.0} min, {faults.Count} faults"));
        foreach (var (folder, (n, r)) in byFolder)
        {
            Console.WriteLine($"  {folder}: {n} damaged, {r} reported by the house tool or validate, the rest harmless to them");
        }

        return faults.Count == 0 ? 0 : 1;
    }
}
