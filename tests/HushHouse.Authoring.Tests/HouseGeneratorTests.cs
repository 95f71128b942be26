namespace HushHouse.Authoring.Tests;

/// <summary>Generated houses: two hundred seeds of every difficulty, each a house the rules accept and the nav bake takes.</summary>
public sealed class HouseGeneratorTests : IDisposable
{
    private readonly AuthoringWorld _w = new(RepoContent.Root);

    public void Dispose() => _w.Dispose();

    public static TheoryData<int> Difficulties => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_seed_makes_a_house_that_passes_the_rules_and_bakes(int difficulty)
    {
        var failures = new List<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            var plan = HouseGenerator.Generate(seed, difficulty, _w.World.Content);
            var problems = HouseRules.Check(plan, $"seed {seed}", _w.World.Content);
            failures.AddRange(problems);
            if (problems.Count == 0 && HouseStage.Make(_w.World, plan, "Stage_900", out var error) is null)
            {
                failures.Add($"seed {seed}: {error}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>What each difficulty promises of its houses, over many seeds.</summary>
    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Each_difficulty_keeps_its_knobs(int difficulty)
    {
        var knobs = HouseGenerator.Knobs[difficulty - 1];
        for (var seed = 100; seed < 130; seed++)
        {
            var plan = HouseGenerator.Generate(seed, difficulty, _w.World.Content);
            var layout = new HouseLayout(plan);
            var entrances = layout.Doors.Count(d => d.Rooms.Count == 1);
            Assert.InRange(entrances, 1, knobs.Entrances);
            if (difficulty == 1)
            {
                Assert.Equal(1, entrances);
            }

            // A store of knock-outs larger than the officers sent: a bat two, a pan or a television one.
            var knockOuts = plan.items.Sum(i => i.template switch { "Weapons/Bat" => 2, "Weapons/FryingPan" or "Weapons/Television" => 1, _ => 0 });
            Assert.Equal(knobs.Officers, plan.spawns.Count);
            Assert.True(knockOuts > knobs.Officers, $"seed {seed}: {knockOuts} knock-outs for {knobs.Officers} officers");
            Assert.InRange(plan.stageSeconds, 40f, 90f);
            Assert.Equal(2f, plan.spawns.Min(s => s.seconds));

            // The body never lies where the player starts or in a room a front door opens into.
            var bodyRoom = layout.RoomAt(plan.body!.at);
            Assert.NotEqual(-1, bodyRoom);
            Assert.NotEqual(bodyRoom, layout.RoomAt(plan.playerStart.at));
            Assert.DoesNotContain(layout.Doors.Where(d => d.Rooms.Count == 1), d => d.Rooms[0] == bodyRoom && difficulty < 5);
            if (difficulty == 1)
            {
                Assert.Single(layout.Doors, d => d.Rooms.Contains(bodyRoom));
                Assert.Contains(plan.items, i => i.template == "Weapons/Bat" && System.Numerics.Vector2.Distance(i.at, plan.body.at) <= knobs.WeaponByBody);
            }

            if (knobs.NoWeaponWithin > 0)
            {
                Assert.DoesNotContain(plan.items, i => i.template.StartsWith("Weapons/", StringComparison.Ordinal) &&
                                                       System.Numerics.Vector2.Distance(i.at, plan.body.at) < knobs.NoWeaponWithin);
            }

            // Every room has something to search but the hall, which may stay bare.
            var furnished = plan.furniture.Select(f => layout.RoomAt(f.at)).ToHashSet();
            Assert.All(Enumerable.Range(0, plan.rooms.Count).Where(r => plan.rooms[r].name != "Hall" && r != bodyRoom), r => Assert.Contains(r, furnished));
        }
    }
}
