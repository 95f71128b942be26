using System.Globalization;

namespace HushHouse.Bench.Cases;

/// <summary>
/// How the agents' cost grows: <see cref="StressCase"/>'s walkers at 200, 400 and 800, each count run
/// <see cref="Runs"/> times in turn (200, 400, 800, 200, …) so that every count sees the same spells of a busy
/// machine. One row a count: the median of its runs' frame medians, and <c>vs_half</c>, that over the count of half
/// as many agents — the figure whose goal is 2 for work that grows in proportion.
/// </summary>
public sealed class AgentScalingCase : IBenchCase
{
    public static readonly int[] Counts = [200, 400, 800];

    /// <summary>Runs of each count: a median of nine stands against one or two runs caught in another build's spell.</summary>
    public const int Runs = 9;

    /// <summary>Frames measured in each run (after the usual warm-up): nine runs of three counts would otherwise
    /// take the better part of an hour at 800 agents on a busy machine.</summary>
    public const int FramesPerRun = 600;

    public string Name => "stress-agents-scaling";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var runs = settings.Smoke ? 1 : Runs;
        var perRun = new BenchSettings
        {
            ContentRoot = settings.ContentRoot,
            FrameTime = settings.FrameTime,
            WarmUpFrames = settings.WarmUpFrames,
            Frames = settings.Smoke ? settings.Frames : FramesPerRun,
        };
        var medians = Counts.ToDictionary(c => c, _ => new List<double>());
        var means = Counts.ToDictionary(c => c, _ => new List<double>());
        var bytes = Counts.ToDictionary(c => c, _ => new List<double>());
        var started = DateTime.UtcNow;
        var root = Game.BigHouse.WriteContent(settings.ContentRoot, StressCase.Side, out _);
        try
        {
            for (var run = 0; run < runs; run++)
            {
                foreach (var count in Counts)
                {
                    var result = StressCase.Run(perRun, count, root);
                    medians[count].Add(result.MedianMs);
                    means[count].Add(result.MeanMs);
                    bytes[count].Add(result.BytesPerFrame);
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        double? half = null;
        foreach (var count in Counts)
        {
            var median = Median(medians[count]);
            var row = new BenchResult
            {
                Case = string.Create(CultureInfo.InvariantCulture, $"stress-scaling-{count}-agents"),
                Frames = runs * perRun.Frames,
                MeanMs = means[count].Average(),
                MedianMs = median,
                P99Ms = medians[count].Max(),
                WorstMs = medians[count].Max(),
                BytesPerFrame = bytes[count].Average(),
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"median of {runs} runs' frame medians ({perRun.Frames} frames each, counts alternated, from {started:HH:mm:ss}Z on); p99 and worst are the slowest run's median; runs: {string.Join(" ", medians[count].Select(m => m.ToString("0.###", CultureInfo.InvariantCulture)))}"),
            };
            row.Extra["runs"] = runs;
            if (half is { } h && h > 0)
            {
                row.Extra["vs_half"] = median / h;
            }

            half = median;
            yield return row;
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
