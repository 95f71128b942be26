/*
 * Turns the program's arguments into an Options object and builds the text shown for help. Parse
 * walks the list once from left to right: a leading bare word is the command, the rest are flags,
 * and rules that span several flags are tested after the walk. Its helpers report bad text by
 * throwing FormatException, which Parse catches and hands back as an error message with a null
 * result. StageExists and CanWriteScreenshot look at the disk and are not called by Parse, so the
 * caller runs them, StageExists once the resources folder is known. The class keeps no state
 * between calls.
 */
using System.Globalization;
using HushHouse.Engine.Content;
using HushHouse.Game.Flow;

namespace HushHouse.Cli;

/// <summary>Parses the command line; a bad flag is an error whose message goes before the usage text.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that Parse never consults: a new flag, or a changed default or limit, has to be
    /// edited here as well as in the switch and in Options. The column of the closing quotes sets
    /// how much indentation is stripped from each line.
    /// </summary>
    public const string Usage = """
        Hush House: hide the body, knock out the police.

        Usage:
          HushHouse [options]                 run the game
          HushHouse validate [--root DIR]     load every content file and list the problems
          HushHouse bake-nav SCENE_OR_TEMPLATE  bake navigation data beside a scene or template
          HushHouse soak [--minutes M] [--stages N] [--seed N]  every stage in turn, headless, under random input
          HushHouse fuzz [--cases N] [--seed N]    damage house plans, stages and animations; check reports and play
          HushHouse generate --seed N --difficulty D [--out FILE] [--no-judge]
                                              make a house, judge it by playing it headless, write it and its verdict

        Options:
          --headless           run without a window (needs --frames)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG picture (windowed)
          --input FILE         play scripted input (see README: "Scripted input")
          --size WxH           window size in pixels (default 540x960; headless: the screen size)
          --scene NAME         start with this scene instead of "Common"
          --seed N             seed of the random generator (default 0)
          --settings FILE      keep the stored settings in FILE
          --root DIR           the resources folder (default: content/Resources)
          --stage N            the stage the game opens with, or that --scene StageView shows (default 1)
          --house FILE         start in the house editor on this plan file
          --play               with --house: build the house and play it at once
          --trace FILE         write the game's events to FILE, one JSON object a line
          --log FILE           write this run's log to FILE instead of the game's log (see below)
          --stats              at exit print frames, mean and worst frame time, bytes allocated per frame
          --fps                show the frame rate in the top-left corner
          --autoplay [NAME]    let the bot play, through the same touches a finger makes; NAME picks a scripted
                               player of the balance runs instead: idle, random, guard, doorway, and the people-like
                               guard-body, hold-entrance, hunt (docs/balance.md)
          --debug-draw         start with debug drawing on (nav data, paths, colliders, contacts, sweeps; F3 toggles)
          --uncapped           in a window: no vsync and no frame cap (for measuring)
          --record FILE        write what is played (touches, keys, frame times) as an input script to FILE
          --minutes M          soak: how long to play, in minutes of wall-clock time
          --stages N           soak: stop once N stages have ended (whichever comes first)
          --cases N            fuzz: how many damaged files to try
          --difficulty D       generate: 1 (a cottage) to 5 (a mansion)
          --out FILE           generate: where the plan goes (default: House_seedN_dD.json here); its verdict beside it
          --no-judge           generate: write the plan without playing it
          --help               show this text
        """;

    /// <summary>What a player needs besides the options: the controls, with the keys in force of <paramref name="keys"/>
    /// (what the options' Keys page chose, kept in the settings).</summary>
    public static string Controls(KeyChoices keys)
    {
        // Looks the action up in the keys passed in, so the help follows the player's own choices
        // and not fixed letters.
        string N(KeyAction a) => KeyChoices.Name(keys[a]);
        // The right column starts at character 41, two spaces and then 39 padded ones. PadRight
        // never cuts, so a left text of 39 characters or more would run straight into the right
        // one.
        string Row(string left, string right) => "  " + left.PadRight(39) + right + "\n";
        var run = string.Join("", new[] { KeyAction.Up, KeyAction.Left, KeyAction.Down, KeyAction.Right }.Select(N));
        // Four one-letter names join to exactly four characters and read well as one word, such as
        // WASD. A longer name would blur into its neighbours, so Space, A, S and D become
        // "Space/A/S/D".
        if (run.Length != 4)
        {
            run = string.Join("/", new[] { KeyAction.Up, KeyAction.Left, KeyAction.Down, KeyAction.Right }.Select(N));
        }

        // Each row ends in a newline; TrimEnd applies to the last row alone, because Help adds its
        // own blank line after the controls.
        return "Controls:\n" +
            Row($"arrows, {run}, mouse drag, left stick", "run (swipe)") +
            Row($"{N(KeyAction.Grab)}, Enter, click, gamepad A", "grab, drop, swing; press the focused button in menus") +
            Row("arrows, d-pad", "move between buttons in menus") +
            Row($"Escape, {N(KeyAction.Pause)}, gamepad start", "pause and resume (Escape on the title: quit)") +
            Row(N(KeyAction.Mute), "mute and unmute") +
            Row("F11", "fullscreen on and off") +
            Row("F3", "debug drawing on and off").TrimEnd('\n');
    }

    /// <summary>The usage, the controls with <paramref name="keys"/>, and where this machine keeps the settings and the logs.</summary>
    public static string Help(string? settingsPath, string? logPath, KeyChoices? keys = null) =>
        Usage + "\n\n" + Controls(keys ?? new KeyChoices()) + "\n\n" +
        "Files:\n" +
        $"  settings   {settingsPath ?? "(no config folder found: settings last for the run)"}\n" +
        $"  log        {logPath ?? "(no state folder found: the log goes to stderr only)"}" +
        (logPath is null ? "" : $"\n             the last {Logging.RunLog.KeptRuns} runs are kept beside it (hushhouse.1.log is the one before)");

    /// <summary>Parses <paramref name="args"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string error)
    {
        // Stays empty on success, though callers can tell failure by the null result alone.
        error = "";
        var options = new Options();
        var i = 0;
        // Only the first argument can be a command. With none given, Command keeps its default
        // "run" and the flags start at index 0.
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            options.Command = args[0];
            i = 1;
            // Checked before any flag is read, since the switch below admits some flags by the
            // command's name.
            if (options.Command is not ("validate" or "bake-nav" or "soak" or "fuzz" or "generate"))
            {
                error = $"unknown command '{args[0]}'";
                return null;
            }

            // Help has to be caught here, as the next test would refuse a word starting with a
            // dash as a missing path. For the other commands the loop handles it.
            if (options.Command == "bake-nav" && args.Count >= 2 && args[1] is "--help" or "-h")
            {
                options.Help = true;
                return options;
            }

            if (options.Command == "bake-nav")
            {
                // The path must follow the command directly; flags such as --root come after it.
                if (args.Count < 2 || args[1].StartsWith('-'))
                {
                    error = "bake-nav needs the path of a scene or template, such as Stages/Stage_001";
                    return null;
                }

                options.CommandArgument = args[1];
                // Skips the command and its path, so the loop starts at the first flag.
                i = 2;
            }
        }

        // The body also advances i whenever a flag takes a value. A flag given twice simply
        // overwrites its earlier value.
        for (; i < args.Count; i++)
        {
            var flag = args[i];
            // Moves the shared index onto the value, and the loop's own step then passes it. For
            // "--frames 10 --fps", i goes from 0 to 1 here and the loop continues at 2. A leading
            // dash is accepted, which lets "--seed -5" through. Call it once per flag, since each
            // call consumes an argument.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{flag} needs a value");
                }

                return args[++i];
            }

            // The handler covers only FormatException, the type Value and the number helpers throw
            // for bad input; another exception type would leave Parse.
            try
            {
                switch (flag)
                {
                    case "--headless":
                        options.Headless = true;
                        break;
                    case "--frames":
                        options.Frames = PositiveInt(flag, Value());
                        break;
                    case "--screenshot":
                        options.Screenshot = Value();
                        break;
                    case "--input":
                        options.InputScript = Value();
                        break;
                    case "--size":
                        (options.Width, options.Height) = Size(Value());
                        break;
                    case "--scene":
                        options.Scene = Value();
                        break;
                    case "--seed":
                        options.Seed = Int(flag, Value());
                        break;
                    case "--settings":
                        options.SettingsFile = Value();
                        break;
                    case "--root":
                        options.ContentRoot = Value();
                        break;
                    case "--house":
                        options.House = Value();
                        // Selects the scene as a side effect, so the order counts: a --scene after
                        // --house replaces "Houses", one before it is overwritten.
                        options.Scene = "Houses";
                        break;
                    case "--play":
                        options.PlayHouse = true;
                        break;
                    case "--stage":
                        options.Stage = PositiveInt(flag, Value());
                        break;
                    case "--trace":
                        options.Trace = Value();
                        break;
                    case "--log":
                        options.LogFile = Value();
                        break;
                    case "--stats":
                        options.Stats = true;
                        break;
                    case "--fps":
                        options.Fps = true;
                        break;
                    case "--autoplay":
                        options.Autoplay = true;
                        // The name is optional, so the next argument is taken only when it exists
                        // and has no leading dash. "--autoplay --fps" keeps the default player,
                        // while "--autoplay guard" consumes both words.
                        if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                        {
                            var name = args[++i];
                            // An unknown word here is an error and not a separate argument,
                            // because no flag loop case accepts a bare word anyway.
                            if (!Autoplay.AutoplayPlayers.Names.Contains(name))
                            {
                                throw new FormatException(
                                    $"--autoplay takes one of {string.Join(", ", Autoplay.AutoplayPlayers.Names)}, not '{name}'");
                            }

                            options.AutoplayPlayer = name;
                        }

                        break;
                    case "--debug-draw":
                        options.DebugDraw = true;
                        break;
                    // The when clause ties the flag to its command; under another command the case
                    // does not match and the flag ends in default as an unknown option.
                    case "--cases" when options.Command == "fuzz":
                        options.FuzzCases = PositiveInt(flag, Value());
                        break;
                    case "--minutes" when options.Command == "soak":
                        // The comparisons also turn away NaN and infinity, which the parser can
                        // yield. The upper bound of 100000 is inclusive, and the invariant culture
                        // makes the decimal mark a point on every machine.
                        options.SoakMinutes = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && minutes > 0 && minutes <= 100_000
                            ? minutes
                            : throw new FormatException("--minutes needs a number of minutes above 0");
                        break;
                    case "--stages" when options.Command == "soak":
                        options.SoakStages = PositiveInt(flag, Value());
                        break;
                    case "--difficulty" when options.Command == "generate":
                        // Int rejects text that is no number with its own message; the pattern
                        // then names the number d and tests its range, so 0 and 6 reach the throw
                        // below.
                        options.Difficulty = Int(flag, Value()) is var d and >= 1 and <= 5
                            ? d
                            : throw new FormatException("--difficulty needs a whole number from 1 to 5");
                        break;
                    case "--out" when options.Command == "generate":
                        options.Out = Value();
                        break;
                    case "--no-judge" when options.Command == "generate":
                        options.NoJudge = true;
                        break;
                    case "--record":
                        options.Record = Value();
                        break;
                    case "--uncapped":
                        options.Uncapped = true;
                        break;
                    case "--help" or "-h":
                        // Does not end the parse: later arguments are still checked, and a bad one
                        // still gives an error instead of the help.
                        options.Help = true;
                        break;
                    // Also catches bare words after the first position, for instance a second
                    // command name.
                    default:
                        error = $"unknown option '{flag}'";
                        return null;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        // Tested after the loop so that --play may stand before or after --house.
        if (options.PlayHouse && options.House is null)
        {
            error = "--play needs --house FILE";
            return null;
        }

        // Seed stays nullable for this test: an explicit "--seed 0" passes, a missing seed does
        // not. Asking for help lifts the demand.
        if (options.Command == "generate" && !options.Help && (options.Seed is null || options.Difficulty is null))
        {
            error = "generate needs --seed N and --difficulty D";
            return null;
        }

        // Applies to "run" only; the other commands may be given --headless without a frame count.
        if (options.Headless && options.Frames is null && options.Command == "run" && !options.Help)
        {
            error = "--headless needs --frames N";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Whether <c>--stage</c> names a stage the resources folder holds and the game would open (numbers above the
    /// highest it opens fall back to stage 1); any other would leave the game waiting for a stage that never comes.
    /// </summary>
    public static bool StageExists(int? stage, string contentRoot, out string error)
    {
        error = "";
        // No --stage means nothing to check, and the disk is not touched.
        if (stage is not int n)
        {
            return true;
        }

        // Gathers the stages in rising order, which the message below relies on. ToFile may give
        // null for a path; the empty string then makes File.Exists answer false.
        var existing = Enumerable.Range(1, HushHouse.Game.Flow.InGameScene.HighestStage)
            .Where(i => File.Exists(ResourcePath.ToFile(contentRoot, HushHouse.Game.House.StageManager.StagePath(i), ".json") ?? ""))
            .ToList();
        // The range starts at 1, so "--stage 0", which Parse lets through, is refused here.
        if (existing.Contains(n))
        {
            return true;
        }

        // With stages 1 to 3 present, "--stage 7" gives "--stage needs a stage from 1 to 3, not
        // 7". The empty list needs its own text, as indexing it would throw.
        error = existing.Count == 0
            ? $"--stage {n}: the resources folder holds no stage"
            : $"--stage needs a stage from {existing[0]} to {existing[^1]}, not {n}";
        return false;
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, but no decimal point or digit grouping. A
    /// number too large for an int fails like any other bad text.
    /// </summary>
    private static int Int(string flag, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{flag} needs a whole number, not '{text}'");

    /// <summary>
    /// Zero passes; only values below it are refused.
    /// </summary>
    private static int PositiveInt(string flag, string text)
    {
        var v = Int(flag, text);
        return v >= 0 ? v : throw new FormatException($"{flag} cannot be negative");
    }

    /// <summary>
    /// Both bounds are inclusive for each side. "540x960" splits into two parts and gives (540,
    /// 960), while "540" or "1x2x3" fails on the number of parts.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"--size needs WIDTHxHEIGHT, each from 64 to 16384 pixels, such as 540x960, not '{text}'");
    }

    /// <summary>
    /// Whether a --screenshot can be written to <paramref name="path"/>: its folder must exist and take a new file, and
    /// the path must not be a folder. Checked before the run, so that a long run does not end in a failed save.
    /// </summary>
    public static bool CanWriteScreenshot(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            // The second test catches a path with a trailing separator whose folder does not exist
            // yet, since GetFullPath keeps that separator.
            if (Directory.Exists(full) || full.EndsWith(Path.DirectorySeparatorChar))
            {
                error = $"--screenshot needs a file name, and '{path}' is a folder";
                return false;
            }

            // GetDirectoryName gives null only for a root, and a root was already turned away as a
            // folder above.
            var folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder))
            {
                error = $"--screenshot: the folder '{folder}' does not exist";
                return false;
            }

            // A real file is created because that is the direct way to learn whether the folder
            // takes one. The process id keeps runs side by side from colliding, CreateNew refuses
            // to overwrite, and DeleteOnClose removes the file as the using ends. The screenshot's
            // own path is not opened, so an older picture there stays as it is.
            var probe = Path.Combine(folder, $".hushhouse-shot-{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Failures of the probe and malformed paths, such as an empty one, both end here as a
            // message instead of an exception.
            error = $"--screenshot: '{path}' cannot be written ({e.Message})";
            return false;
        }
    }
}
