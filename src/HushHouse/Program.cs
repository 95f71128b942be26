/*
 * Turns the command line into one run and its exit code. Parsing comes first, then help, the
 * screenshot check, the search for the content folder and the stage check; each can end the
 * program before the switch hands over to a command. Refusals on the way return 2, except that
 * validate without a content folder returns 1. The switch then returns the chosen command's own
 * code.
 */
using HushHouse;
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;
using HushHouse.Logging;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// Answered before the content folder is looked for, so help works without one.
if (options.Help)
{
    // The keys in force are those of the settings file a run would use; reading it changes nothing in it.
    var settingsPath = options.SettingsFile ?? SettingsLocation.DefaultPath();
    var keys = settingsPath is null ? new HushHouse.Game.Flow.KeyChoices()
        : HushHouse.Game.Flow.KeyChoices.Read(new JsonFileSettingsStore(settingsPath, new Log(new StderrLogSink()), named: options.SettingsFile is not null),
            new Log(new StderrLogSink()));
    Console.WriteLine(CommandLine.Help(settingsPath, RunLog.DefaultPath(), keys));
    return 0;
}

// Only a windowed run is checked here; with --headless the path goes on untested.
if (options.Screenshot is not null && !options.Headless && !CommandLine.CanWriteScreenshot(options.Screenshot, out var shotError))
{
    Console.Error.WriteLine($"error: {shotError}");
    return 2;
}

var stderr = new StderrLogSink();
var contentRoot = ContentLocator.Find(options.ContentRoot);
if (contentRoot is null)
{
    stderr.Write(LogLevel.Error, options.ContentRoot is null
        ? "The resources folder content/Resources was not found beside the program or above it; pass --root DIR."
        : $"The resources folder '{options.ContentRoot}' does not exist.");
    // For validate a missing folder counts as a failed validation, the same 1 as when problems are
    // found.
    return options.Command == "validate" ? 1 : 2;
}

// Needs the content folder found above, so it can't move earlier; other commands skip it.
if (options.Command == "run" && !CommandLine.StageExists(options.Stage, contentRoot, out var stageError))
{
    Console.Error.WriteLine($"error: {stageError}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

switch (options.Command)
{
    case "validate":
    {
        var world = new World(new WorldOptions { ContentRoot = contentRoot, LogSink = stderr, Assemblies = Boot.GameAssemblies });
        var problems = ContentValidator.Validate(world, HushHouse.Game.GameAssembly.RequiredResources, HushHouse.Game.GameAssembly.RequiredScenes)
            .Select(p => p.ToString()).ToList();
        problems.AddRange(HushHouse.Authoring.HouseContent.Validate(world));
        // Both validators may report the same text; dropping repeats before counting keeps the
        // total equal to the lines printed.
        problems = problems.Distinct(StringComparer.Ordinal).ToList();
        foreach (var problem in problems)
        {
            Console.WriteLine(problem);
        }

        // The summary goes to stderr, so stdout holds nothing but problems, one per entry.
        Console.Error.WriteLine(problems.Count == 0 ? "validate: no problems" : $"validate: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    case "bake-nav":
        return BakeNavCommand.Run(options, contentRoot, stderr);

    case "soak":
        return SoakCommand.Run(options, contentRoot);

    case "fuzz":
        return FuzzCommand.Run(options, contentRoot);

    case "generate":
        return HushHouse.Generation.GenerateCommand.Run(options, contentRoot);

    default:
        // The daily house's date is the machine's; the game side asks the host for it rather than read a clock.
        HushHouse.Editor.DailyHouseScreen.LocalNow = () => DateTime.Now;
        // The run writes to the log that Guard passes in, not to stderr directly.
        return Faults.Guard(options, stderr, log =>
            options.Headless ? HeadlessRun.Run(options, contentRoot, log) : WindowedRun.Run(options, contentRoot, log));
}
