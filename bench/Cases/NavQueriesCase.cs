using System.Diagnostics;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Randomness;

namespace HushHouse.Bench.Cases;

/// <summary>Path queries between random rooms of a 40 × 40 m house; each sample is one query.</summary>
public sealed class NavQueriesCase : IBenchCase
{
    public string Name => "nav-queries-40x40";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var host = new HeadlessHost(new WorldOptions());
        var house = HouseLayout.Build(host.World);
        var bakeStart = Stopwatch.GetTimestamp();
        var data = NavBaker.Bake(house, out var error) ?? throw new InvalidOperationException(error);
        var bakeMs = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
        var random = new SeededRandom(11);
        var pairs = new (Vector3 From, Vector3 To)[settings.Frames];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (HouseLayout.RandomPoint(random), HouseLayout.RandomPoint(random));
        }

        var corners = new List<Vector3>(64);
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
