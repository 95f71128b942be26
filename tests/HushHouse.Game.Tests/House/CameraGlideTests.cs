/*
 * Tests how StageManager tracks the rooms being occupied and glides the camera rig to them. Two
 * adjoining rooms and a rig carrying a camera are built in code, and most tests call EnterRoom and
 * ExitRoom directly, while one lets a player's capsule trigger them. The rule behind the
 * expectations is that the rig is aimed only when exactly one room is left in the list. Results
 * are read from that list, from the rig's position and from the recorded glide events.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.House;

public sealed class CameraGlideTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly EventRecorder _events;
    private readonly StageManager _manager;
    private readonly Transform _rig;
    private readonly Room _a;
    private readonly Room _b;

    public CameraGlideTests()
    {
        _events = new EventRecorder(_w.World);
        _manager = _w.Object("Manager").Add<StageManager>();
        _rig = _w.Object("Rig").Transform;
        // The camera is a child of the rig, so a glide moves it while its local offset and tilt
        // stay the same.
        var camera = _w.Object("Camera", _rig.SceneObject);
        camera.Add<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 10, -6);
        camera.Transform.LocalEulerAngles = new Vector3(55, 0, 0);
        _manager.cameraParent = _rig;
        _a = RoomAt("A", new Vector3(0, 0, 0));
        _b = RoomAt("B", new Vector3(4, 0, 0));
    }

    public void Dispose()
    {
        _events.Dispose();
        _w.Dispose();
    }

    // A 4 × 4 m room; A and B share the edge at x = 2.
    private Room RoomAt(string name, Vector3 at)
    {
        var o = _w.Object(name);
        o.Transform.Position = at;
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        // With a height of 3 the centre at 1.5 puts the floor of the box at y = 0.
        box.Center = new Vector3(0, 1.5f, 0);
        box.Size = new Vector3(4, 3, 4);
        return o.Add<Room>();
    }

    private IEnumerable<string> Glides => _events.Of("camera.glide");

    [Fact]
    public void The_first_room_entered_glides_the_rig_there_in_half_a_second_easing_in_and_out()
    {
        _manager.EnterRoom(_b);
        _w.Seconds(0.125f, 0.125f);
        Assert.Equal(0.5f, _rig.Position.X, 3); // InOutQuad: an eighth of the way after a quarter of the time
        _w.Seconds(0.125f, 0.125f);
        // Half the time gives half the way, 2 of 4 m.
        Assert.Equal(2f, _rig.Position.X, 3);
        _w.Seconds(0.25f, 0.125f);
        Assert.Equal(new Vector3(4, 0, 0), _rig.Position);
        Assert.Equal(["camera.glide room=B target=(4,0,0) seconds=0.5"], Glides);
    }

    [Fact]
    public void A_doorway_overlap_holds_the_rig_and_leaving_the_first_room_glides_to_the_second()
    {
        _manager.EnterRoom(_a);
        _manager.EnterRoom(_b);
        Assert.Equal([_a, _b], _manager.enterRooms);
        // Still one glide: entering B while A is held lists B but does not move the rig.
        Assert.Single(Glides);
        _manager.ExitRoom(_a);
        Assert.Equal([_b], _manager.enterRooms);
        Assert.Equal("camera.glide room=B target=(4,0,0) seconds=0.5", Glides.Last());
    }

    [Fact]
    public void Leaving_a_room_never_entered_still_re_aims_the_rig_at_the_one_room_left()
    {
        _manager.EnterRoom(_a);
        _w.Seconds(1f);
        // Moved by hand, so only a new glide can bring the rig back to A at the origin.
        _rig.Position = new Vector3(9, 0, 9);
        _manager.ExitRoom(_b);
        _w.Seconds(1f);
        Assert.Equal(Vector3.Zero, _rig.Position);
        Assert.Equal(2, Glides.Count());
    }

    /// <summary>
    /// Entries are not merged. The second entry makes two and starts no glide; the first exit
    /// removes one copy and leaves a single entry, which glides again, making two. The last exit
    /// leaves nothing to aim at.
    /// </summary>
    [Fact]
    public void Entering_a_room_twice_lists_it_twice_and_leaving_once_keeps_one()
    {
        _manager.EnterRoom(_a);
        _manager.EnterRoom(_a);
        _manager.ExitRoom(_a);
        Assert.Equal([_a], _manager.enterRooms);
        Assert.Equal(2, Glides.Count());
        _manager.ExitRoom(_a);
        Assert.Empty(_manager.enterRooms);
        Assert.Equal(2, Glides.Count());
    }

    [Fact]
    public void A_player_walking_through_the_shared_edge_is_held_by_both_rooms_and_the_rig_follows_when_it_is_clear()
    {
        var player = _w.Object("Player");
        player.Add<Players.Player>();
        var capsule = player.Add<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        _w.Frames(2);
        Assert.Equal([_a], _manager.enterRooms);

        // With a radius of 0.35 the capsule spans x = 1.75 to 2.45 and so crosses the edge at 2.
        // At x = 3 it starts at 2.65 and touches B alone.
        player.Transform.Position = new Vector3(2.1f, 0, 0);
        _w.Frames(2);
        Assert.Equal([_a, _b], _manager.enterRooms);

        player.Transform.Position = new Vector3(3, 0, 0);
        _w.Frames(2);
        Assert.Equal([_b], _manager.enterRooms);
        _w.Seconds(0.6f);
        Assert.Equal(new Vector3(4, 0, 0), _rig.Position);
        Assert.Equal(["room.entered room=A holding=1", "room.entered room=B holding=2", "room.left room=A holding=1"],
            _events.Events.Where(e => e.Kind.StartsWith("room.", StringComparison.Ordinal)).Select(e => e.Text));
    }

    [Fact]
    public void A_room_that_is_disabled_or_destroyed_leaves_the_list()
    {
        _manager.EnterRoom(_a);
        _manager.EnterRoom(_b);
        // Disabling takes effect at once, while the destroyed room is checked after a frame.
        _a.SceneObject.SetActive(false);
        Assert.Equal([_b], _manager.enterRooms);
        _b.SceneObject.Destroy();
        _w.Frame();
        Assert.Empty(_manager.enterRooms);
    }

    [Fact]
    public void A_billboard_keeps_the_camera_s_facing_on_every_frame_of_a_glide()
    {
        var marker = _w.Object("Loupe");
        marker.Transform.Position = new Vector3(1, 2, 1);
        marker.Add<BillBoard>();
        var camera = _rig.GetChild(0);
        var start = camera.Get<InGameCamera>() ?? camera.SceneObject.Add<InGameCamera>();
        _manager.EnterRoom(_b);
        // Forty frames are compared one by one, so a billboard lagging behind the camera in any of
        // them would fail with its frame number.
        for (var i = 0; i < 40; i++)
        {
            _w.Frame();
            var f = marker.Transform.Forward;
            Assert.True(Vector3.Distance(camera.Forward, f) < 1e-4f, $"frame {i}: {f} against {camera.Forward}");
        }

        // The start position was taken while the rig stood at the origin. After the glide the
        // camera is 4 m further along x, and Reset puts it back at that first world position, not
        // at its offset from the moved rig.
        Assert.Equal(new Vector3(0, 10, -6), start.initpos);
        Assert.Equal(new Vector3(4, 10, -6), camera.Position);
        start.Reset();
        Assert.Equal(new Vector3(0, 10, -6), camera.Position);
    }
}
