/*
 * Exercises the house rules on a small valid plan that each case builds afresh through Small and
 * then changes. HouseRules.Check returns its problems as text, and the tests look for a given
 * message, for the absence of one, or for an empty list. Broken and Unplayable pair a change to
 * the plan with the message it must cause, so the wording and the indexes in the messages are part
 * of what is held. The last tests leave Check aside and look at the walls and doors HouseLayout
 * derives and at the repeatability of HouseBuilder.
 */
using System.Numerics;

namespace HushHouse.Authoring.Tests;

public sealed class HouseRulesTests : IDisposable
{
    /// <summary>
    /// Check looks templates up in this world's content. xUnit makes a new instance of the class
    /// for each test case and disposes it afterwards, so no world is shared between cases.
    /// </summary>
    private readonly AuthoringWorld _w = new(RepoContent.Root);

    public void Dispose() => _w.Dispose();

    // Two rooms side by side (A west, B east), a front door into A, a door between them, the body and a pan in B.
    private static HousePlan Small() => new()
    {
        stageSeconds = 30,
        rooms =
        [
            new() { name = "A", at = new Vector2(0, 0), size = new Vector2(5, 5) },
            new() { name = "B", at = new Vector2(5, 0), size = new Vector2(5, 5) },
        ],
        doors = [new() { name = "Front", at = new Vector2(2.5f, 0) }, new() { name = "Between", at = new Vector2(5, 2.5f) }],
        furniture = [new() { template = "Table", at = new Vector2(2.5f, 3) }],
        items = [new() { template = "Weapons/FryingPan", at = new Vector2(8.5f, 0.3f) }],
        body = new() { at = new Vector2(7.5f, 2.5f) },
        playerStart = new() { at = new Vector2(2, 2) },
        leavePoint = new Vector2(2.5f, -3),
        spawnPoints = [new() { name = "Gate", at = new Vector2(8, -3) }],
        spawns = [new() { seconds = 2, point = "Gate" }],
    };

