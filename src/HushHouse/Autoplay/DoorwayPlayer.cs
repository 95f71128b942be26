using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.House;

namespace HushHouse.Autoplay;

/// <summary>
/// Takes a weapon and waits just inside a doorway of the body's room, to stop officers before they are in: of the
/// room's doors, the one nearest the body; one play in four (by the seed) the next nearest, where there is one.
/// </summary>
public sealed class DoorwayPlayer(World world, ITouchSource? inner, int seed) : PostPlayer(world, inner, seed)
{
    private readonly int pick = new Engine.Randomness.SeededRandom(seed * 7919 + 47).Value < 0.25f ? 1 : 0;
    private readonly List<Door> roomDoors = [];

    protected override Vector3? Post()
    {
        var room = BodyRoom();
        var stage = StageManager.I;
        if (room is null || !stage.Exists())
        {
            return null;
        }

        roomDoors.Clear();
        foreach (var d in stage.doors)
        {
            if (d.Exists() && d.ContainsRoom(room))
            {
                roomDoors.Add(d);
            }
        }

        if (roomDoors.Count == 0)
        {
            return null;
        }

        var body = Body();
        var bodyAt = body is null ? room.Transform.Position : body.Transform.Position;
        roomDoors.Sort((a, b) => Flat(a.Transform.Position - bodyAt).Length().CompareTo(Flat(b.Transform.Position - bodyAt).Length()));
        var door = roomDoors[Math.Min(pick, roomDoors.Count - 1)];
        var at = door.Transform.Position;

        // A metre inside the room, off the door's swing.
        var inward = Flat(room.Transform.Position - at);
        var step = inward.LengthSquared() > 1e-4f ? Vector2.Normalize(inward) * 1f : Vector2.Zero;
        return new Vector3(at.X + step.X, 0f, at.Z + step.Y);
    }
}
