using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Game.House;
using HushHouse.Tests.Shared;

namespace HushHouse.Authoring.Tests;

/// <summary>
/// What the house rules accept, the stage does: every door the plan puts on an outer wall is an entrance of the built
/// stage, and every door between two rooms belongs to both, for any room width and door place the rules allow.
/// </summary>
public sealed class BuiltEntrancesTests
{
    // Room A, w by w, holds the front door `front` metres along its south wall (or its west wall); B lies east of it.
    private static HousePlan TwoRooms(float w, float front, bool west) => new()
    {
        stageSeconds = 30,
        rooms =
        [
            new() { name = "A", at = new Vector2(0, 0), size = new Vector2(w, w) },
            new() { name = "B", at = new Vector2(w, 0), size = new Vector2(4, w) },
        ],
        doors = [new() { name = "Front", at = west ? new Vector2(0, front) : new Vector2(front, 0) }, new() { name = "Between", at = new Vector2(w, w / 2) }],
        furniture = [],
        items = [new() { template = "Weapons/FryingPan", at = new Vector2(w + 3.3f, 0.3f) }],
        body = new() { at = new Vector2(w + 2, w / 2) },
        playerStart = new() { at = new Vector2(w + 3.3f, w - 0.7f) },
        leavePoint = new Vector2(1, -3),
        spawnPoints = [new() { name = "Gate", at = new Vector2(w, -3) }],
        spawns = [new() { seconds = 2, point = "Gate" }],
    };

    public static TheoryData<float, float, bool> Walls()
    {
        var cases = new TheoryData<float, float, bool>();
        foreach (var west in new[] { false, true })
        {
            foreach (var (w, front) in new (float, float)[] { (3, 1.5f), (3, 1), (3, 2), (3.5f, 1.75f), (4, 2), (4, 1), (4, 3), (4.5f, 2.25f), (5, 2.5f), (6, 1), (6, 5) })
            {
                cases.Add(w, front, west);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_door_the_rules_accept_on_an_outer_wall_is_an_entrance_of_the_built_stage(float width, float front, bool west)
    {
        var plan = TwoRooms(width, front, west);
        using var w = new AuthoringWorld(RepoContent.Root);
        var problems = HouseRules.Check(plan, "Houses/House_900.json", w.World.Content);
        Assert.True(problems.Count == 0, string.Join(" | ", problems));

        using var content = new ContentFolder();
        content.CopyShipped(null, null, "Templates", "Physics", "Weapons", "Items", "Data", "Animation", "Effects");
        var made = HouseStage.Make(w.World, plan, "Stage_900", out var error);
        Assert.True(made is not null, error);
        made.Write(content.Root);
        using var stage = new AuthoringWorld(content.Root);
        var manager = stage.Object("StageManager").Add<StageManager>();
        bool? loaded = null;
        manager.SetupStage(900, null, (ok, _) => loaded = ok);
        for (var i = 0; i < 10 && loaded is null; i++)
        {
            stage.Frame();
        }

        Assert.True(loaded, string.Join(" | ", stage.Errors));
        stage.Frame();
        Assert.Equal(["Front"], manager.GetEntrances().Select(d => d.Name));
        Assert.Equal(2, manager.doors.Length);
        Assert.Empty(stage.Errors);
    }

    // Metres from the front door's line to a player start straight in from it; the reach (0.95 m) meets the door's
    // trigger (0.8 m deep each side) up to 1.75 m.
    public static TheoryData<float> StartDistances() => [1.2f, 1.7f, 1.74f, 1.76f, 1.8f, 2.5f];

    [Theory]
    [MemberData(nameof(StartDistances))]
    public void A_player_start_the_rules_accept_opens_no_door_and_one_they_refuse_would(float distance)
    {
        var plan = TwoRooms(4, 2, west: false);
        plan.playerStart.at = new Vector2(2, distance);
        using var w = new AuthoringWorld(RepoContent.Root);
        var refused = HouseRules.Check(plan, "Houses/House_900.json", w.World.Content).Any(p => p.Contains("within the player's reach of door \"Front\"", StringComparison.Ordinal));

        // Built all the same, to see what the stage would do with it.
        using var content = new ContentFolder();
        using var stage = Load(w, plan, content, out var manager);
        Assert.Equal(refused, !manager.GetEntrances().Any(d => d.Name == "Front"));
    }

    // The plan built into `content` and loaded by a stage manager, with the player placed at its start.
    private static AuthoringWorld Load(AuthoringWorld w, HousePlan plan, ContentFolder content, out StageManager manager)
    {
        content.CopyShipped(null, null, "Templates", "Physics", "Weapons", "Items", "Data", "Animation", "Effects", "Player");
        var made = HouseStage.Make(w.World, plan, "Stage_900", out var error);
        Assert.True(made is not null, error);
        made.Write(content.Root);
        var stage = new AuthoringWorld(content.Root);
        manager = stage.Object("StageManager").Add<StageManager>();
        stage.Object("SceneManager").Add<HushHouse.Game.Flow.SceneManager>();
        var scene = stage.Object("InGameScene").Add<HushHouse.Game.Flow.InGameScene>();
        scene.gameParam = stage.World.Content.Load<GameParam>("Data/GameParam");
        var player = stage.World.Copy(stage.World.Content.Load<Template>("Player/Player")!).Get<HushHouse.Game.Players.Player>();
        scene.player = player;

        bool? loaded = null;
        manager.SetupStage(900, player, (ok, _) => loaded = ok);
        for (var i = 0; i < 10 && loaded is null; i++)
        {
            stage.Frame();
        }

        Assert.True(loaded, string.Join(" | ", stage.Errors));
        stage.Frames(3);
        return stage;
    }
}