    /// <summary>
    /// Each entry holds a label for the failure message, a change to a fresh Small plan, and a part
    /// of the expected problem. Many values sit just past a limit: the front door at x = 4.5 is 0.5
    /// m from the corner at x = 5, where 1 m is needed. The crowd adds 150 - 1 = 149 tables to the
    /// one table and one pan already there, making 151. A table at z = 4.1 goes through the north
    /// wall only because it is turned, which brings its longer side across. A bare furniture name
    /// is looked up under Templates/Furniture, one with slashes as a full path.
    /// </summary>
    public static TheoryData<string, Action<HousePlan>, string> Broken => new()
    {
        { "door on no wall", p => p.doors[0].at = new Vector2(2.5f, 1), "doors[0] \"Front\": on no wall" },
        { "door at a corner", p => p.doors[0].at = new Vector2(4.5f, 0), "doors[0] \"Front\": less than 1 m from a corner" },
        { "room with no way in", p => p.doors.RemoveAt(1), "rooms[1] \"B\": no way in" },
        { "no entrance", p => p.doors.RemoveAt(0), "doors: no door leads in from the yard" },
        { "furniture through a wall", p => p.furniture[0].at = new Vector2(4.5f, 3), "furniture[0] \"Table\": goes through a wall of room \"A\"" },
        { "turned furniture through a wall", p => { p.furniture[0].at = new Vector2(2.5f, 4.1f); p.furniture[0].turn = 90; }, "goes through a wall" },
        { "furniture in a doorway", p => p.furniture[0].at = new Vector2(2.5f, 0.9f), "furniture[0] \"Table\": blocks door \"Front\"" },
        { "furniture outside", p => p.furniture[0].at = new Vector2(-3, 2), "furniture[0] \"Table\": [-3, 2] is in no room" },
        { "furniture that is no examined object", p => p.furniture[0].template = "Templates/House/Wall", "is no examined object" },
        { "unknown furniture", p => p.furniture[0].template = "Piano", "no template at Templates/Furniture/Piano" },
        { "no body", p => p.body = null, "body: the house has no body" },
        { "spawn point inside the house", p => p.spawnPoints[0].at = new Vector2(7, 2), "spawnPoints[0] \"Gate\": [7, 2] is inside the house" },
        { "spawn point against the outside wall", p => p.spawnPoints[0].at = new Vector2(7, -0.5f), "is inside the house" },
        { "leave point off the ground", p => p.leavePoint = new Vector2(40, 0), "leavePoint: [40, 0] is off the ground" },
        { "overlapping rooms", p => p.rooms[1].at = new Vector2(4, 0), "rooms[1] \"B\": overlaps room \"A\"" },
        { "a spawn at an unknown point", p => p.spawns[0].point = "Back", "spawns[0]: no spawn point is named \"Back\"" },
        { "a spawn after the end", p => p.spawns[0].seconds = 30, "spawns[0]: at 30 s it never happens" },
        { "two rooms of one name", p => p.rooms[1].name = "A", "rooms[1] \"A\": the name is taken" },
        { "a yard no stage holds", p => p.yard = 50000, "yard: 50000 m is more than the 40 m allowed" },
        { "a room no stage holds", p => p.rooms[1].size = new Vector2(2000, 2000), "rooms[1] \"B\" size: 2000 m is more than the 40 m allowed" },
        { "a house far from its origin", p => p.rooms[1].at = new Vector2(5000, 0), "rooms[1] \"B\": [5000, 0] is more than 100 m" },
        { "a number that is none", p => p.furniture[0].at = new Vector2(float.NaN, 1), "furniture[0] \"Table\": its place is not a number" },
        { "an endless stage", p => p.stageSeconds = 1e6f, "stageSeconds: 1000000 s is more than the 600 s allowed" },
        { "two doors in one place", p => p.doors.Add(new() { name = "Twin", at = new Vector2(3, 0) }), "doors[2] \"Twin\": in the same place as door \"Front\"" },
        { "a crowd of furniture", p => p.furniture.AddRange(Enumerable.Range(0, HouseRules.MaxPieces - 1).Select(_ => new HousePiece { template = "Table", at = new Vector2(2.5f, 3) })), "furniture and items: 151 are more than the 150" },
        { "a start beside a door", p => p.playerStart.at = new Vector2(2.5f, 1.2f), "playerStart: [2.5, 1.2] is within the player's reach of door \"Front\"" },
        { "a weapon at the start", p => p.items.Insert(0, new() { template = "Weapons/Bat", at = new Vector2(2.6f, 2.2f), turn = 45 }), "items[0] \"Weapons/Bat\": lies within the player's reach at the start" },
        { "a start against a table", p => p.playerStart.at = new Vector2(2.5f, 2.3f), "playerStart: [2.5, 2.3] is 0.2 m from furniture[0] \"Table\", inside the player's 0.32 m radius; move the start 0.17 m further from it" },
        { "a start inside a table", p => p.playerStart.at = new Vector2(2.5f, 3), "playerStart: [2.5, 3] is 0 m from furniture[0] \"Table\"" },
        { "a start against a turned table", p => { p.furniture[0].turn = 90; p.playerStart.at = new Vector2(1.8f, 3); }, "playerStart: [1.8, 3] is 0.2 m from furniture[0] \"Table\"" },
        { "a flood of officers", p => p.spawns.AddRange(Enumerable.Range(0, HouseRules.MaxSpawns).Select(_ => new HouseSpawn { seconds = 2, point = "Gate" })), "spawns: 41 are more than the 40" },
    };

