/*
 * Starts the game's executable headless and turns the trace it leaves behind into an ordered list
 * of kind and detail pairs, which the tests compare whole. Both tests go through Run, which passes
 * either a tap script or the bot switch, waits for the process and parses the trace line by line.
 * The settings file carries state from one run to the next: the first test hands the same path to
 * two runs, so the second starts from what the first one wrote. Text renders the pairs one per
 * line for comparison with a literal.
 */
using System.Text.Json;

namespace HushHouse.Tests;

/// <summary>
/// The shipped game from its first frame, headless, driven by scripted taps and read back from its trace: title,
/// the introduction the first time only, stage 1 lost while the player stands still, and the retry.
/// </summary>
public sealed class GameFlowRunTests : IDisposable
{
    // Positions are fractions of the 540 × 960 view: the title's PLAY button, anywhere on a page, the introduction's
    // OK in the lower right, the game-over screen's Retry.
    private const string Play = "0.5 0.18";
    private const string Page = "0.5 0.5";
    private const string IntroOk = "0.76 0.077";
    private const string Retry = "0.5 0.385";

    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// A null script lets the bot play. The script and trace have the same names on each call, so
    /// the result is collected into a list before returning and doesn't depend on files that a
    /// later run replaces.
    /// </summary>
    private List<(string Kind, string Detail)> Run(string? script, int frames, string settings)
    {
        var input = Path.Combine(_scratch.Root, "input.txt");
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        List<string> args = ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--settings", settings, "--trace", trace];
        if (script is null)
        {
            args.Add("--autoplay");
        }
        else
        {
            File.WriteAllText(input, script);
            args.AddRange(["--input", input]);
        }

        // The process's error output doubles as the failure message, and an "error:" in it fails
        // the run even when the exit code is 0.
        var (code, _, err) = Executable.Run(_scratch.Root, [.. args]);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("error:", err);
        var flow = new List<(string, string)>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            var kind = e.GetProperty("kind").GetString()!;
            // A kind without an arm gives null and is dropped below, while an empty string keeps
            // an event that has no detail. GetProperty throws when a field is missing, so renaming
            // a trace field fails here.
            var detail = kind switch
            {
                "flow.state" => e.GetProperty("state").GetString()!,
                "screen.shown" or "screen.closed" => e.GetProperty("screen").GetString()!,
                "button.pressed" => e.GetProperty("name").GetString()!,
                "intro.page" => e.GetProperty("page").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
                "setting.written" => e.GetProperty("key").GetString() + "=" + e.GetProperty("value").GetInt32(),
                "stage.loading" => e.GetProperty("stage").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
                "game.over" or "stage.cleared" => "",
                _ => null,
            };
            if (detail is not null)
            {
                flow.Add((kind, detail));
            }
        }

        return flow;
    }

    /// <summary>
    /// A pair with an empty detail prints its kind alone, with no trailing space: "flow.state
    /// Wait", but "game.over".
    /// </summary>
    private static string Text(IEnumerable<(string Kind, string Detail)> flow) =>
        string.Join("\n", flow.Select(f => f.Detail.Length > 0 ? f.Kind + " " + f.Detail : f.Kind));

    [Fact]
    public void First_run_title_three_pages_stage_1_lost_standing_still_and_retried_then_a_second_run_skips_the_introduction()
    {
        var settings = Path.Combine(_scratch.Root, "settings.json");
        // The run lasts 62 * 60 + 30 = 3750 frames, which at 60 a second is half a second past the
        // Retry tap at 62.0, enough for the stage to load again.
        var first = Run($"1.0 tap {Play}\n2.0 tap {Page}\n3.3 tap {Page}\n4.6 tap {IntroOk}\n62.0 tap {Retry}\n", 62 * 60 + 30, settings);
        // An extra, missing or reordered event of a listed kind fails this. The literal takes its
        // line endings from the source file, hence the conversion to match Text. After the retry,
        // playFirst is not written again.
        Assert.Equal("""
            flow.state Wait
            screen.shown Title
            button.pressed Btn_OK
            screen.closed Title
            screen.shown Opening
            intro.page 0
            button.pressed Anywhere_OK
            intro.page 1
            button.pressed Anywhere_OK
            intro.page 2
            button.pressed Btn_OK
            screen.closed Opening
            flow.state Wait
            stage.loading 1
            setting.written playFirst=0
            flow.state InGame
            game.over
            flow.state GameOver
            screen.shown GameOver
            button.pressed Retry
            screen.closed GameOver
            flow.state Wait
            stage.loading 1
            flow.state InGame
            """.ReplaceLineEndings("\n"), Text(first));

        var second = Run($"1.0 tap {Play}\n", 120, settings);
        Assert.Equal("""
            flow.state Wait
            screen.shown Title
            button.pressed Btn_OK
            screen.closed Title
            flow.state Wait
            stage.loading 1
            flow.state InGame
            """.ReplaceLineEndings("\n"), Text(second));
    }

    [Fact]
    public void The_bot_clears_stages_1_to_5_and_the_cycle_comes_back_to_stage_1()
    {
        // At 60 frames a second this is 325 seconds of play. The list must match exactly, so the
        // run has to reach the second load of stage 1 and stop before that stage ends.
        var flow = Run(null, 19_500, Path.Combine(_scratch.Root, "settings.json"));
        var stages = flow.Where(f => f.Kind is "stage.loading" or "stage.cleared" or "game.over")
            .Select(f => f.Kind == "stage.loading" ? "load " + f.Detail : f.Kind);
        Assert.Equal(
            ["load 1", "stage.cleared", "load 2", "stage.cleared", "load 3", "stage.cleared", "load 4", "stage.cleared",
             "load 5", "stage.cleared", "load 1"],
            stages);
    }
}
