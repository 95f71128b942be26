/*
 * Tests house generation from two sides. The command itself runs as a separate process through
 * Executable.Run, for refused command lines and for a house that is written and then played by the
 * bot. The judging rules run in this process: Plays makes up one result per player and seed, a
 * case decides which of them clear, and HouseJudge.Hold turns the list into a verdict, so no game
 * is played for those.
 */
using HushHouse.Generation;

namespace HushHouse.Tests;

/// <summary>The <c>generate</c> command, and the verdict a judged house gets from its plays.</summary>
public sealed class GenerateCommandTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// Difficulties 0 and 6 lie just outside the range 1 to 5 on either side. The last row leaves
    /// out the word generate, without which --difficulty is an unknown option.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["generate", "--difficulty", "2"], "generate needs --seed N and --difficulty D" },
        { ["generate", "--seed", "4"], "generate needs --seed N and --difficulty D" },
        { ["generate", "--seed", "4", "--difficulty", "0"], "--difficulty needs a whole number from 1 to 5" },
        { ["generate", "--seed", "4", "--difficulty", "6"], "--difficulty needs a whole number from 1 to 5" },
        { ["generate", "--seed", "x", "--difficulty", "2"], "--seed needs a whole number" },
        { ["--difficulty", "2"], "unknown option '--difficulty'" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_command_line_it_cannot_use_exits_2_with_the_reason(string[] args, string reason)
    {
        var (code, _, err) = Executable.Run(_scratch.Root, args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err, StringComparison.Ordinal);
        // A refused command must leave no house behind. Only the top level of the folder is
        // searched.
        Assert.Empty(Directory.GetFiles(_scratch.Root, "*.json"));
    }

    [Fact]
    public void A_generated_house_is_written_the_same_twice_and_the_bot_plays_it_to_its_end()
    {
        var first = Path.Combine(_scratch.Root, "first.json");
        var second = Path.Combine(_scratch.Root, "second.json");
        // The two runs are separate processes that share the seed and difficulty and differ only
        // in the output path, so neither leftover state nor the file's name may influence the
        // bytes compared below.
        foreach (var file in new[] { first, second })
        {
            var (code, output, err) = Executable.Run(_scratch.Root, "generate", "--seed", "35", "--difficulty", "1", "--no-judge", "--out", file);
            Assert.True(code == 0, err);
            Assert.Contains("not judged", output, StringComparison.Ordinal);
        }

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));

        var settings = Path.Combine(_scratch.Root, "settings.json");
        // With playFirst at 0 the introduction counts as seen.
        File.WriteAllText(settings, "{\"hushHouse\": \"settings\", \"playFirst\": 0}");
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        // The seed 1 given here belongs to the play, not to the house, which was made from seed
        // 35. HouseJudge.Read below is told the same player and seed.
        var (playCode, _, playErr) = Executable.Run(_scratch.Root, "--headless", "--house", first, "--play", "--autoplay", "--seed", "1",
            "--frames", "3600", "--settings", settings, "--trace", trace);
        Assert.True(playCode == 0, playErr);
        Assert.DoesNotContain("error:", playErr, StringComparison.Ordinal);
        var play = HouseJudge.Read("bot", 1, File.ReadLines(trace));
        Assert.Null(play.Error);
        // A trace can be free of errors although nothing happened in it; a struck officer shows
        // that the bot really played.
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"kind\":\"officer.struck\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes one result for each player and each of its seeds, counted from 0, as JudgeTargets
    /// lists them for the difficulty. The figures other than who clears lie within the judge's
    /// limits, so the clears alone decide a verdict.
    /// </summary>
    private static List<PlayResult> Plays(int difficulty, Func<string, int, bool> clears) =>
        JudgeTargets.Players(difficulty).SelectMany(t => Enumerable.Range(0, t.Seeds)
            .Select(s => new PlayResult(t.Player, s, clears(t.Player, s), clears(t.Player, s) ? 45f : 30f, 4.5f, 10f, null))).ToList();

    // The bot clears, the idle player loses, random play and holding the entrance never clear; guarding the body
    // and hunting as each case says.
    private static bool Fair(string player, int seed, int guard, int hunt) => player switch
    {
        "bot" => true,
        "guard-body" => seed < guard,
        "hunt" => seed < hunt,
        _ => false,
    };

    /// <summary>
    /// Fair's last two numbers are how many seeds guard-body and hunt clear. The judge takes the
    /// best plan, not the sum: 3 and 1 give a best of 3, inside the easy band of 2–3, while 1 and 1
    /// give a best of 1 and the line ending in "(1)". In these rows the band is 2–3 at difficulties
    /// 1 and 3, 1–3 at 4 and 0–1 at 5. A lucky random play is refused at 4 but accepted at 1.
    /// </summary>
    public static TheoryData<string, int, Func<string, int, bool>, bool, string?> Verdicts => new()
    {
        { "an easy house guarded by a plan", 1, (p, s) => Fair(p, s, 3, 1), true, null },
        { "an easy house no plan clears", 1, (p, s) => Fair(p, s, 1, 1), false, "FAIL the best of guard-body, hold-entrance, hunt clears 2–3 of 3 (1)" },
        { "a hard house a plan clears", 5, (p, s) => Fair(p, s, 0, 2), false, "FAIL the best of guard-body, hold-entrance, hunt clears 0–1 of 3 (2)" },
        { "a hard house that holds", 5, (p, s) => Fair(p, s, 1, 0), true, null },
        { "a middle house one plan clears twice", 3, (p, s) => Fair(p, s, 0, 2), true, null },
        { "a middle house only luck clears", 3, (p, s) => Fair(p, s, 1, 1), false, "FAIL the best of guard-body, hold-entrance, hunt clears 2–3 of 3 (1)" },
        { "a hard house nobody clears by a plan", 4, (p, s) => Fair(p, s, 0, 0), false, "FAIL the best of guard-body, hold-entrance, hunt clears 1–3 of 3 (0)" },
        { "a bot that loses once", 3, (p, s) => Fair(p, s, 1, 3) && !(p == "bot" && s == 2), false, "FAIL bot clears 3 of 3 (2)" },
        { "an idle player that survives", 2, (p, s) => Fair(p, s, 1, 3) || (p == "idle" && s == 0), false, "FAIL idle clears 0 of 3 (1)" },
        { "lucky random play on a hard house", 4, (p, s) => Fair(p, s, 1, 1) || (p == "random" && s == 0), false, "FAIL random clears 0 of 3 (1)" },
        { "lucky random play on an easy house", 1, (p, s) => Fair(p, s, 3, 3) || (p == "random" && s == 0), true, null },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_house_is_accepted_only_when_every_player_falls_in_its_band(string what, int difficulty, Func<string, int, bool> clears, bool accepted, string? line)
    {
        var verdict = HouseJudge.Hold(Plays(difficulty, clears), 7, difficulty, 0, 7, 50f);
        Assert.True(accepted == verdict.Accepted, what + "\n" + verdict.Text());
        // Accepted cases name no line, so for them only the flag above is checked.
        if (line is not null)
        {
            Assert.Contains(line, verdict.Lines);
        }
    }

    [Fact]
    public void A_play_that_broke_or_a_house_out_of_pace_is_refused()
    {
        // Each part below starts from plays that fit the easy band and spoils one thing, so a
        // refusal can be traced to that change.
        var plays = Plays(1, (p, s) => Fair(p, s, 3, 3));
        // Index 0 has to be the idle player's seed 0, as the expected line says, so this relies on
        // JudgeTargets listing idle first.
        plays[0] = plays[0] with { Error = "exit code 134" };
        Assert.Contains("FAIL idle seed 0: exit code 134", HouseJudge.Hold(plays, 1, 1, 0, 1, 50f).Lines);

        // One play in which no officer ever got inside is enough to refuse the house; the null is
        // printed as "never".
        var slow = Plays(1, (p, s) => Fair(p, s, 3, 3)).Select(p => p.Player == "idle" && p.Seed == 1 ? p with { FirstInside = null } : p).ToList();
        Assert.Contains("FAIL the first officer is inside within 8 s (never)", HouseJudge.Hold(slow, 1, 1, 0, 1, 50f).Lines);

        // The bot's longest quiet stretch goes up to 16, while the other plays keep the usual
        // value.
        var quiet = Plays(1, (p, s) => Fair(p, s, 3, 3)).Select(p => p.Player == "bot" ? p with { LongestQuiet = 16f } : p).ToList();
        Assert.False(HouseJudge.Hold(quiet, 1, 1, 0, 1, 50f).Accepted);
        // Here the plays are untouched and only the last argument changes, from 50 to 95.
        Assert.False(HouseJudge.Hold(Plays(1, (p, s) => Fair(p, s, 3, 3)), 1, 1, 0, 1, 95f).Accepted);
    }
}
