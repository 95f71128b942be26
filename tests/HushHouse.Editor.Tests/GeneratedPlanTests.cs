using HushHouse.Authoring;

namespace HushHouse.Editor.Tests;

/// <summary>A generated house as a file: the same seed and difficulty give the same bytes, which the editor reads back unchanged.</summary>
public sealed class GeneratedPlanTests
{
    public static TheoryData<int, int> Seeds => new()
    {
        { 0, 1 }, { 1, 1 }, { 20270105, 1 }, { -7, 2 }, { 42, 2 }, { 3, 3 }, { int.MaxValue, 3 }, { 9, 4 }, { 123456, 4 }, { 5, 5 }, { int.MinValue, 5 },
    };

    private static byte[] Make(int seed, int difficulty)
    {
        // A world of its own each time: nothing cached between two makings may change the bytes.
        using var w = new EditorWorld();
        return PlanFormat.WriteBytes(PlanDocument.From(HouseGenerator.Generate(seed, difficulty, w.World.Content)));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seed_and_difficulty_give_the_same_bytes_on_two_runs_and_the_editor_keeps_them(int seed, int difficulty)
    {
        var first = Make(seed, difficulty);
        Assert.Equal(first, Make(seed, difficulty));
        var doc = PlanFormat.Read(first, out var error);
        Assert.True(doc is not null, error);
        Assert.Equal(first, PlanFormat.WriteBytes(doc));
    }

    [Fact]
    public void Neighbouring_seeds_and_difficulties_make_different_houses()
    {
        var plans = new[] { Make(1, 3), Make(2, 3), Make(1, 4), Make(HouseGenerator.DeriveSeed(1, 1), 3) };
        for (var i = 0; i < plans.Length; i++)
        {
            for (var j = i + 1; j < plans.Length; j++)
            {
                Assert.NotEqual(plans[i], plans[j]);
            }
        }
    }
}
