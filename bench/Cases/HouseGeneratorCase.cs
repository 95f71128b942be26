using System.Diagnostics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Generation;

namespace HushHouse.Bench.Cases;

/// <summary>
/// The house generator: "house-generate", one sample a plan made (seeds of every difficulty, the rules checked as
/// the generator checks them), goal 50 ms; "house-judge-d3", one sample a difficulty-3 house made and judged over
/// this machine's cores (20 seeds, goal a median of 10 s), with the longest wait between two steps of its progress
/// (goal 1 s).
/// </summary>
public sealed class HouseGeneratorCase : IBenchCase
{
    public const int JudgedSeeds = 20;

    public string Name => "house-generate";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var world = new World(new WorldOptions { ContentRoot = settings.ContentRoot, Assemblies = Boot.GameAssemblies });
        for (var seed = 0; seed < 20; seed++)
        {
            HouseGenerator.Generate(seed, 1 + seed % HouseGenerator.MaxDifficulty, world.Content);
        }

        var plans = Math.Clamp(settings.Frames / 4, 50, 1000);
        var samples = new double[plans];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < plans; i++)
        {
            var start = Stopwatch.GetTimestamp();
            HouseGenerator.Generate(1000 + i, 1 + i % HouseGenerator.MaxDifficulty, world.Content);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var made = BenchResult.FromSamples(Name, "plan", samples, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)plans, "one sample = one plan made and checked");
        made.Extra["goal_ms"] = 50;
        yield return made;

        var judged = new double[JudgedSeeds];
        var longestWait = 0.0;
        for (var i = 0; i < JudgedSeeds; i++)
        {
            var judge = new HouseJudge(settings.ContentRoot);
            var last = Stopwatch.GetTimestamp();
            var gate = new object();
            judge.Progress = (_, _) =>
            {
                lock (gate)
                {
                    longestWait = Math.Max(longestWait, Stopwatch.GetElapsedTime(last).TotalSeconds);
                    last = Stopwatch.GetTimestamp();
                }
            };
            var start = Stopwatch.GetTimestamp();
            judge.Make(i, 3, world.Content).GetAwaiter().GetResult();
            judged[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var result = BenchResult.FromSamples("house-judge-d3", "house", judged, 0, "one sample = one difficulty-3 house made and judged, every attempt");
        result.Extra["goal_median_ms"] = 10_000;
        result.Extra["longest_progress_wait_s"] = longestWait;
        result.Extra["goal_progress_wait_s"] = 1;
        yield return result;
    }
}
