/*
 * Exercises rooms, doors and examined objects in a small world built by hand. A room's sweep fills
 * its object list and adds the room to the doors it meets, so the sweep tests run a frame before
 * they assert. The swing tests move a body into a door's trigger and read the result from the
 * recorded events and the leaf's angle. xUnit constructs the class anew for each case, so no world
 * is shared.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.House;

public sealed class RoomAndDoorTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly EventRecorder _events;

    public RoomAndDoorTests() => _events = new EventRecorder(_w.World);

    public void Dispose()
    {
        _events.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// The position is the middle of the floor, because the trigger is raised by half its height.
    /// The turn is in degrees about y.
    /// </summary>
    private Room RoomAt(string name, Vector3 at, Vector3 size, float turn = 0f)
    {
        var o = _w.Object(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, turn, 0);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.Size = size;
        return o.Add<Room>();
    }

    private ExaminedObject ObjectAt(string name, Vector3 at, float checkTime = 2f)
    {
        var o = _w.Object(name);
        o.Transform.Position = at;
        o.Add<BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.6f);
        var examined = o.Add<ExaminedObject>();
        examined.checkTime = checkTime;
        return examined;
    }

    // A door facing +z (local −z is its back), its trigger 1.2 × 2 × 1.6 m, its leaf the first child with a collider.
    private Door DoorAt(string name, Vector3 at, float turn = 0f)
    {
        var o = _w.Object(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, turn, 0);
        var trigger = o.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1, 0);
        trigger.Size = new Vector3(1.2f, 2, 1.6f);
        var door = o.Add<Door>();
        var leaf = _w.Object("Leaf", o);
        var leafBox = _w.Object("LeafMesh", leaf);
        // Shifted by half its 1.2 m width, the box has one edge on Leaf's origin, so turning Leaf
        // swings it as on a hinge.
        leafBox.Transform.LocalPosition = new Vector3(0.6f, 1, 0);
        leafBox.Add<BoxCollider>().Size = new Vector3(1.2f, 2, 0.1f);
        return door;
    }

    private SceneObject Mover<T>(string name, Vector3 at) where T : Component, new()
    {
        var o = _w.Object(name);
        o.Transform.Position = at;
        o.Add<T>();
        var capsule = o.Add<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        return o;
    }

    [Fact]
    public void A_room_s_sweep_finds_the_objects_and_doors_in_its_column_and_nothing_beside_it()
    {
        // The footprint runs from x 8 to 12. The object at 12.2 reaches back to 11.9 and counts;
        // the one at 13 starts at 12.7 and doesn't. Height is open upwards, so y 8 is found above
        // a 3 m box, while y -2 lies under the floor.
        var room = RoomAt("Room", new Vector3(10, 0, 0), new Vector3(4, 3, 4));
        var inside = ObjectAt("Inside", new Vector3(11, 0.4f, 1));
        var high = ObjectAt("OnTheShelf", new Vector3(9, 8f, -1));
        var onEdge = ObjectAt("OnTheEdge", new Vector3(12.2f, 0.4f, 0));
        ObjectAt("Beside", new Vector3(13, 0.4f, 0));
        ObjectAt("Below", new Vector3(10, -2f, 0));
        var door = DoorAt("Door", new Vector3(10, 0, -2));
        var both = _w.Object("Both");
        both.Transform.Position = new Vector3(9, 0.5f, 1);
        both.Add<BoxCollider>();
        // With both components on one object the room takes it as an examined object, and its door
        // gets no room.
        var bothObject = both.Add<ExaminedObject>();
        var bothDoor = both.Add<Door>();
        _w.Frame();

        // Sorted by name, so the check doesn't depend on the order in which the sweep met the
        // colliders.
        Assert.Equal([inside, high, onEdge, bothObject], room.SxaminedObjects.OrderBy(o => o.Name == "Both" ? 9 : o.Name == "OnTheEdge" ? 2 : o.Name == "OnTheShelf" ? 1 : 0));
        Assert.Same(room.sxaminedObjects, room.SxaminedObjects);
        Assert.Equal([room], door.rooms);
        Assert.Empty(bothDoor.rooms);
    }

    [Fact]
    public void A_turned_room_sweeps_its_turned_footprint_and_ignores_its_scale()
    {
        // After a quarter turn the 8 by 1 m footprint reaches 4 m along z and 0.5 m along x, so
        // the object at z 3.5 is in and the one at x 3.5 is out.
        var room = RoomAt("Room", Vector3.Zero, new Vector3(8, 3, 1), turn: 90f);
        room.Transform.LocalScale = new Vector3(3, 1, 3);
        var along = ObjectAt("AlongZ", new Vector3(0, 0.4f, 3.5f));
        ObjectAt("AlongX", new Vector3(3.5f, 0.4f, 0));
        _w.Frame();
        Assert.Equal([along], room.SxaminedObjects);
    }

    [Fact]
    public void A_door_met_by_two_rooms_joins_them_and_one_met_by_one_is_an_entrance()
    {
        var a = RoomAt("A", new Vector3(0, 0, 0), new Vector3(4, 3, 4));
        var b = RoomAt("B", new Vector3(4, 0, 0), new Vector3(4, 3, 4));
        // The rooms meet at x 2. Turned 90 degrees, the trigger's 1.6 m depth runs along x from
        // 1.2 to 2.8 and reaches into both.
        var between = DoorAt("Between", new Vector3(2, 0, 0), turn: 90f);
        var front = DoorAt("Front", new Vector3(0, 0, -2));
        _w.Frame();
        Assert.Equal([a, b], between.rooms);
        Assert.False(between.IsEntrance);
        Assert.True(front.IsEntrance);
        Assert.Equal([a], front.rooms);
    }

    [Fact]
    public void A_door_whose_object_has_two_colliders_is_listed_twice_by_one_room_and_is_no_entrance()
    {
        var a = RoomAt("A", Vector3.Zero, new Vector3(4, 3, 4));
        var door = DoorAt("Door", new Vector3(0, 0, -2));
        // The sweep meets the door once per collider on its own object, so A is added twice. An
        // entrance has exactly one entry, and two rule it out.
        door.SceneObject.Add<SphereCollider>();
        _w.Frame();
        Assert.Equal([a, a], door.rooms);
        Assert.False(door.IsEntrance);
        Assert.True(door.CheckRoom(a));
    }

    /// <summary>
    /// Letters are rooms in the order they are added. Asked from its second room a door gives the
    /// first, otherwise the second; a third is no destination. With a single room there is no
    /// second, so A and C both get null, and null gets A.
    /// </summary>
    public static TheoryData<string, string?, string?> NextRooms => new()
    {
        // door's rooms, asked from, leads to
        { "A", null, "A" },
        { "A", "A", null },
        { "A", "C", null },
        { "AB", "A", "B" },
        { "AB", "B", "A" },
        { "AB", "C", "B" },
        { "AB", null, "B" },
        { "ABC", "C", "B" },
        { "ABC", "B", "A" },
    };

    [Theory]
    [MemberData(nameof(NextRooms))]
    public void A_door_leads_from_its_second_room_to_its_first_and_from_anything_else_to_its_second(string joined, string? from, string? to)
    {
        var all = "ABC".ToDictionary(c => c.ToString(), c => _w.Object(c.ToString()).Add<Room>());
        var door = _w.Object("Door").Add<Door>();
        foreach (var c in joined)
        {
            door.AddRoom(all[c.ToString()]);
        }

        var next = door.GetNextRoom(from is null ? null : all[from]);
        Assert.Equal(to, next?.Name);
        Assert.Equal(joined.Length == 1, door.IsEntrance);
        Assert.Equal(joined.Contains('C'), door.ContainsRoom(all["C"]));
    }

    [Theory]
    [InlineData(-1.5f, 90f, 0.6f, "back")]
    [InlineData(1.5f, -90f, 0.3f, "front")]
    public void The_leaf_swings_away_from_the_player_over_its_side_s_time_then_every_door_collider_is_off(
        float approachZ, float angle, float seconds, string side)
    {
        // The player starts 4.5 m off and moves to 0.75 m, inside the trigger's 0.8 m half depth,
        // so the second frame sees an entry. From the back the leaf turns to 90 over the full
        // openTime; from the front to -90 in half of it.
        var door = DoorAt("Door", new Vector3(0, 0, 0));
        door.openTime = 0.6f;
        var leaf = door.Transform.GetChild(0);
        var player = Mover<Players.Player>("Player", new Vector3(0, 0, approachZ * 3));
        _w.Frame();
        player.Transform.Position = new Vector3(0, 0, approachZ * 0.5f);
        _w.Frame();
        Assert.Single(_events.Of("door.opened"));
        Assert.Equal($"door.opened door=Door side={side} mover=player seconds={seconds:0.###}", _events.Of("door.opened").Single());
        Assert.All(door.SceneObject.Get<BoxCollider>()!.SceneObject.Components.OfType<Collider>(), c => Assert.False(c.Enabled));
        Assert.False(leaf.GetChild(0).Get<BoxCollider>()!.Enabled);

        // Looks 0.1 s before the end, when the leaf must still be turning, then 0.02 s after it,
        // when it must be at rest.
        _w.Seconds(seconds - 0.1f);
        Assert.NotEqual(angle, Signed(leaf.LocalEulerAngles.Y), 1);
        _w.Seconds(0.12f);
        Assert.Equal(angle, Signed(leaf.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// An angle read back as 270 becomes -90 and can be compared with the expected swing.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_first_of_an_officer_and_the_player_opens_the_door_once_and_nothing_else_counts()
    {
        var door = DoorAt("Door", Vector3.Zero);
        var officer = Mover<Police>("Officer", new Vector3(0, 0, -6));
        var player = Mover<Players.Player>("Player", new Vector3(0, 0, 6));
        _w.Frame();
        // Both enter in the same frame from opposite sides. One event and a leaf at 90 show that
        // the officer's entry won; opening from the player's side would turn it to -90.
        officer.Transform.Position = new Vector3(0, 0, -0.5f);
        player.Transform.Position = new Vector3(0, 0, 0.5f);
        _w.Frame();
        _w.Seconds(0.5f);
        Assert.Equal(["door.opened door=Door side=back mover=officer seconds=0.3"], _events.Of("door.opened"));
        Assert.Equal(90f, door.Transform.GetChild(0).LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Colliders_without_a_player_or_officer_leave_the_door_shut()
    {
        var door = DoorAt("Door", Vector3.Zero);
        var crate = _w.Object("Crate");
        crate.Transform.Position = new Vector3(0, 1, 3);
        crate.Add<BoxCollider>();
        _w.Frame();
        crate.Transform.Position = new Vector3(0, 1, 0.3f);
        _w.Frames(3);
        Assert.Empty(_events.Of("door.opened"));
        Assert.True(door.SceneObject.Get<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Examining_runs_fresh_to_being_examined_to_examined_and_finishing_counts_only_once()
    {
        var o = ObjectAt("Sofa", Vector3.Zero, checkTime: 3f);
        Assert.True(o.EnableCheck);
        // Finishing needs a running examination: on a fresh object it returns false and changes
        // nothing.
        Assert.False(o.FinishCheck());
        Assert.True(o.EnableCheck);
        Assert.False(o.IsChecked);

        o.IsChecking = true;
        Assert.False(o.EnableCheck);
        o.IsChecking = false;
        Assert.True(o.EnableCheck);

        o.IsChecking = true;
        Assert.True(o.FinishCheck());
        Assert.True(o.IsChecked);
        Assert.False(o.EnableCheck);
        Assert.False(o.FinishCheck());
        // Setting IsChecking on a checked object still raises an event, the last one expected
        // below, but the examination can't be finished a second time.
        o.IsChecking = true;
        Assert.False(o.FinishCheck());
        Assert.True(o.IsChecked);
        Assert.Equal(3f, o.CheckTime);
        Assert.Equal(
        [
            "object.checking object=Sofa checking=true", "object.checking object=Sofa checking=false",
            "object.checking object=Sofa checking=true", "object.checked object=Sofa isBody=false",
            "object.checking object=Sofa checking=true",
        ], _events.Lines);
    }
}