    // Houses that break none of the rules above yet cannot be played to both ends: nobody can win, or nobody can lose.
    public static TheoryData<string, Action<HousePlan>, string> Unplayable => new()
    {
        { "no weapon", p => p.items.Clear(), "items: the house has no weapon" },
        { "only decoration lying about", p => p.items[0].template = "Templates/Decor/Rug", "items: the house has no weapon" },
        { "the body walled off by four bookshelves", p => p.furniture.AddRange(
            new HousePiece { template = "Bookshelf", at = new Vector2(7.5f, 3.8f) },
            new HousePiece { template = "Bookshelf", at = new Vector2(7.5f, 1.2f) },
            new HousePiece { template = "Bookshelf", at = new Vector2(6.5f, 2.5f), turn = 90 },
            new HousePiece { template = "Bookshelf", at = new Vector2(8.5f, 2.5f), turn = 90 }),
            "body: officers coming from spawn point \"Gate\" cannot reach it" },
        { "a stage that ends before the only officer can get to the body", p => { p.stageSeconds = 10; p.spawns[0].seconds = 5; },
            "stageSeconds: 10 s is too short for any officer to find the body: the first, spawns[0] at 5 s from \"Gate\"" },
        { "a bed for a body", p => p.body!.template = "Templates/Furniture/Bed", "body: Templates/Furniture/Bed is no body" },
        { "a second body among the furniture", p => p.furniture.Add(new() { template = "Templates/House/Body", at = new Vector2(2.5f, 1.5f), turn = 90 }),
            "furniture[1] \"Templates/House/Body\": is a body" },
    };

