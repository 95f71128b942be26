/*
 * Tests HouseCheck, which plays a plan file in child processes, once with the bot and once with an
 * idle player, and joins the two outcomes into one verdict. Each test puts a plan into its scratch
 * folder, as a copy of a shipped house, an altered copy or one drawn with the editor. Most start
 * and wait through the Check helper and then read the result; the test that kills a child starts
 * the check itself, because it has to act while the games run.
 */
using HushHouse.Authoring;
using HushHouse.Editor;

namespace HushHouse.Tests;

/// <summary>The editor's Check: the game's executable plays a plan headless, with the bot and with nobody.</summary>
public sealed class HouseCheckTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// Starts a check and waits up to 120 s for it. A test that depends on a finished check asserts
    /// Done itself, and the caller disposes the result. The stageSeconds passed should agree with
    /// the plan: the tests that set 40 or 2 in a plan pass the same number here.
    /// </summary>
    private HouseCheck Check(string plan, float stageSeconds)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "HushHouse.dll");
        var check = HouseCheck.Start("dotnet", ["exec", dll], plan, stageSeconds, RepoContent.Root, Path.Combine(_scratch.Root, "check"));
        check.Wait(TimeSpan.FromSeconds(120));
        return check;
    }

    [Fact]
    public void A_shipped_house_checked_is_cleared_by_the_bot_and_an_idle_player_loses_before_the_end()
    {
        var plan = Path.Combine(_scratch.Root, "house.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), plan);
        using var check = Check(plan, 60);
        Assert.True(check.Done);
        Assert.Equal(1f, check.Progress);
        Assert.True(check.BotClears, check.Verdict);
        Assert.NotNull(check.IdleLosesAt);
        // The stage lasts 60 s, so a time in this range is a loss before the clock ran out.
        Assert.InRange(check.IdleLosesAt.Value, 5f, 60f);
        Assert.StartsWith("The bot clears it; an idle player loses at ", check.Verdict, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs once for each child, since a broken run has to decide the verdict whichever of the two
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("bot")]
    [InlineData("idle player")]
    public void A_child_killed_while_it_plays_gives_could_not_be_played_and_the_reason_never_an_outcome(string player)
    {
        var plan = Path.Combine(_scratch.Root, "house.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), plan);
        var dll = Path.Combine(AppContext.BaseDirectory, "HushHouse.dll");
        // Started directly, because the Check helper would wait until both games were over and
        // leave nothing to kill.
        using var check = HouseCheck.Start("dotnet", ["exec", dll], plan, 60, RepoContent.Root, Path.Combine(_scratch.Root, "check"));
        var run = check.Runs.Single(r => r.Player.Name == player);

        // Until its stage has begun and its clock moves: polled short waits on the child, bounded for a broken build.
        for (var i = 0; i < 6000 && !run.Done && !(run.Built && run.Time > 0.5f); i++)
        {
            // The loop has no other call that lets the check take in its children's progress. With
            // 6000 rounds of 20 ms it gives up after about 120 s.
            check.Poll();
            Thread.Sleep(20);
        }

        // A run that is already done has no live process to kill, and GetProcessById would throw
        // for its id.
        Assert.True(run.Built && !run.Done, $"the {player}'s run did not get to play: {run.Failure}");
        System.Diagnostics.Process.GetProcessById(run.ProcessId!.Value).Kill();
        // The other game is left alone, so this also waits for that one to finish.
        check.Wait(TimeSpan.FromSeconds(120));

        Assert.True(check.Done);
        Assert.NotNull(run.Failure);
        Assert.Null(run.LostAt);
        Assert.False(run.Cleared);
        // The text stops before the exit code's number, which for a killed process differs between
        // platforms.
        Assert.StartsWith($"The house could not be played: the {player}'s run stopped (exit code ", check.Verdict, StringComparison.Ordinal);
        Assert.Contains("into the stage of 60 s, before the stage ended", check.Verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void A_check_leaves_the_player_s_houses_settings_and_logs_as_they_were()
    {
        // The two games a Check starts inherit this process's environment: here, a player's own folders.
        using var player = new PlayerFolders();
        var before = player.Snapshot();
        var plan = Path.Combine(_scratch.Root, "house.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), plan);
        // A variable that is not set is saved as null, and setting it to null in the finally block
        // removes it again.
        var saved = player.Environment.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            foreach (var (variable, folder) in player.Environment)
            {
                Environment.SetEnvironmentVariable(variable, folder);
            }

            // Disposed at the end of the try block, so the check is over before the environment is
            // put back and the folders are compared.
            using var check = Check(plan, 60);
            Assert.True(check.Done, check.Verdict);
        }
        finally
        {
            // The environment belongs to the whole test process, so it is put back even when the
            // assertion fails; otherwise later tests would start their games with this player's
            // folders.
            foreach (var (variable, value) in saved)
            {
                Environment.SetEnvironmentVariable(variable, value);
            }
        }

        Assert.Equal(before, player.Snapshot());
    }

    [Fact]
    public void A_four_room_house_drawn_with_the_editor_is_saved_built_and_cleared_by_the_bot()
    {
        // The world is needed only for its content, which the editor is built on; no scene is
        // started.
        var host = new HushHouse.Engine.Hosting.HeadlessHost(new HushHouse.Engine.WorldOptions
        {
            ContentRoot = RepoContent.Root,
            LogSink = new HushHouse.Engine.Logging.CapturingLogSink(),
            Assemblies = Boot.GameAssemblies,
        });
        var e = new HouseEditor(host.World.Content);
        // Four rooms of 5 by 5 that tile a square of 10 by 10 and share the walls at x = 5 and y =
        // 5.
        e.AddRoom(new(0, 0), new(5, 5));
        e.AddRoom(new(5, 0), new(10, 5));
        e.AddRoom(new(0, 5), new(5, 10));
        e.AddRoom(new(5, 5), new(10, 10));
        // The first two doors are in the outer walls at y = 0 and y = 10, the other three in
        // shared walls. The two rooms with y above 5 have no door between them, so the way from
        // one to the other leads through the rooms below.
        e.AddDoor(new(2.5f, 0));
        e.AddDoor(new(7.5f, 10));
        e.AddDoor(new(5, 2.5f));
        e.AddDoor(new(2.5f, 5));
        e.AddDoor(new(7.5f, 5));
        e.AddFurniture("Table", new(7.5f, 2));
        e.AddFurniture("Bed", new(1.5f, 8.5f));
        e.AddItem("Weapons/Bat", new(0.9f, 1.2f), 60);
        e.AddItem("Weapons/FryingPan", new(8.5f, 8), -30);
        e.PlaceBody(new(3.8f, 8.3f), 90);
        e.PlacePlayerStart(new(2.5f, 2.5f));
        // The leave point and both spawn points lie outside the square of rooms.
        e.PlaceLeavePoint(new(2.5f, -3));
        e.AddSpawnPoint(new(-3, 2));
        e.AddSpawnPoint(new(13, 8));
        e.AddSpawn(4, "Gate1");
        e.AddSpawn(16, "Gate2");
        e.SetStageSeconds(40);
        Assert.True(e.Passes, string.Join("\n", e.Problems));
        host.World.Shutdown();

        var plan = Path.Combine(_scratch.Root, "Four rooms.json");
        PlanFile.Save(plan, PlanFormat.WriteBytes(e.Document));
        using var check = Check(plan, 40);
        Assert.True(check.BotClears, check.Verdict);
        // Only the start of the sentence is compared, so how the idle player fares in this house
        // is left open.
        Assert.StartsWith("The bot clears it", check.Verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plan_that_breaks_a_rule_is_not_played_and_the_verdict_says_so()
    {
        var plan = Path.Combine(_scratch.Root, "house.json");
        var text = File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", "House_001.json"));
        // The pattern expects exactly one space after the colon. If the plan were written
        // differently nothing would be replaced, and a valid house would be checked.
        File.WriteAllText(plan, System.Text.RegularExpressions.Regex.Replace(text, "\"stageSeconds\": [0-9.]+", "\"stageSeconds\": 2"));
        using var check = Check(plan, 2);
        // A refused plan still ends the check, so a caller waiting for Done is not left hanging.
        Assert.True(check.Done);
        Assert.False(check.BotClears);
        Assert.StartsWith("The house could not be played", check.Verdict, StringComparison.Ordinal);
    }
}
