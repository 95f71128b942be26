/*
 * Turns house plans into stage files, or with --check compares the stages built in memory with
 * those on disk. The options and the resources folder are settled first, and a mistake there ends
 * the run with exit code 2 before any content is read. One world then lists stray folders and
 * house names, and each house goes through load, read-back check, house rules and stage making in
 * that order. A house that fails a step is reported, counted in the shared failure counter and
 * skipped, so the later houses are still tried. The counter decides between exit codes 0 and 1.
 */
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;

// Builds every house under content/Resources/Houses into its stage: "Houses/House_001.json" becomes the template
// "Stages/Stage_001.json" and its baked "Stages/Stage_001.nav". Deterministic: the same plan gives the same bytes.
// "--check" builds in memory and fails when a committed file differs (stale, or edited by hand).
const string Usage = """
    Usage: HouseBuilder [--check] [--root DIR]

    Builds every Houses/House_NNN.json of the resources folder into Stages/Stage_NNN.json and its .nav.
    A stage is written only when its plan passes the house rules and its bake succeeds; both files are
    replaced whole, so a reader sees the old stage or the new one.

      --check      build in memory only; exit 1 when a committed stage is not what its plan makes
      --root DIR   the resources folder (default: content/Resources above the working folder)
      --help       show this text
    """;

var check = false;
string? rootArg = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        case "--check":
            check = true;
            break;
        // The guard refuses a value that starts with two dashes, so "--root --check" falls to the
        // next case and exits with 2 instead of taking "--check" as a folder name. The ++i
        // consumes the value, which would otherwise be read as an unknown option.
        case "--root" when i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal):
            rootArg = args[++i];
            break;
        case "--root":
            Console.Error.WriteLine("--root needs a folder");
            Console.Error.WriteLine(Usage);
            return 2;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

string? root;
if (rootArg is not null)
{
    if (!Directory.Exists(rootArg))
    {
        Console.Error.WriteLine(File.Exists(rootArg) ? $"--root {rootArg}: is a file, not a folder" : $"--root {rootArg}: no such folder");
        return 2;
    }

    root = rootArg;
}
else
{
    root = ResourcesFolder.Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
    if (root is null)
    {
        Console.Error.WriteLine("content/Resources was not found above the working folder; pass --root FOLDER.");
        return 2;
    }
}

// Counts stray folders and failed houses, not messages: a plan that breaks five rules adds one.
var failed = 0;
var listing = NewWorld(root, new CapturingSink());
foreach (var stray in HouseContent.StrayFolders(listing))
{
    Console.Error.WriteLine(stray);
    failed++;
}

foreach (var name in HouseContent.HouseNames(listing))
{
    var stageName = HouseContent.StageName(name);
    var planPath = $"{HouseContent.Folder}/{name}";
    var stagePath = "Stages/" + stageName;
    var log = new CapturingSink();
    // A new world and sink for each house keep the log lines below limited to what this house's
    // load reported.
    var world = NewWorld(root, log);
    var plan = world.Content.Load<HousePlan>(planPath);
    if (plan is null)
    {
        Console.Error.WriteLine($"{planPath}.json: cannot be loaded");
        foreach (var line in log.Lines)
        {
            Console.Error.WriteLine("  " + line);
        }

        if (log.Lines.Count == 0 && ResourcePath.ToFile(root, planPath, ".json") is null)
        {
            // The content takes a link that loops or leads out of the folder for no file at all, and says nothing.
            Console.Error.WriteLine("  a symbolic link that loops or leads outside the resources folder; not followed");
        }

        failed++;
        continue;
    }

    // A null result means no difference was found and lets the house go on; a string is the
    // message to print.
    if (HouseContent.ReadsDifferently(world, name, plan) is string differs)
    {
        Console.Error.WriteLine(differs);
        Console.Error.WriteLine($"{stagePath}: not written");
        failed++;
        continue;
    }

    // The rules run before the stage is made, and their whole list is printed so that an author
    // can correct several problems in one pass.
    var problems = HouseRules.Check(plan, planPath + ".json", world.Content);
    if (problems.Count > 0)
    {
        foreach (var p in problems)
        {
            Console.Error.WriteLine(p);
        }

        Console.Error.WriteLine($"{stagePath}: not written");
        failed++;
        continue;
    }

    var stage = HouseStage.Make(world, plan, stageName, out var error);
    if (stage is null)
    {
        Console.Error.WriteLine($"{planPath}.json: {error}");
        Console.Error.WriteLine($"{stagePath}: not written");
        failed++;
        continue;
    }

    if (check)
    {
        var (sameJson, sameNav) = stage.SameAs(root);
        Console.WriteLine($"{(sameJson ? "ok   " : "STALE")} {stagePath}.json");
        Console.WriteLine($"{(sameNav ? "ok   " : "STALE")} {stagePath}.nav");
        // A house adds at most one here, even when its .json and .nav are both stale.
        failed += sameJson && sameNav ? 0 : 1;
        continue;
    }

    try
    {
        // Only I/O and access errors are treated as this house's failure; another exception type
        // ends the whole run.
        stage.Write(root);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{stagePath}: not written: {e.Message}");
        failed++;
        continue;
    }

    Console.WriteLine($"wrote {stagePath}.json and {stagePath}.nav: {stage.Data.RegionCount} regions, {stage.Data.WalkableArea:0.#} m² walkable");
}

// The hint follows any failure in check mode, including a plan that did not load, where the
// messages above must be dealt with first.
if (check && failed > 0)
{
    Console.Error.WriteLine("Run: dotnet run --project tools/HouseBuilder");
}

return failed == 0 ? 0 : 1;

static World NewWorld(string root, ILogSink log) =>
    new(new WorldOptions { ContentRoot = root, LogSink = log, Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HousePlan).Assembly] });

/// <summary>Keeps the content store's messages for the report of a plan that does not load.</summary>
internal sealed class CapturingSink : ILogSink
{
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Lowercasing with the invariant culture keeps the level prefix the same whatever the
    /// machine's language settings.
    /// </summary>
    public void Write(LogLevel level, string message) => Lines.Add($"{level.ToString().ToLowerInvariant()}: {message}");
}
