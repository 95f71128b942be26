using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;

namespace HushHouse.Bench.Cases;

/// <summary>
/// A 40 × 40 m house of 5 × 5 rooms (8 m each) with a doorway in every inner wall and two entrances, inside a
/// 60 × 60 m yard: the size of house the game's path queries must handle. Built live, one box collider per wall piece.
/// </summary>
public static class HouseLayout
{
    public const float Half = 20f;
    public const int Rooms = 5;
    public const float RoomSize = 8f;
    public const float Gap = 1.4f;

    public static SceneObject Build(World world)
    {
        var root = world.CreateObject("House");
        var floor = world.CreateObject("Yard", root.Transform);
        floor.Add<NavWalkable>().Size = new Vector2(60f, 60f);
        for (var line = 0; line <= Rooms; line++)
        {
            var at = -Half + line * RoomSize;
            for (var room = 0; room < Rooms; room++)
            {
                var from = -Half + room * RoomSize;
                var outer = line == 0 || line == Rooms;
                // Outer walls are whole except for one entrance on the south and one on the north.
                var gap = !outer || (room == 2 && line == 0) || (room == 1 && line == Rooms);
                WallAlongZ(world, root, at, from, gap);
                WallAlongX(world, root, at, from, gap && !outer || (outer && room == 3 && line == 0));
            }
        }

        return root;
    }

    private static void WallAlongZ(World world, SceneObject root, float x, float from, bool gap) =>
        Pieces(from, gap, (start, length) => Wall(world, root, new Vector3(x, 1.5f, start + length / 2f), new Vector3(0.2f, 3f, length)));

    private static void WallAlongX(World world, SceneObject root, float z, float from, bool gap) =>
        Pieces(from, gap, (start, length) => Wall(world, root, new Vector3(start + length / 2f, 1.5f, z), new Vector3(length, 3f, 0.2f)));

    private static void Pieces(float from, bool gap, Action<float, float> wall)
    {
        if (!gap)
        {
            wall(from, RoomSize);
            return;
        }

        var side = (RoomSize - Gap) / 2f;
        wall(from, side);
        wall(from + side + Gap, side);
    }

    private static void Wall(World world, SceneObject root, Vector3 centre, Vector3 size)
    {
        var o = world.CreateObject("Wall", root.Transform);
        o.Transform.Position = centre;
        o.Add<BoxCollider>().Size = size;
    }

    /// <summary>A random point inside the house (not on a wall line).</summary>
    public static Vector3 RandomPoint(Engine.Randomness.SeededRandom random)
    {
        var room = random.Range(0, Rooms * Rooms);
        var cx = -Half + (room % Rooms + 0.5f) * RoomSize;
        var cz = -Half + (room / Rooms + 0.5f) * RoomSize;
        return new Vector3(cx + random.Range(-3f, 3f), 0f, cz + random.Range(-3f, 3f));
    }
}
