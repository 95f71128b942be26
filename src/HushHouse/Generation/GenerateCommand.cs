using System.Globalization;
using HushHouse.Authoring;
using HushHouse.Cli;
using HushHouse.Editor;
using HushHouse.Engine;
using HushHouse.Engine.Logging;

namespace HushHouse.Generation;

/// <summary>
/// <c>generate --seed N --difficulty D [--out FILE] [--no-judge]</c>: makes the house, judges it (trying seeds derived
/// from N until one is accepted, at most <see cref="HouseJudge.MaxAttempts"/>), writes the plan and its verdict
/// ("FILE.verdict.json") and prints the verdict. Exit 0 when accepted (or written unjudged), 1 when no attempt was.
/// </summary>
public static class GenerateCommand
{
    public static int Run(Options options, string contentRoot)
    {
        var seed = options.Seed!.Value;
        var difficulty = options.Difficulty!.Value;
        var output = options.Out ?? $"House_seed{seed.ToString(CultureInfo.InvariantCulture)}_d{difficulty.ToString(CultureInfo.InvariantCulture)}.json";
        var log = new StderrLogSink();
        var world = new World(new WorldOptions { ContentRoot = contentRoot, LogSink = log, Assemblies = Boot.GameAssemblies });
        if (options.NoJudge)
        {
            var plan = HouseGenerator.Generate(seed, difficulty, world.Content);
            PlanFile.Save(output, PlanFormat.WriteBytes(PlanDocument.From(plan)));
            Console.WriteLine($"generate: wrote {output} (not judged)");
            return 0;
        }

        var judge = new HouseJudge(contentRoot)
        {
            // One line rewritten in a terminal; into a pipe a line each time (the daily house's progress bar reads them).
            Progress = (done, total) =>
            {
                lock (log)
                {
                    if (Console.IsErrorRedirected)
                    {
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: {done:0.0}/{total} plays"));
                    }
                    else
                    {
                        Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rgenerate: {done:0.0}/{total} plays "));
                    }
                }
            },
        };
        var house = judge.Make(seed, difficulty, world.Content).GetAwaiter().GetResult();
        var (bytes, verdict) = (house.Bytes, house.Verdict);
        if (!Console.IsErrorRedirected)
        {
            Console.Error.WriteLine();
        }

        PlanFile.Save(output, bytes);
        PlanFile.Save(output + ".verdict.json", System.Text.Encoding.UTF8.GetBytes(verdict.Json()));
        foreach (var refused in house.Attempts.Where(a => a != verdict))
        {
            Console.Write(refused.Text());
        }

        Console.Write(verdict.Text());
        Console.WriteLine($"generate: wrote {output}");
        return verdict.Accepted ? 0 : 1;
    }
}
