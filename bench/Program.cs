/*
 * Turns the arguments into a BenchSettings and a list of wanted case names, then walks
 * BenchCases.All and prints results as each case hands them over. Options that ask for
 * information, and the bare first frame, return from inside the parsing loop, before a case has
 * run. Ratios against bare raylib are gathered on the way and printed last, so they don't break up
 * the table.
 */
using System.Globalization;
using HushHouse.Bench;
using HushHouse.Bench.Cases;

// dotnet run -c Release --project bench -- [--json] [--case NAME]... [--frames N] [--warmup N] [--window-frames N] [--agents N[,N...]] [--list] [--help]
var json = false;
var inProcess = false;
var only = new List<string>();
var settings = new BenchSettings();
for (var i = 0; i < args.Length; i++)
{
    // An option that takes a value matches only if an argument follows it; a trailing "--frames"
    // falls to default and ends with exit code 2. Reading args[++i] consumes the value, so the
    // loop goes on at the next option.
    switch (args[i])
    {
        case "--bare-first-frame":
            return HushHouse.Bench.Windowed.StartupCase.BareFirstFrame();
        case "--in-process":
            inProcess = true;
            break;
        case "--json":
            json = true;
            break;
        case "--case" when i + 1 < args.Length:
            only.Add(args[++i]);
            break;
        case "--frames" when i + 1 < args.Length:
            settings.Frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--window-frames" when i + 1 < args.Length:
            settings.WindowFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup" when i + 1 < args.Length:
            settings.WarmUpFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--agents" when i + 1 < args.Length:
            settings.AgentCounts = args[++i].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            break;
        case "--help" or "-h":
            Console.WriteLine("usage: dotnet run -c Release --project bench -- " + Usage);
            Console.WriteLine("cases (for --case): " + string.Join(", ", BenchCases.All.Select(c => c.Name)));
            Console.WriteLine("--agents: the agent counts of the stress case, one row each (default 200)");
            return 0;
        case "--list":
            foreach (var c in BenchCases.All)
            {
                Console.WriteLine(c.Name);
            }

            return 0;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- " + Usage);
            return 2;
    }
}

settings.ContentRoot = HushHouse.Engine.Content.ResourcesFolder.Find() ?? "";
if (!json)
{
    Console.WriteLine(BenchResult.Header);
}

var ratios = new List<string>();
foreach (var benchCase in BenchCases.All)
{
    // Names match exactly, including letter case, and the run order is that of BenchCases.All, not
    // of the --case options.
    if (only.Count > 0 && !only.Contains(benchCase.Name))
    {
        continue;
    }

    // The child is started with --in-process, which makes this test false there, so it measures
    // the case itself instead of starting another child.
    var results = benchCase is IFreshProcessCase && !inProcess ? HushHouse.Bench.FreshProcess.Run(benchCase, settings) : benchCase.Run(settings);
    foreach (var result in results)
    {
        Console.WriteLine(json ? result.ToJson() : result.ToRow());
        if (result.Extra.TryGetValue("vs_bare", out var ratio))
        {
            ratios.Add(string.Create(CultureInfo.InvariantCulture,
                $"{result.Case}: engine frame / bare raylib frame = {ratio:0.000} (median {result.MedianMs:0.00} ms, {result.Fps:0} fps)"));
        }
    }
}

if (!json && ratios.Count > 0)
{
    Console.WriteLine();
    ratios.ForEach(Console.WriteLine);
}

return 0;


internal static partial class Program
{
    /// <summary>
    /// A constant in the partial Program class is visible to the top-level statements, which
    /// compile into that class.
    /// </summary>
    private const string Usage = "[--json] [--case NAME]... [--frames N] [--warmup N] [--window-frames N] [--agents N[,N...]] [--list] [--help]";
}
