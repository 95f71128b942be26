using HushHouse.Editor;

namespace HushHouse.Tests;

/// <summary>The editor's Check: the game's executable plays a plan headless twice, with the bot and with nobody.</summary>
public sealed class HouseCheckTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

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
        Assert.InRange(check.IdleLosesAt.Value, 5f, 60f);
        Assert.StartsWith("The bot clears it; an idle player loses at ", check.Verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plan_that_breaks_a_rule_is_not_played_and_the_verdict_says_so()
    {
        var plan = Path.Combine(_scratch.Root, "house.json");
        var text = File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", "House_001.json"));
        File.WriteAllText(plan, text.Replace("\"stageSeconds\": 60", "\"stageSeconds\": 2", StringComparison.Ordinal));
        using var check = Check(plan, 2);
        Assert.True(check.Done);
        Assert.False(check.BotClears);
        Assert.StartsWith("The house could not be played", check.Verdict, StringComparison.Ordinal);
    }
}
