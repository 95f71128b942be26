using System.Numerics;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Navigation;

/// <summary>
/// Small houses built from prototypes, the way a loaded template arrives at the baker.
/// The basic one: a 20 × 20 m floor around the origin split by a wall along x = 0 (0.2 m thick, 3 m high) with
/// a 1.2 m doorway at z 2.0–3.2 that holds a closed door (a box collider).
/// </summary>
internal static class NavFixture
{
    public const float GapLow = 2f;
    public const float GapHigh = 3.2f;

    public static SceneObject House(World world, bool doorPassable = true)
    {
        var root = world.CreatePrototype("House");
        Floor(world, root, Vector3.Zero, new Vector2(20f, 20f));
        Box(world, root, "WallSouth", new Vector3(0f, 1.5f, (-10f + GapLow) / 2f), new Vector3(0.2f, 3f, GapLow + 10f));
        Box(world, root, "WallNorth", new Vector3(0f, 1.5f, (GapHigh + 10f) / 2f), new Vector3(0.2f, 3f, 10f - GapHigh));
        var door = world.CreatePrototype("Door", root);
        door.Transform.LocalPosition = new Vector3(0f, 0f, (GapLow + GapHigh) / 2f);
        if (doorPassable)
        {
            door.Add<NavPassable>();
        }

        Box(world, door, "Leaf", new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 3f, GapHigh - GapLow));
        return root;
    }

    public static NavData Bake(SceneObject root)
    {
        var data = NavBaker.Bake(root, out var error);
        Assert.True(data is not null, error);
        return data;
    }

    public static SceneObject Floor(World world, SceneObject parent, Vector3 centre, Vector2 size)
    {
        var floor = world.CreatePrototype("Floor", parent);
        floor.Transform.LocalPosition = centre;
        floor.Add<NavWalkable>().Size = size;
        return floor;
    }

    public static SceneObject Box(World world, SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = world.CreatePrototype(name, parent);
        o.Transform.LocalPosition = centre;
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Every point of the path lies on the walkable floor (or within a millimetre of it, for points on its edge).</summary>
    public static void AssertWalkable(NavData data, List<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = (int)MathF.Ceiling(NavData.HorizontalDistance(a, b) / 0.05f) + 1;
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(OnFloor(data, p), $"{p} on the leg {a} → {b} is off the walkable floor");
            }
        }
    }

    public static bool OnFloor(NavData data, Vector3 p) =>
        data.IsWalkable(p) || (data.TryGetNearestPoint(p, out var q) && NavData.HorizontalDistance(p, q) < 0.01f);
}
