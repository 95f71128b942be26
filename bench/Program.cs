/*
 * Runs the benchmark cases chosen on the command line and prints their rows as a table or as JSON.
 * The argument loop fills the settings and the list of wanted names, the names are checked, and
 * then the cases run one after another in the order of BenchCases.All. A case marked
 * IFreshProcessCase goes through FreshProcess, unless this process was itself started with
 * --in-process. The exit code is 2 for a bad argument or case name and 1 for a smoke run with
 * broken cases.
 */
using System.Globalization;
using HushHouse.Bench;
using HushHouse.Bench.Cases;

// dotnet run -c Release --project bench -- [--json] [--case NAME]... [--frames N] [--warmup N] [--window-frames N] [--agents N[,N...]] [--smoke] [--list] [--help]
// --smoke: every case for a few frames, exit 1 when one is broken (CI); its figures mean nothing.
var json = false;
var inProcess = false;
var only = new List<string>();
var settings = new BenchSettings();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--bare-first-frame":
            return HushHouse.Bench.Windowed.StartupCase.BareFirstFrame();
        case "--in-process":
            inProcess = true;
            break;
        case "--smoke":
            settings.UseSmoke();
            break;
        case "--json":
            json = true;
            break;
        // The length guard sends a trailing --case without a value to the default arm, which exits
        // with 2. The ++i consumes the value, so the loop does not read it as an option.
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
            // "50,200" becomes the counts 50 and 200; a part that is no integer makes int.Parse
            // throw.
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

// Checked before anything runs, so a mistyped name costs no measuring time; the comparison is
// exact, case included.
var unknown = only.Where(name => BenchCases.All.All(c => c.Name != name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown case '{unknown[0]}' (--list shows them)");
    return 2;
}

var ratios = new List<string>();
var broken = new List<string>();
foreach (var benchCase in BenchCases.All)
{
    if (only.Count > 0 && !only.Contains(benchCase.Name))
    {
        continue;
    }

    // Where Run is an iterator, as in GameStageCase, the measuring happens inside the foreach
    // below, so a row is printed before the next one is measured.
    var results = benchCase is IFreshProcessCase && !inProcess ? HushHouse.Bench.FreshProcess.Run(benchCase, settings) : benchCase.Run(settings);
    foreach (var result in results)
    {
        // A case skipped for want of a display is no fault; skipped for anything else (its process died, a stage
        // did not load), it is broken.
        var windowed = benchCase is HushHouse.Bench.Windowed.WindowedSceneCase or HushHouse.Bench.Windowed.StartupCase;
        // The display is probed only for a skipped windowed case, since the && stops earlier for
        // the others.
        if (result.Note.StartsWith("skipped", StringComparison.Ordinal) && !(windowed && !HushHouse.Desktop.Window.DisplayCheck.CanOpenWindow(out _)))
        {
            broken.Add($"{result.Case}: {result.Note}");
        }

        Console.WriteLine(json ? result.ToJson() : result.ToRow());
        if (result.Extra.TryGetValue("vs_bare", out var ratio))
        {
            ratios.Add(string.Create(CultureInfo.InvariantCulture,
                $"{result.Case}: engine frame / bare raylib frame = {ratio:0.000} (median {result.MedianMs:0.00} ms, {result.Fps:0} fps)"));
        }
    }
}

if (!json && ratios.Count > 0 && !settings.Smoke)
{
    Console.WriteLine();
    ratios.ForEach(Console.WriteLine);
}

// An --in-process run prints no summary and returns 0 even with skipped rows; they show only in
// their notes.
if (settings.Smoke && !inProcess)
{
    Console.WriteLine();
    Console.WriteLine(broken.Count == 0 ? "smoke: every case ran" : $"smoke: {broken.Count} case(s) broken");
    broken.ForEach(b => Console.WriteLine("  " + b));
    return broken.Count == 0 ? 0 : 1;
}

return 0;


internal static partial class Program
{
    /// <summary>
    /// Top-level statements compile into a partial class Program, so this constant is in scope
    /// above.
    /// </summary>
    private const string Usage = "[--json] [--case NAME]... [--frames N] [--warmup N] [--window-frames N] [--agents N[,N...]] [--smoke] [--list] [--help]";
}
