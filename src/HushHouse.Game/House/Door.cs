using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tweens;
using HushHouse.Game.Events;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Game.House;

/// <summary>
/// A door between two rooms, or an entrance from outside (a door that one room only found). The rooms register
/// themselves before their first frame. The first time the player or an officer enters the door's trigger, the
/// leaf (the door's first child) swings away from them with an overshooting ease and every collider of the door
/// and its descendants goes off, so the door opens once and then stays open for the stage.
/// </summary>
/// <remarks>
/// The trigger is the one collider on the door's own object: a second collider there would be met twice by a
/// room's sweep and list that room twice.
/// </remarks>
public sealed class Door : Component
{
    /// <summary>Seconds of the swing when the mover came from the back (local −z); from the front it is always 0.3 s.</summary>
    public const float FrontOpenTime = 0.3f;

    // Reused for switching the colliders off; the door's own, so that doors of two worlds share nothing.
    private readonly List<Collider> colliders = new();

    /// <summary>The rooms joined, in the order they registered (a room whose sweep met the door twice is here twice).</summary>
    public List<Room> rooms = [];

    public float openTime = 0.3f;

    /// <summary>Editor data that nothing reads: the swing always eases OutBack.</summary>
    public TweenEase openEase = TweenEase.OutBack;

    public bool IsEntrance => rooms.Count == 1;

    /// <summary>
    /// Where the door leads from <paramref name="curRoom"/> (null: from outside). An entrance leads from outside to
    /// its room and from inside nowhere (null). Otherwise from the second room to the first, and from anything
    /// else — the first room, an unrelated room, outside — to the second. Defined for doors with at least one room.
    /// </summary>
    public Room? GetNextRoom(Room? curRoom)
    {
        if (rooms.Count == 0)
        {
            return null;
        }

        if (IsEntrance)
        {
            return curRoom is null ? rooms[0] : null;
        }

        return ReferenceEquals(curRoom, rooms[1]) ? rooms[0] : rooms[1];
    }

    public void AddRoom(Room r) => rooms.Add(r);

    public bool CheckRoom(Room room) => rooms.Contains(room);

    public bool ContainsRoom(Room r) => rooms.Contains(r);

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Exists())
        {
            return;
        }

        var player = other.SceneObject.Get<Player>();
        var police = player is null ? other.SceneObject.Get<Police>() : null;
        if (player is null && police is null)
        {
            return;
        }

        var mover = player is not null ? player.Transform : police!.Transform;
        var openBack = Transform.InverseTransformPoint(mover.Position).Z < 0f;
        Open(openBack, player is not null);
    }

    private void Open(bool openBack, bool byPlayer)
    {
        var seconds = openBack ? openTime : FrontOpenTime;
        if (Transform.ChildCount > 0)
        {
            var leaf = Transform.GetChild(0);
            World.Tweens.StartTurn(leaf, new(0f, openBack ? 90f : -90f, 0f), seconds, TweenEase.OutBack, SceneObject);
        }

        var own = Get<Collider>();
        if (own is not null)
        {
            own.Enabled = false;
        }

        SceneObject.FindAllInTree(colliders, includeInactive: true);
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = false;
        }

        colliders.Clear();
        GameEvents.Raise(World, new DoorOpened(SceneObject.Name, openBack ? "back" : "front", byPlayer ? "player" : "officer", seconds));
    }
}
