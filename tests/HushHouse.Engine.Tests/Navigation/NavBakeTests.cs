/*
 * Checks what the baker turns into walkable floor and what it cuts out, by building small
 * prototype trees, baking them and probing single points of the result. Most tests go through
 * NavFixture.Bake, which fails the test with the baker's reason when no data comes back; the
 * failure test calls NavBaker directly to read that reason. Probe points keep some distance from
 * the exact edges, because the floor is only accurate to about a cell.
 */
using System.Numerics;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Navigation;

public sealed class NavBakeTests
{
    private readonly World _world = new TestWorld().World;
    private readonly List<Vector3> _corners = new();

    [Fact]
    public void A_door_marked_passable_keeps_its_opening_walkable_and_an_unmarked_one_blocks()
    {
        // Both houses have the same closed door leaf in the gap; only the NavPassable on the door
        // object differs.
        var open = NavFixture.Bake(NavFixture.House(_world, doorPassable: true));
        var shut = NavFixture.Bake(NavFixture.House(_world, doorPassable: false));
        var from = new Vector3(-3f, 0f, 0f);
        var to = new Vector3(3f, 0f, 0f);
        var doorway = new Vector3(0f, 0f, (NavFixture.GapLow + NavFixture.GapHigh) / 2f);

        Assert.True(open.IsWalkable(doorway));
        open.FindPath(from, to, _corners);
        // When the goal can be reached, the path ends on the goal itself.
        Assert.Equal(to, _corners[^1]);

        Assert.False(shut.IsWalkable(doorway));
        shut.FindPath(from, to, _corners);
        // An unreachable goal still yields a path, but one that ends on the near side of the wall.
        // Callers have to compare the last corner with the goal to know whether it was reached.
        Assert.True(_corners[^1].X < 0f, "with the door shut the far side is out of reach");
    }

    /// <summary>
    /// Each value names one way of placing a collider at the same spot; the switch in the test
    /// below builds it.
    /// </summary>
    public enum Obstacle
    {
        SolidBox,
        Trigger,
        UnderRigidBody,
        DisabledCollider,
        InactiveObject,
        AboveHeadHeight,
        BelowStepHeight,
        Sphere,
        Capsule,
        OnTheFloorObject,
    }

    [Theory]
    [InlineData(Obstacle.SolidBox, true)]
    [InlineData(Obstacle.Trigger, false)]
    [InlineData(Obstacle.UnderRigidBody, false)]
    [InlineData(Obstacle.DisabledCollider, false)]
    [InlineData(Obstacle.InactiveObject, false)]
    [InlineData(Obstacle.AboveHeadHeight, false)]
    [InlineData(Obstacle.BelowStepHeight, false)]
    [InlineData(Obstacle.Sphere, true)]
    [InlineData(Obstacle.Capsule, true)]
    [InlineData(Obstacle.OnTheFloorObject, false)]
    public void Only_solid_static_colliders_within_the_agent_height_block(Obstacle kind, bool blocks)
    {
        var root = _world.CreatePrototype("Room");
        var floor = NavFixture.Floor(_world, root, Vector3.Zero, new Vector2(10f, 10f));
        var holder = _world.CreatePrototype("Holder", root);
        // All obstacles are placed around (2, 0, 2), the point probed at the end. The box is 2 m
        // high with its centre at 1 m, so it stands on the floor.
        holder.Transform.LocalPosition = new Vector3(2f, 0f, 2f);
        var size = new Vector3(1f, 2f, 1f);
        switch (kind)
        {
            case Obstacle.SolidBox:
                NavFixture.Box(_world, holder, "Box", new Vector3(0f, 1f, 0f), size);
                break;
            case Obstacle.Trigger:
                NavFixture.Box(_world, holder, "Box", new Vector3(0f, 1f, 0f), size).Get<BoxCollider>()!.IsTrigger = true;
                break;
            case Obstacle.UnderRigidBody:
                // The body sits on the parent, not on the box's own object, so the baker has to
                // look up the tree to see that the box can move.
                holder.Add<RigidBody>();
                NavFixture.Box(_world, holder, "Box", new Vector3(0f, 1f, 0f), size);
                break;
            case Obstacle.DisabledCollider:
                NavFixture.Box(_world, holder, "Box", new Vector3(0f, 1f, 0f), size).Get<BoxCollider>()!.Enabled = false;
                break;
            case Obstacle.InactiveObject:
                NavFixture.Box(_world, holder, "Box", new Vector3(0f, 1f, 0f), size);
                // Here too the parent is switched off while the box itself stays active.
                holder.SetActive(false);
                break;
            case Obstacle.AboveHeadHeight:
                // The lamp spans heights 2.25 to 2.75 m, leaving room to walk beneath it.
                NavFixture.Box(_world, holder, "Lamp", new Vector3(0f, 2.5f, 0f), new Vector3(1f, 0.5f, 1f));
                break;
            case Obstacle.BelowStepHeight:
                // The rug's top is at 0.1 m, low enough to step on.
                NavFixture.Box(_world, holder, "Rug", new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 1f));
                break;
            case Obstacle.Sphere:
                holder.Add<SphereCollider>().Center = new Vector3(0f, 0.5f, 0f);
                break;
            case Obstacle.Capsule:
                var capsule = holder.Add<CapsuleCollider>();
                // The capsule lies along X with its radius equal to its centre height, so it rests
                // on the floor and reaches 0.6 m up.
                capsule.Axis = CapsuleAxis.X;
                capsule.Radius = 0.3f;
                capsule.Center = new Vector3(0f, 0.3f, 0f);
                break;
            case Obstacle.OnTheFloorObject:
                // Not a box, so the floor stays the rectangle; the collider is the floor object's own.
                floor.Add<SphereCollider>().Center = new Vector3(2f, 0.5f, 2f);
                break;
        }

