using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;
using HushHouse.Authoring;

// Builds every house under content/Resources/Houses into its stage: "Houses/House_001.json" becomes the template
// "Stages/Stage_001.json" and its baked "Stages/Stage_001.nav". Deterministic: the same plan gives the same bytes.
// "--check" builds in memory and fails when a committed file differs (stale, or edited by hand).
var check = args.Contains("--check");
var rootIndex = Array.IndexOf(args, "--root");
var root = rootIndex >= 0 && rootIndex + 1 < args.Length
    ? args[rootIndex + 1]
    : ResourcesFolder.Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
if (root is null)
{
    Console.Error.WriteLine("content/Resources was not found above the working folder; pass --root FOLDER.");
    return 2;
}

var failed = 0;
foreach (var name in HouseContent.HouseNames(NewWorld(root, new CapturingSink())))
{
    var stageName = HouseContent.StageName(name);
    var planPath = $"{HouseContent.Folder}/{name}";
    var stagePath = "Stages/" + stageName;
    var log = new CapturingSink();
    var world = NewWorld(root, log);
    var plan = world.Content.Load<HousePlan>(planPath);
    if (plan is null)
    {
        Console.Error.WriteLine($"{planPath}.json: cannot be loaded");
        foreach (var line in log.Lines)
        {
            Console.Error.WriteLine("  " + line);
        }

        failed++;
        continue;
    }

    var problems = HouseRules.Check(plan, planPath + ".json", world.Content);
    if (problems.Count > 0)
    {
        foreach (var p in problems)
        {
            Console.Error.WriteLine(p);
        }

        failed++;
        continue;
    }

    var text = HouseBuilder.Build(plan, stageName);
    var jsonFile = Path.Combine(root, "Stages", stageName + ".json");
    var navFile = Path.Combine(root, "Stages", stageName + NavData.FileExtension);
    if (check)
    {
        var sameJson = File.Exists(jsonFile) && File.ReadAllText(jsonFile) == text;
        Console.WriteLine($"{(sameJson ? "ok   " : "STALE")} {stagePath}.json");
        var sameNav = false;
        if (sameJson)
        {
            // The committed template is the one just made: bake it in memory and compare with the committed data.
            var template = NewWorld(root, log).Content.Load<Template>(stagePath);
            var baked = template is null ? null : NavBaker.Bake(template.Root, out _);
            sameNav = baked is not null && File.Exists(navFile) && File.ReadAllBytes(navFile).AsSpan().SequenceEqual(baked.ToBytes());
        }

        Console.WriteLine($"{(sameNav ? "ok   " : "STALE")} {stagePath}.nav");
        failed += sameJson && sameNav ? 0 : 1;
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(jsonFile)!);
    File.WriteAllText(jsonFile, text);
    var data = NavBaker.BakeResource(NewWorld(root, log), stagePath, out _, out var error);
    if (data is null)
    {
        Console.Error.WriteLine($"{stagePath}: nav bake failed: {error}");
        failed++;
        continue;
    }

    Console.WriteLine($"wrote {stagePath}.json and {stagePath}.nav: {data.RegionCount} regions, {data.WalkableArea:0.#} m² walkable");
}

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

    public void Write(LogLevel level, string message) => Lines.Add($"{level.ToString().ToLowerInvariant()}: {message}");
}
