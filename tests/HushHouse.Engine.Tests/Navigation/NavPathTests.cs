/*
 * Checks path finding over baked navigation data: where a path starts, bends and ends, how long it
 * is, and when there is none. The tests bake a small scene, ask FindPath to fill the shared corner
 * list, then compare the corners and their length with geometry worked out by hand. xUnit builds a
 * new instance of the class for each test case, so the baked house and the list start fresh and
 * only calls within one test share them.
 */
using System.Numerics;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Navigation;

public sealed class NavPathTests
{
    private readonly NavData _house = NavFixture.Bake(NavFixture.House(new TestWorld().World));
    private readonly List<Vector3> _corners = new();

    [Fact]
    public void A_path_around_a_wall_goes_through_the_door_gap_and_is_pulled_tight()
    {
        Assert.True(_house.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), _corners));

        NavFixture.AssertWalkable(_house, _corners);
        Assert.Equal(new Vector3(-3f, 0f, 0f), _corners[0]);
        Assert.Equal(new Vector3(3f, 0f, 0f), _corners[^1]);

        // Tight: every bend hugs the near (lower) end of the doorway, whose corner the shrinking has rounded.
        Assert.True(_corners.Count >= 3);
        // The first and last corners are the two ends of the path, so the loop covers just the
        // bends between them.
        for (var i = 1; i < _corners.Count - 1; i++)
        {
            Assert.InRange(_corners[i].X, -0.5f, 0.5f);
            Assert.InRange(_corners[i].Z, NavFixture.GapLow + 0.2f, NavFixture.GapLow + 0.5f);
        }

        // Two equal legs, each 3 m across in x and GapLow + 0.35 m along z to the doorway. The
        // 0.35 is the middle of the 0.2 to 0.5 range allowed for the bends above.
        var shortest = 2f * MathF.Sqrt(9f + (NavFixture.GapLow + 0.35f) * (NavFixture.GapLow + 0.35f));
        Assert.InRange(NavData.PathLength(_corners), shortest - 0.1f, shortest + 0.2f);
    }

    /// <summary>
    /// In each row both ends lie on the same side of the wall, so nothing stands between them. The
    /// third row has ends about 5 cm apart, which must still give two separate corners.
    /// </summary>
    [Theory]
    [InlineData(-3f, -3f, -1f, 4f)]
    [InlineData(-9f, -9f, -0.6f, 9f)]
    [InlineData(5f, 0f, 5.05f, 0.02f)]
    [InlineData(2f, -8f, 8f, 8f)]
    public void A_path_across_open_floor_is_one_straight_line(float x0, float z0, float x1, float z1)
    {
        var from = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);
        Assert.True(_house.FindPath(from, to, _corners));

        // Exactly two corners, equal to the arguments bit for bit: the ends are not moved and no
        // bend is added on open floor.
        Assert.Equal([from, to], _corners);
        Assert.Equal(NavData.HorizontalDistance(from, to), NavData.PathLength(_corners), 4);
    }

    [Fact]
    public void A_long_way_round_several_rooms_stays_on_the_floor()
    {
        // Three rooms in a row, doorways at opposite ends, so the path must zig-zag.
        var world = new TestWorld().World;
        var root = world.CreatePrototype("Row");
        NavFixture.Floor(world, root, Vector3.Zero, new Vector2(12f, 6f));
        // Wall A spans z = -3 to 1.8 and leaves its gap at the high end; wall B spans z = -1.8 to
        // 3 and leaves it at the low end.
        NavFixture.Box(world, root, "A", new Vector3(-2f, 1.5f, -0.6f), new Vector3(0.2f, 3f, 4.8f));
        NavFixture.Box(world, root, "B", new Vector3(2f, 1.5f, 0.6f), new Vector3(0.2f, 3f, 4.8f));
        var data = NavFixture.Bake(root);

        Assert.True(data.FindPath(new Vector3(-5f, 0f, -2f), new Vector3(5f, 0f, 2f), _corners));

        NavFixture.AssertWalkable(data, _corners);
        Assert.Contains(_corners, c => c.X < -1.5f && c.Z > 1.9f);
        Assert.Contains(_corners, c => c.X > 1.5f && c.Z < -1.9f);
        // Bending near (-2, 2.1) and (2, -2.1) gives legs of about 5.1, 5.8 and 5.1 m, some 16 m
        // together.
        Assert.InRange(NavData.PathLength(_corners), 15.5f, 17f);
    }

    /// <summary>
    /// Each row holds the start, the destination and the expected end. In the last row the box's
    /// west wall has its face at x = 4.9, and the path ends 0.4 m short of it. The destination at x
    /// = 5.6 is 1.1 m from that point but 1.5 m or more from the floor beyond the other three
    /// sides, so the nearest point is not in doubt.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> OutOfReach => new()
    {
        // Inside the wall: the nearest point on the start's side.
        { new Vector3(-3f, 0f, -5f), new Vector3(0f, 0f, -5f), new Vector3(-0.5f, 0f, -5f) },
        // Past the edge of the floor.
        { new Vector3(-3f, 0f, 0f), new Vector3(-3f, 0f, -30f), new Vector3(-3f, 0f, -9.6f) },
        // In a box that no doorway opens into.
        { new Vector3(-3f, 0f, 0f), new Vector3(5.6f, 0f, -6f), new Vector3(4.5f, 0f, -6f) },
    };

    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void A_destination_out_of_reach_leads_to_the_nearest_reachable_point(Vector3 from, Vector3 to, Vector3 expectedEnd)
    {
        var world = new TestWorld().World;
        var root = NavFixture.House(world);
        // A closed 2 × 2 m box on the far side of the wall.
        NavFixture.Box(world, root, "W", new Vector3(5f, 1.5f, -6f), new Vector3(0.2f, 3f, 2.2f));
        // The walls are 2.2 m long but stand 2 m apart, centre to centre, so they overlap at the
        // corners and leave no gap.
        NavFixture.Box(world, root, "E", new Vector3(7f, 1.5f, -6f), new Vector3(0.2f, 3f, 2.2f));
        NavFixture.Box(world, root, "S", new Vector3(6f, 1.5f, -7f), new Vector3(2.2f, 3f, 0.2f));
        NavFixture.Box(world, root, "N", new Vector3(6f, 1.5f, -5f), new Vector3(2.2f, 3f, 0.2f));
        var data = NavFixture.Bake(root);
        // Without floor inside, the third row would only test a destination off the floor, not one
        // that is walkable but cut off.
        Assert.True(data.IsWalkable(new Vector3(6f, 0f, -6f)), "the sealed box has floor of its own");

        Assert.True(data.FindPath(from, to, _corners));

        NavFixture.AssertWalkable(data, _corners);
        Assert.True(NavData.HorizontalDistance(_corners[^1], expectedEnd) < 0.1f, $"ends at {_corners[^1]}, not near {expectedEnd}");
    }

    [Fact]
    public void A_start_off_the_floor_begins_at_the_nearest_walkable_point()
    {
        // The start lies inside the wall, slightly to the left of its middle, so the nearest floor
        // is on the left, at about x = -0.5.
        Assert.True(_house.FindPath(new Vector3(-0.05f, 0f, -5f), new Vector3(-3f, 0f, -5f), _corners));

        Assert.True(_house.IsWalkable(_corners[0]));
        Assert.InRange(_corners[0].X, -0.55f, -0.4f);
        Assert.Equal(-5f, _corners[0].Z, 3);
    }

    [Fact]
    public void Nothing_walkable_or_a_position_that_is_not_a_number_gives_no_path()
    {
        var empty = new NavData(1f, 0f, 0f, 4, 4, 0.3f, 1.8f, []);
        Assert.False(empty.FindPath(Vector3.Zero, Vector3.One, _corners));
        Assert.False(_house.FindPath(new Vector3(float.NaN, 0f, 0f), Vector3.One, _corners));
        // The list is new for this test, so this shows that neither failed call left a corner in
        // it.
        Assert.Empty(_corners);
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var world = new TestWorld().World;
        var root = world.CreatePrototype("Big");
        NavFixture.Floor(world, root, Vector3.Zero, new Vector2(40f, 40f));
        for (var i = -3; i <= 3; i++)
        {
            // Walls with doorways at alternating ends: a long search with many corners.
            var z = i % 2 == 0 ? -2f : 2f;
            // A 36 m wall on a 40 m floor leaves a 4 m doorway, at the high z end for even i and
            // at the low end for odd i.
            NavFixture.Box(world, root, "Wall" + i, new Vector3(i * 5f, 1.5f, z), new Vector3(0.2f, 3f, 36f));
        }

        var data = NavFixture.Bake(root);
        var from = new Vector3(-19f, 0f, 0f);
        var to = new Vector3(19f, 0f, 0f);
        // Searching both ways first lets buffers grow before the measurement.
        data.FindPath(from, to, _corners);
        data.FindPath(to, from, _corners);
        // Two ends and at least one bend for each of the seven walls make nine corners, which
        // proves that the search is a long one.
        Assert.True(_corners.Count > 8);

        Assert.Equal(0, Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Even turns cross the whole floor; odd turns aim at z = 30, beyond the floor's
                // edge at z = 20, so the fallback to the nearest reachable point is measured too.
                data.FindPath(i % 2 == 0 ? from : to, i % 2 == 0 ? to : new Vector3(0f, 0f, 30f), _corners);
            }
        }));
    }
}