        var data = NavFixture.Bake(root);

        Assert.Equal(!blocks, data.IsWalkable(new Vector3(2f, 0f, 2f)));
        // A control point away from the obstacle: it shows that a blocked probe comes from the
        // collider and not from a floor that failed as a whole.
        Assert.True(data.IsWalkable(new Vector3(-2f, 0f, -2f)));
    }

    [Fact]
    public void The_floor_is_shrunk_by_the_agent_radius_from_its_edges_and_from_obstacles()
    {
        var root = _world.CreatePrototype("Room");
        NavFixture.Floor(_world, root, Vector3.Zero, new Vector2(10f, 10f));
        NavFixture.Box(_world, root, "Pillar", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var data = NavFixture.Bake(root);

        // The tree has no NavBakeSettings, so 0.3 m is the baker's default.
        Assert.Equal(0.3f, data.AgentRadius);
        // Edge at x = 5, pillar face at x = 0.5; the shrink is the radius give or take a cell.
        Assert.True(data.IsWalkable(new Vector3(4.55f, 0f, 0f)));
        // The shrunk edge lies at 5 - 0.3 = 4.7, between the two probes at 4.55 and 4.8.
        Assert.False(data.IsWalkable(new Vector3(4.8f, 0f, 0f)));
        // Around the pillar the limit is 0.5 + 0.3 = 0.8, so 0.95 is free and 0.7 is not.
        Assert.True(data.IsWalkable(new Vector3(0.95f, 0f, 0f)));
        Assert.False(data.IsWalkable(new Vector3(0.7f, 0f, 0f)));
        // The pillar's corner is rounded: diagonally out from it the floor comes nearer than along a face.
        Assert.True(data.IsWalkable(new Vector3(0.85f, 0f, 0.85f)));
    }

    [Fact]
    public void Settings_on_the_tree_set_cell_size_and_radius_and_turned_boxes_block_their_true_outline()
    {
        var root = _world.CreatePrototype("Room");
        var settings = root.Add<NavBakeSettings>();
        settings.CellSize = 0.05f;
        // Zero is a valid radius and turns the shrinking off, so the probes below test the bare
        // outlines.
        settings.AgentRadius = 0f;
        NavFixture.Floor(_world, root, Vector3.Zero, new Vector2(10f, 10f));
        var turned = NavFixture.Box(_world, root, "Turned", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // Turned by 45°, the 2 m box becomes a diamond reaching √2 ≈ 1.41 along the axes. (1.3, 0)
        // is inside it though outside the unturned box; at (0.9, 0.9) the sum 1.8 exceeds 1.41, so
        // that point is free.
        turned.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var data = NavFixture.Bake(root);

        Assert.Equal(0.05f, data.CellSize);
        Assert.False(data.IsWalkable(new Vector3(1.3f, 0f, 0f)), "inside the diamond");
        Assert.True(data.IsWalkable(new Vector3(0.9f, 0f, 0.9f)), "inside the unturned box, outside the diamond");
        Assert.True(data.IsWalkable(new Vector3(4.95f, 0f, 0f)), "no radius: the floor keeps its edge");
    }

    [Fact]
    public void Floor_given_by_box_colliders_is_their_top_face_and_the_boxes_do_not_block()
    {
        var root = _world.CreatePrototype("Stage");
        var ground = _world.CreatePrototype("Ground", root);
        ground.Add<NavWalkable>();
        // The box is 1 m high and centred at -0.5, which puts its top face at height 0. No Size is
        // set on the NavWalkable, so the floor's extent comes from the collider.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        var upstairs = NavFixture.Floor(_world, root, new Vector3(10f, 0f, 0f), new Vector2(2f, 2f));
        upstairs.Transform.LocalPosition = new Vector3(10f, 3f, 0f);
        var data = NavFixture.Bake(root);

        // The query is 5 m above the ground, yet the point found has the floor's own height. The
        // second query, from below, likewise returns the upper floor's 3 m.
        Assert.True(data.TryGetNearestPoint(new Vector3(0f, 5f, 0f), out var onGround));
        Assert.Equal(new Vector3(0f, 0f, 0f), onGround);
        Assert.True(data.TryGetNearestPoint(new Vector3(10f, 0f, 0f), out var upstairsPoint));
        Assert.Equal(3f, upstairsPoint.Y);
    }

    [Fact]
    public void A_tree_without_walkable_floor_or_with_bad_settings_fails_with_the_reason()
    {
        var bare = _world.CreatePrototype("Bare");
        NavFixture.Box(_world, bare, "Wall", Vector3.Zero, Vector3.One);
        // A failed bake returns null with a reason and does not throw. The tests match only part
        // of each message, so those words must survive any rewording.
        Assert.Null(NavBaker.Bake(bare, out var error));
        Assert.Contains("nothing walkable", error);

        var tiny = _world.CreatePrototype("Tiny");
        // A floor 0.4 m wide loses 0.3 m on each side, so nothing is left of it.
        NavFixture.Floor(_world, tiny, Vector3.Zero, new Vector2(0.4f, 0.4f));
        Assert.Null(NavBaker.Bake(tiny, out error));
        Assert.Contains("agent radius", error);

        var bad = _world.CreatePrototype("Bad");
        NavFixture.Floor(_world, bad, Vector3.Zero, new Vector2(4f, 4f));
        // The floor itself is large enough here, so the cell size is the only cause of failure.
        bad.Add<NavBakeSettings>().CellSize = 0f;
        Assert.Null(NavBaker.Bake(bad, out error));
        Assert.Contains("cell size", error);
    }
}
