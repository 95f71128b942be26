/*
 * Measures single path searches on nav data baked in memory, without stepping any frames. Run
 * writes the house into a temporary content folder, loads its template through a headless world
 * and bakes it. The point pairs are drawn beforehand, so the timed loop holds little besides the
 * searches. The settings' Frames is the number of queries here, while the warm-up has its own
 * limit and ignores WarmUpFrames.
 */
using System.Diagnostics;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Randomness;

namespace HushHouse.Bench.Cases;

/// <summary>Path queries between random points of the generated house of 36 rooms (<see cref="Game.BigHouse"/>),
/// its nav data baked as the house tool bakes a stage; each sample is one query.</summary>
public sealed class NavQueriesCase : IBenchCase
{
    public string Name => "nav-queries-36-rooms";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var root = Game.BigHouse.WriteContent(settings.ContentRoot, StressCase.Side, out _);
        var log = new Engine.Logging.CapturingLogSink();
        var host = new HeadlessHost(new WorldOptions { ContentRoot = root, Assemblies = SceneWorlds.GameAssemblies, LogSink = log });
        var template = host.World.Content.Load<Engine.Content.Template>(Game.BigHouse.StagePath) ?? throw new InvalidOperationException("the generated house did not load: " + SceneWorlds.Problems(log));
        var bakeStart = Stopwatch.GetTimestamp();
        var data = NavBaker.Bake(template.Root, out var error) ?? throw new InvalidOperationException(error);
        var bakeMs = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
        // The template is loaded and baked by now and nothing below loads content, so the
        // temporary copy can go.
        Directory.Delete(root, recursive: true);
        // The fixed seed repeats the same pairs from run to run, which keeps the figures
        // comparable.
        var random = new SeededRandom(11);
        var pairs = new (Vector3 From, Vector3 To)[settings.Frames];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (StressCase.RandomPoint(random), StressCase.RandomPoint(random));
        }

        var corners = new List<Vector3>(64);
        // Up to 500 untimed queries let the search code get compiled and the shared corner list
        // grow before time and allocations are counted.
        for (var i = 0; i < Math.Min(500, pairs.Length); i++)
        {
            data.FindPath(pairs[i].From, pairs[i].To, corners);
        }

        var samples = new double[pairs.Length];
        var failures = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < pairs.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // A query that finds no path still gives a sample; the "failed" extra tells how many
            // did.
            if (!data.FindPath(pairs[i].From, pairs[i].To, corners))
            {
                failures++;
            }

            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)pairs.Length;
        var result = BenchResult.FromSamples(Name, "query", samples, bytes, "one sample = one path query");
        result.Extra["regions"] = data.RegionCount;
        result.Extra["bake_ms"] = bakeMs;
        result.Extra["failed"] = failures;
        host.World.Shutdown();
        yield return result;
    }
}
