/*
 * Runs the executable headless with a bot playing and judges each run by its exit code, its error
 * output and, where the game plays, its trace file. Trace lines are searched as plain text, not
 * parsed as JSON, so the patterns depend on the order of the fields and on there being no spaces
 * between them. The last test first builds a changed stage inside the test process, then points
 * the executable at it.
 */
namespace HushHouse.Tests;

public sealed class AutoplayTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void The_bot_plays_from_the_title_through_the_introduction_and_clears_stage_1_with_weapons()
    {
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--autoplay", "--frames", "4000", "--trace", trace);
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace);
        // The closing quote is part of the pattern, so a kind that merely begins with the same
        // text is not counted.
        int Count(string kind) => lines.Count(l => l.Contains($"\"kind\":\"{kind}\"", StringComparison.Ordinal));

        Assert.Contains(lines, l => l.Contains("\"kind\":\"button.pressed\",\"screen\":\"Title\"", StringComparison.Ordinal));
        Assert.True(Count("intro.page") >= 3, "the introduction was paged through");
        Assert.True(Count("weapon.equipped") >= 2, "weapons were picked up");
        Assert.True(Count("officer.struck") >= 6, "officers were struck");
        Assert.True(Count("officer.left") >= 2, "knocked-out officers walked out");
        Assert.Equal(0, Count("game.over"));
        Assert.Contains(lines, l => l.Contains("\"kind\":\"stage.cleared\",\"stage\":1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is the fewest weapons the player must take in 900 frames; 0 asks nothing of idle
    /// and random.
    /// </summary>
    [Theory]
    [InlineData("idle", 0)]
    [InlineData("random", 0)]
    [InlineData("guard", 1)]
    [InlineData("doorway", 1)]
    [InlineData("guard-body", 1)]
    [InlineData("hold-entrance", 1)]
    [InlineData("hunt", 1)]
    public void A_scripted_player_opens_the_stage_asked_for_and_plays_it(string player, int weaponsAtLeast)
    {
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--autoplay", player, "--stage", "2", "--seed", "3",
            "--frames", "900", "--trace", trace);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("error:", err, StringComparison.Ordinal);
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"kind\":\"stage.loading\",\"stage\":2", StringComparison.Ordinal));
        // Stage 2 could also be reached by way of stage 1; this shows that the option opened it
        // directly.
        Assert.DoesNotContain(lines, l => l.Contains("\"kind\":\"stage.loading\",\"stage\":1", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("\"kind\":\"weapon.equipped\"", StringComparison.Ordinal)) >= weaponsAtLeast, "took a weapon");
        if (player == "idle")
        {
            // The idle player may still tap, but any other gesture fails the test.
            Assert.DoesNotContain(lines, l => l.Contains("\"kind\":\"gesture\"", StringComparison.Ordinal) && !l.Contains("\"tap\"", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_unknown_player_is_refused_with_the_names_there_are()
    {
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--autoplay", "cheater", "--frames", "10");
        Assert.Equal(2, code);
        Assert.Contains("idle, random, guard, doorway", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_that_starts_on_a_weapon_steps_out_of_reach_and_back_and_takes_it()
    {
        // The house rules refuse such a start; a copy of the shipped content with stage 1 rebuilt around it stands in.
        var root = _scratch.CopyShipped(Path.Combine(_scratch.Root, "Resources"));

        // This world only loads the plan and writes the stage; the game itself runs later in the
        // executable. The authoring assembly is listed so that content can resolve HousePlan.
        var world = new HushHouse.Engine.World(new HushHouse.Engine.WorldOptions
        {
            ContentRoot = root,
            Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly, typeof(HushHouse.Authoring.HousePlan).Assembly],
        });
        var plan = world.Content.Load<HushHouse.Authoring.HousePlan>("Houses/House_001")!;
        var bat = plan.items.First(i => i.template == "Weapons/Bat");
        // Puts the player's start exactly on the bat, so the bot begins within its reach.
        plan.playerStart.at = bat.at;
        // Written into the copy under stage 1's name; the --root option below makes the executable
        // read that copy, so the shipped files stay as they are.
        HushHouse.Authoring.HouseStage.Make(world, plan, "Stage_001", out var error)!.Write(root);
        Assert.Equal("", error);

        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--autoplay", "--root", root, "--frames", "1500", "--trace", trace);
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace);
        // FindIndex gives -1 when nothing matches, so the check below fails if either event is
        // missing as well as if they come in the wrong order.
        var built = Array.FindIndex(lines, l => l.Contains("\"kind\":\"stage.built\"", StringComparison.Ordinal));
        var equipped = Array.FindIndex(lines, l => l.Contains("\"kind\":\"weapon.equipped\"", StringComparison.Ordinal));
        Assert.True(built >= 0 && equipped > built, "a weapon was taken on the stage");
        // Takes the text between "frame": and the next comma, so a line holding "frame":42,"kind"
        // gives 42. A comma must follow the number, or the parse throws.
        var frame = (string l) => int.Parse(l.Split("\"frame\":")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The limit is three seconds at 60 frames a second: built at frame 100, a weapon taken at
        // 279 passes and one at 280 fails.
        Assert.True(frame(lines[equipped]) - frame(lines[built]) < 180, $"the weapon at the start was taken {frame(lines[equipped]) - frame(lines[built])} frames in");
    }
}
