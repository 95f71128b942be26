/*
 * Checks how a finished HouseCheck turns the traces, error output and exit codes of its child runs
 * into one verdict sentence. Each test builds a shell command that plays the game's part and gives
 * it to Check, which starts the runs for the listed players, waits for them and hands the check
 * back to be compared. The scripts need /bin/sh, so on Windows the tests return before starting
 * anything. The files of a check lie in a temporary folder that Dispose removes after each test.
 */
namespace HushHouse.Editor.Tests;

/// <summary>
/// How Check reads its children, with stand-ins for the game: small shell scripts that write the trace lines, error
/// lines and exit codes a game run could, so that every way a run ends is judged without playing a house.
/// </summary>
public sealed class HouseCheckVerdictTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The trace line that marks the stage as started: an early exit with it is told with the
    /// seconds played, one without it as "before the stage started".
    /// </summary>
    private const string Built = """{"frame":1,"time":0,"kind":"stage.built"}""";

    /// <summary>
    /// The doubled braces are filled in and the single ones are the JSON's own. The invariant
    /// culture keeps 12.3 from becoming "12,3", which would break the JSON on some machines.
    /// </summary>
    private static string Line(string kind, float time) => $$"""{"frame":9,"time":{{time.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"kind":"{{kind}}"}""";

    // A stand-in game: finds --trace among its arguments, writes the error line to standard error, then the lines to
    // the trace, and exits with the code.
    private static (string Game, string[] Args) Child(int exitCode, string[] lines, string? error = null)
    {
        // Single quotes keep the JSON's double quotes from the shell, so no trace line may hold an
        // apostrophe.
        var echo = string.Join(" ", lines.Select(l => "'" + l + "'"));
        // The loop looks at every argument, so --trace is found wherever the check puts it. printf
        // repeats its format for each line; with no lines the trace holds a single empty one.
        var script = "while [ $# -gt 0 ]; do if [ \"$1\" = --trace ]; then t=\"$2\"; fi; shift; done; " +
            (error is null ? "" : $"echo 'error: {error}' >&2; ") + $"printf '%s\\n' {echo} > \"$t\"; exit {exitCode}";
        // With sh -c the word after the script becomes $0. Without "game" there, the check's first
        // argument would be lost to the loop, which starts at $1.
        return ("/bin/sh", ["-c", script, "game"]);
    }

    private HouseCheck Check((string Game, string[] Args) child, params CheckPlayer[] players)
    {
        var check = HouseCheck.Start(child.Game, child.Args, _folder.File("plan.json"), 60, _folder.Root, _folder.File("check"), players);
        check.Wait(TimeSpan.FromSeconds(60));
        // Wait gives up after its limit, so a check still running fails here and not later as a
        // puzzling difference in the text.
        Assert.True(check.Done);
        return check;
    }

    /// <summary>
    /// Each row is a label, the exit code, the trace lines, the error line and the verdict. The
    /// rows also fix what outweighs what: a logged error beats a cleared stage, while a loss in the
    /// trace beats exit code 137. Times are told to a tenth, so 33.14 reads 33.1.
    /// </summary>
    public static TheoryData<string, int, string[], string?, string> Runs => new()
    {
        { "killed while playing", 137, [Built, Line("officer.spawned", 12.3f)], null,
            "The house could not be played: the bot's run stopped (exit code 137) 12.3 s into the stage of 60 s, before the stage ended." },
        { "ran out of frames", 0, [Built, Line("officer.spawned", 41f)], null,
            "The house could not be played: the bot's run ran its 4800 frames to 41 s into the stage of 60 s without the stage ending." },
        { "an error, then an end", 0, [Built, Line("stage.cleared", 60f)], "Stages/Stage_900: the nav data is damaged",
            "The house could not be played: the bot's run logged an error: Stages/Stage_900: the nav data is damaged." },
        { "refused before the stage", 1, [], "plan.json breaks the house rules",
            "The house could not be played: the bot's run logged an error: plan.json breaks the house rules." },
        { "ended silently before the stage", 2, [Line("stage.loading", 0f)], null,
            "The house could not be played: the bot's run ended (exit code 2) before the stage started." },
        { "a stage that did not load", 0, [Line("stage.failed", 0f)], null,
            "The house could not be played: the bot's run could not load the stage." },
        { "cleared", 0, [Built, Line("stage.cleared", 60f)], null, "The bot clears it." },
        { "lost", 0, [Built, Line("game.over", 33.14f)], null, "The bot loses at 33.1 s." },
        { "a loss logged before the run was killed", 137, [Built, Line("game.over", 20f)], null, "The bot loses at 20 s." },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_is_an_outcome_only_when_its_stage_ended_and_else_the_verdict_says_why_it_could_not_be_played(
        string how, int exitCode, string[] lines, string? error, string verdict)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var check = Check(Child(exitCode, lines, error), CheckPlayer.Bot);
        // Compared by hand so that a failure names the row by its label.
        Assert.True(verdict == check.Verdict, $"{how}: {check.Verdict}");
        // Progress reaches 1 for runs that failed as well, not just for those that ended their
        // stage.
        Assert.Equal(1f, check.Progress);
    }

    [Fact]
    public void Every_player_and_seed_is_a_run_of_its_own_and_the_verdict_names_each_player_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Three seeds make three runs, which with one for the bot and one for the idle player
        // gives the 5 below.
        var people = new CheckPlayer("people-like play", ["--people"], [1, 2, 3]);
        using var check = Check(Child(0, [Built, Line("stage.cleared", 60f)]), CheckPlayer.Bot, CheckPlayer.Idle, people);
        Assert.Equal(5, check.Runs.Count);
        Assert.Equal([1, 2, 3], check.Runs.Where(r => r.Player == people).Select(r => r.Seed));
        Assert.Equal("The bot clears it; an idle player is never caught: too easy?; people-like play clears it 3 of 3 times.", check.Verdict);
        Assert.True(check.BotClears);
        Assert.Null(check.IdleLosesAt);
    }

    // A stand-in game whose outcome follows who plays and with which seed: hunting always clears, guarding the body
    // only with seed 0, the bot with seeds 0 and 1; every other run is lost at 30 s plus its seed.
    private static (string Game, string[] Args) ByPlayer()
    {
        // Without --autoplay the player is idle; with it, a missing value or one that starts with
        // -- means the bot. The time is 30 plus the seed, so the bot's lost run with seed 2 ends
        // at 32 s.
        const string script = """
            a=idle; while [ $# -gt 0 ]; do case "$1" in --trace) t="$2";; --seed) s="$2";; --autoplay) a="${2:-bot}"; case "$a" in --*) a=bot;; esac;; esac; shift; done
            case "$a:$s" in hunt:*|guard-body:0|bot:0|bot:1) k=stage.cleared;; *) k=game.over;; esac
            printf '%s\n' '{"frame":1,"time":0,"kind":"stage.built"}' "{\"frame\":9,\"time\":$((30 + s)),\"kind\":\"$k\"}" > "$t"
            """;
        return ("/bin/sh", ["-c", script, "game"]);
    }

    [Fact]
    public void The_editors_check_tells_the_bot_the_idle_player_and_how_often_people_like_play_clears_in_one_sentence()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var check = Check(ByPlayer(), [.. CheckPlayer.Everyone]);
        // The bot's 3 runs and 3 styles of 3 seeds make 12 of these. Hunting clears 3, guarding
        // the body 1 and holding the entrance 0, hence 4 of 9.
        Assert.Equal(14, check.Runs.Count);
        Assert.Equal(
            "The bot loses 1 of 3 times (first at 32 s); an idle player loses at 30 s; " +
            "people-like play clears it 4 of 9 times (guard-body 1 of 3, hold-entrance 0 of 3, hunt 3 of 3).", check.Verdict);
        // Two clears of three are not enough: one lost run makes this false.
        Assert.False(check.BotClears);
        Assert.Equal(30f, check.IdleLosesAt);
    }

    [Fact]
    public void A_reason_every_run_shares_is_said_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Both runs log the same error, so "every run" stands where a single failed run would be
        // named as "the bot's run".
        using var check = Check(Child(1, [], "plan.json breaks the house rules"), CheckPlayer.Bot, CheckPlayer.Idle);
        Assert.Equal("The house could not be played: every run logged an error: plan.json breaks the house rules.", check.Verdict);
        Assert.False(check.BotClears);
    }

    [Fact]
    public void A_verdict_that_ends_in_a_question_gets_no_full_stop_after_it()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // With the idle player alone its part opens the sentence, so it also gets the capital that
        // it lacks in the middle of a longer verdict.
        using var check = Check(Child(0, [Built, Line("stage.cleared", 60f)]), CheckPlayer.Idle);
        Assert.Equal("An idle player is never caught: too easy?", check.Verdict);
    }
}
