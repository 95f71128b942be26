namespace HushHouse.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public const string DefaultScene = "Common";

    /// <summary>"run" (the game), "validate", "bake-nav", "soak", "fuzz" or "generate".</summary>
    public string Command { get; set; } = "run";

    /// <summary>The argument of a command that takes one (the template of bake-nav).</summary>
    public string? CommandArgument { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the window closes (headless: required).</summary>
    public int? Frames { get; set; }

    public string? Screenshot { get; set; }

    public string? InputScript { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    public string Scene { get; set; } = DefaultScene;

    public int? Seed { get; set; }

    public string? SettingsFile { get; set; }

    /// <summary>The resources folder; found next to the program or above it when not given.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>The stage a stage viewer in the first scene shows (--scene StageView --stage N).</summary>
    public int? Stage { get; set; }

    /// <summary>Write the game trace (one JSON line per game event) to this file.</summary>
    public string? Trace { get; set; }

    /// <summary>Write the run's log here instead of the game's own log in the state folder.</summary>
    public string? LogFile { get; set; }

    public bool Stats { get; set; }

    public bool Fps { get; set; }

    /// <summary>A house plan file to start on, in the house editor (--house FILE).</summary>
    public string? House { get; set; }

    /// <summary>With --house: play the house at once instead of editing it (--play).</summary>
    public bool PlayHouse { get; set; }

    /// <summary>The bot plays (Autoplay/AutoplayBot).</summary>
    public bool Autoplay { get; set; }

    /// <summary>Which player plays with --autoplay (Autoplay/AutoplayPlayers): the bot unless named.</summary>
    public string AutoplayPlayer { get; set; } = "bot";

    /// <summary>Debug drawing on from the start (<c>world.Debug</c>; F3 toggles it in a window).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Windowed: no vsync and no frame cap, as fast as the machine draws (for measuring).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Write what is played (touches, keys, frame times) to this file as an input script.</summary>
    public string? Record { get; set; }

    /// <summary>fuzz: how many damaged files to try.</summary>
    public int FuzzCases { get; set; } = 1000;

    /// <summary>soak: minutes of wall-clock time to run for.</summary>
    public double SoakMinutes { get; set; } = 1;

    /// <summary>soak: the stages to end before stopping; null plays for the whole time.</summary>
    public int? SoakStages { get; set; }

    /// <summary>generate: 1 to 5.</summary>
    public int? Difficulty { get; set; }

    /// <summary>generate: the plan file to write.</summary>
    public string? Out { get; set; }

    /// <summary>generate: write the plan without judging it.</summary>
    public bool NoJudge { get; set; }

    public bool Help { get; set; }
}
