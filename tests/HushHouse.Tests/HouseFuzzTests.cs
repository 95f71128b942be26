namespace HushHouse.Tests;

/// <summary>
/// The house fuzzer's short form (the long one is <c>fuzz --cases N</c>): seeded damage to house plans, stage
/// templates and animation files is reported by the house tool's steps and validate with file and field, and the
/// game goes on with the damaged stage.
/// </summary>
[Collection(InProcessScenes.Name)]
public sealed class HouseFuzzTests
{
    // A fixed count and seed, not a time budget: the same damage on every machine, a few seconds of CI.
    private const int Seed = 23;
    private const int Cases = 40;

    [Fact]
    public void Damaged_plans_stages_and_animations_are_reported_with_file_and_field_and_the_game_goes_on()
    {
        using var fuzzer = new HouseFuzzer(RepoContent.Root);
        var cases = fuzzer.Run(Seed, Cases).ToList();

        Assert.All(cases, c => Assert.True(c.Fault is null, $"{c.File} after {c.How}: {c.Fault}"));
        Assert.Equal(Cases, cases.Count);
        // Each kind of file was damaged, and the damage was neither all harmless nor all reported.
        Assert.All(new[] { "Houses/", "Stages/", "Animation/" }, folder => Assert.Contains(cases, c => c.File.StartsWith(folder, StringComparison.Ordinal)));
        Assert.InRange(cases.Count(c => c.Reported), 1, Cases - 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_same_seed_damages_the_same_way(int seed)
    {
        var plan = File.ReadAllBytes(Path.Combine(RepoContent.Root, "Houses", "House_001.json"));
        var (a, howA) = HouseFuzzer.Damage(plan, "Houses/House_001.json", new Random(seed));
        var (b, howB) = HouseFuzzer.Damage(plan, "Houses/House_001.json", new Random(seed));
        Assert.Equal(howA, howB);
        Assert.Equal(a, b);
    }
}
