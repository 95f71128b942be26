using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Events;
using HushHouse.Game.House.Events;
using HushHouse.Game.Players;

namespace HushHouse.Game.House;

/// <summary>
/// A box-shaped room of the house. Before its first frame it sweeps its own box straight down from 10 m above and
/// takes every examined object the sweep meets into <see cref="SxaminedObjects"/>, and registers itself with every
/// door it meets (a door met by one room only is an entrance). Its trigger volume tells the stage manager when the
/// player comes in and goes out.
/// </summary>
/// <remarks>
/// The object carries a <see cref="BoxCollider"/>: the shape of the sweep (centre and size as authored, the
/// transform's scale not applied) and, as a trigger, the volume the player is noticed in. An object or door belongs
/// to the room when one of its colliders on the object that carries the component meets the swept region.
/// </remarks>
public sealed class Room : Component
{
    private const float SweepHeight = 10f;

    // The sweep's hits: the room's own, so that rooms of two worlds (a house checked beside the game) share nothing.
    private readonly List<PhysicsHit> hits = new();

    public List<ExaminedObject> sxaminedObjects = [];

    /// <summary>The room's own list (not a copy), filled before the room's first frame.</summary>
    public List<ExaminedObject> SxaminedObjects => sxaminedObjects;

    // The sweep refuses a box with no extent, and a room without one would hold nothing and notice nobody.
    protected override void CheckAuthored(List<string> problems)
    {
        var box = Get<BoxCollider>();
        if (box is not null && (box.Size.X <= 0f || box.Size.Y <= 0f || box.Size.Z <= 0f))
        {
            problems.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"size: the room's box collider must be more than 0 m on every axis (it is {box.Size.X:0.###} × {box.Size.Y:0.###} × {box.Size.Z:0.###})"));
        }
    }

    protected override void OnFirstFrame()
    {
        sxaminedObjects.Clear();
        var box = Get<BoxCollider>();
        if (box is null)
        {
            return;
        }

        var rotation = Transform.Rotation;
        var start = Transform.Position + Vector3.Transform(box.Center, rotation) + new Vector3(0f, SweepHeight, 0f);
        World.Physics.SweepBox(start, box.Size * 0.5f, rotation, -Vector3.UnitY, SweepHeight, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i].Collider.SceneObject;
            if (hit.TryGet<ExaminedObject>(out var examined))
            {
                sxaminedObjects.Add(examined);
            }
            else if (hit.TryGet<Door>(out var door))
            {
                door.AddRoom(this);
            }
        }

        hits.Clear();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        var manager = StageManager.I;
        if (manager.Exists())
        {
            // Raised before the manager hears of it, so that the trace shows the entry before the glide it causes.
            GameEvents.Raise(World, new RoomEntered(SceneObject.Name, manager.enterRooms.Count + 1));
            manager.EnterRoom(this);
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        var manager = StageManager.I;
        if (manager.Exists())
        {
            GameEvents.Raise(World, new RoomLeft(SceneObject.Name, manager.enterRooms.Count - (manager.enterRooms.Contains(this) ? 1 : 0)));
            manager.ExitRoom(this);
        }
    }

    protected override void OnDisabled() => LeaveManager();

    protected override void OnDestroyed() => LeaveManager();

    private void LeaveManager()
    {
        var manager = StageManager.I;
        if (manager.Exists())
        {
            manager.ExitRoom(this);
        }
    }

    // A collider that has gone (destroyed with its officer or player) carries nothing any more.
    private static bool IsPlayer(Collider other) => other.Exists() && other.SceneObject.Get<Player>() is not null;
}
