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
        int Count(string kind) => lines.Count(l => l.Contains($"\"kind\":\"{kind}\"", StringComparison.Ordinal));

        Assert.Contains(lines, l => l.Contains("\"kind\":\"button.pressed\",\"screen\":\"Title\"", StringComparison.Ordinal));
        Assert.True(Count("intro.page") >= 3, "the introduction was paged through");
        Assert.True(Count("weapon.equipped") >= 2, "weapons were picked up");
        Assert.True(Count("officer.struck") >= 6, "officers were struck");
        Assert.True(Count("officer.left") >= 2, "knocked-out officers walked out");
        Assert.Equal(0, Count("game.over"));
        Assert.Contains(lines, l => l.Contains("\"kind\":\"stage.cleared\",\"stage\":1", StringComparison.Ordinal));
    }
}