    /// <summary>
    /// These plans are well formed piece by piece; what fails is the game played in them, such as a
    /// body fenced in by furniture or a clock that runs out before an officer arrives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_house_nobody_can_win_or_nobody_can_lose_is_refused_naming_the_piece(string house, Action<HousePlan> breakIt, string expected)
    {
        var plan = Small();
        breakIt(plan);
        var problems = HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content);
        // The expected text must follow the file name directly, so the message has to open with
        // the piece at fault. The test over Broken accepts its text anywhere after the file name.
        Assert.True(problems.Any(p => p == "Houses/House_900.json: " + expected || p.StartsWith("Houses/House_900.json: " + expected, StringComparison.Ordinal)),
            $"{house}: expected \"{expected}\" among: {string.Join(" | ", problems)}");
    }

    /// <summary>
    /// What counts is the time left after the spawn: 28, 8 and 9 seconds here, which are enough to
    /// reach the body from the gate. Unplayable holds the other side, where a spawn at 5 s in a 10
    /// s stage leaves 5 seconds and is refused.
    /// </summary>
    [Theory]
    [InlineData(30f, 2f)]
    [InlineData(13f, 5f)]
    [InlineData(10f, 1f)]
    public void A_clock_an_officer_can_beat_by_walking_straight_to_the_body_passes(float stageSeconds, float spawnSeconds)
    {
        var plan = Small();
        plan.stageSeconds = stageSeconds;
        plan.spawns[0].seconds = spawnSeconds;
        Assert.Empty(HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content));
    }

    [Fact]
    public void A_late_officer_does_not_hide_an_early_one()
    {
        // The officer at 9 s has one second left and could not arrive, but the one at 1 s has
        // nine. The early one is added last, so a check that judged only the first entry of the
        // list would wrongly refuse this house.
        var plan = Small();
        plan.stageSeconds = 10;
        plan.spawns[0].seconds = 9;
        plan.spawns.Add(new() { seconds = 1, point = "Gate" });
        Assert.Empty(HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content));
    }

    [Fact]
    public void Every_problem_is_reported_at_once_and_each_once()
    {
        // Breaks several rules together, so a check that stopped at its first finding would fail
        // here. The two misplaced tables are identical apart from their index in the list, which
        // is what keeps their messages distinct.
        var plan = Small();
        plan.yard = 1;
        plan.wallHeight = 0.1f;
        plan.furniture.Add(new() { template = "Table", at = new Vector2(-3, 2) });
        plan.furniture.Add(new() { template = "Table", at = new Vector2(-3, 2) });
        var problems = HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content);
        Assert.Contains(problems, p => p.Contains("yard: at least 2 m", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("wallHeight: walls lower than 0.5 m", StringComparison.Ordinal));
        Assert.Equal(problems.Count, problems.Distinct().Count());
    }

    [Fact]
    public void The_small_house_breaks_no_rule()
    {
        // The other tests lean on this one: a message found after a change can be put down to that
        // change only while the unchanged plan gives none.
        Assert.Empty(HouseRules.Check(Small(), "Houses/House_900.json", _w.World.Content));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_house_that_breaks_a_rule_is_reported_with_its_file_and_the_thing_at_fault(string rule, Action<HousePlan> breakIt, string expected)
    {
        var plan = Small();
        breakIt(plan);
        var problems = HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content);
        // Other problems may appear beside the expected one, since a single change can break more
        // than one rule.
        Assert.True(problems.Any(p => p.StartsWith("Houses/House_900.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"{rule}: expected \"{expected}\" among: {string.Join(" | ", problems)}");
    }

    // Clear of a turned piece by its own box, not by the larger rectangle around it; exactly the radius away is clear.
    [Theory]
    [InlineData(3.35f, 3.85f, 45f)]
    [InlineData(2.5f, 2.17f, 0f)]
    [InlineData(1.37f, 3f, 0f)]
    public void A_start_a_body_radius_clear_of_every_piece_breaks_no_rule(float x, float z, float turn)
    {
        var plan = Small();
        // The table stays at (2.5, 3) and only its turn varies. Its near edge is at z = 2.5 when
        // unturned, so the start at z = 2.17 is 0.33 m away, against a radius of 0.32 m.
        plan.furniture[0].turn = turn;
        plan.playerStart.at = new Vector2(x, z);
        // Only messages about the start are ruled out; the turned table may offend against another
        // rule without failing this test.
        Assert.DoesNotContain(HouseRules.Check(plan, "Houses/House_900.json", _w.World.Content), p => p.Contains("playerStart", StringComparison.Ordinal));
    }

    [Fact]
    public void Walls_follow_the_room_edges_once_and_open_where_the_doors_are()
    {
        var layout = new HouseLayout(Small());
        // Along x: the south line cut by the front door, the north line whole; along z: west, the shared line cut, east.
        Assert.Equal(3, layout.Walls.Count(w => w.AlongX));
        // West and east give one piece each and the shared line two, cut by the door between the
        // rooms.
        Assert.Equal(4, layout.Walls.Count(w => !w.AlongX));
        // Line is the fixed coordinate of a wall, here z = 0, while A and B are its ends along x.
        // The pieces are expected in ascending order, so the first ends where the opening begins
        // and the second starts where it ends.
        var south = layout.Walls.Where(w => w.AlongX && w.Line == 0).ToList();
        Assert.Equal(2, south.Count);
        Assert.Equal(2.5f - HouseLayout.OpeningWidth / 2, south[0].B, 3);
        Assert.Equal(2.5f + HouseLayout.OpeningWidth / 2, south[1].A, 3);
        // Both rooms have an edge at x = 5. Were the wall made once for each room, the cut line
        // would count four pieces instead of two.
        Assert.Equal(2, layout.Walls.Count(w => !w.AlongX && w.Line == 5));
        // Rooms holds indexes into the plan's rooms. A door with one room leads in from the yard,
        // and one with two joins them, lower index first.
        Assert.Equal([0], layout.Doors[0].Rooms);
        Assert.Equal([0, 1], layout.Doors[1].Rooms);
        // The door between the rooms stands on x = 5, a wall that runs along z.
        Assert.False(layout.Doors[1].AlongX);
    }

    [Fact]
    public void The_same_plan_builds_the_same_text()
    {
        // The two plans are separate objects with equal values, so the text must depend on the
        // values alone and come out in a stable order.
        Assert.Equal(HouseBuilder.Build(Small(), "Stage_900"), HouseBuilder.Build(Small(), "Stage_900"));
    }
}
