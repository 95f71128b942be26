namespace HushHouse.Authoring.Tests;

/// <summary>
/// The content's reader (validate, the house tool) and the plan reader the editor uses agree on every shipped house,
/// and a plan they read differently is reported instead of passing one and breaking the other.
/// </summary>
public sealed class PlanReadersTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void Both_readers_make_the_same_house_of_every_shipped_plan()
    {
        using var w = new AuthoringWorld(RepoContent.Root);
        foreach (var name in HouseContent.HouseNames(w.World))
        {
            var plan = w.World.Content.Load<HousePlan>($"{HouseContent.Folder}/{name}")!;
            Assert.Null(HouseContent.ReadsDifferently(w.World, name, plan));
        }
    }

    // Each row: how the plan the content gave is made to differ from its file, and what the line says.
    public static TheoryData<string, Action<HousePlan, string>, string> Disagreements() => new()
    {
        { "another house", (plan, _) => plan.stageSeconds += 5, "the house editor reads another house from it" },
        { "refused by the editor", (_, file) => File.WriteAllText(file, "{ \"type\": \"HousePlan\", \"yard\": 5, \"yard\": 6 }"), "the key \"yard\" is written twice" },
        { "no longer there", (_, file) => File.Delete(file), "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Disagreements))]
    public void A_plan_the_readers_take_differently_gets_one_line_naming_its_file(string row, Action<HousePlan, string> differ, string says)
    {
        var root = _scratch.CopyShipped(Path.Combine(_scratch.Root, "Resources"), folders: ["Houses", "Templates", "Items", "Weapons"]);
        using var w = new AuthoringWorld(root);
        var plan = w.World.Content.Load<HousePlan>($"{HouseContent.Folder}/House_001")!;
        differ(plan, Path.Combine(root, HouseContent.Folder, "House_001.json"));
        var line = HouseContent.ReadsDifferently(w.World, "House_001", plan);
        Assert.True(line is not null, row);
        Assert.StartsWith("Houses/House_001.json: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }
}
