/*
 * Checks ray casts, box sweeps and box overlaps against scenes small enough to work out by hand.
 * Each test places colliders through PhysicsScene, runs a query that fills one of the two shared
 * lists, and compares names, order and distances with the geometry. Most queries run with no step
 * after the objects are placed, so they also depend on the physics world taking in pending changes
 * before it answers. Distance turns a ray into one number for the shape tests, while SweepRoom
 * repeats the same downward sweep with and without triggers.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    /// <summary>
    /// Reused from query to query without being cleared here, so the assertions hold only if a
    /// query replaces the list's old contents.
    /// </summary>
    private readonly List<PhysicsHit> _hits = new();
    private readonly List<Collider> _colliders = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Keeps the order of the hits, so comparing names also checks the sorting.
    /// </summary>
    private List<string> Names() => _hits.ConvertAll(h => h.Collider.SceneObject.Name);

    /// <summary>A room 6 × 3 × 6 at the origin (floor at y = 0), turned 30° about y, as a stage would place it.</summary>
    private (SceneObject Room, BoxCollider Box) Room()
    {
        var room = _s.World.CreateObject("Room");
        room.Transform.Position = new Vector3(0f, 0f, 0f);
        room.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var box = room.Add<BoxCollider>();
        // Half the height of 3, which puts the box's bottom on the object's own origin at y = 0.
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.Size = new Vector3(6f, 3f, 6f);
        box.IsTrigger = true;
        return (room, box);
    }

    private void SweepRoom(Transform room, BoxCollider box, bool includeTriggers = true)
    {
        // The box centre is an offset in the room's space, so it is turned by the room's rotation
        // before it is added. With the centre at y = 1.5 the sweep starts at 11.5 and, after 10 m,
        // ends exactly on the room's box.
        var start = room.Position + Vector3.Transform(box.Center, room.Rotation) + new Vector3(0f, 10f, 0f);
        // SweepBox takes half extents, hence the factor 0.5 on the full size.
        _s.Physics.SweepBox(start, box.Size * 0.5f, room.Rotation, -Vector3.UnitY, 10f, _hits, includeTriggers);
    }

    [Fact]
    public void A_room_box_swept_down_from_ten_metres_finds_what_is_in_its_column_nearest_first()
    {
        var (room, box) = Room();
        var inRoom = room.Transform;
        // The builder sets a world position even when a parent is given, so offsets within the
        // turned room go through TransformPoint first.
        _s.Box("Table", inRoom.TransformPoint(new Vector3(1f, 0.4f, 1f)), new Vector3(1f, 0.8f, 1f), parent: inRoom);
        _s.Box("Lamp", inRoom.TransformPoint(new Vector3(-2f, 2.5f, 0f)), new Vector3(0.2f, 0.2f, 0.2f), parent: inRoom);
        _s.Box("Door", inRoom.TransformPoint(new Vector3(3f, 1f, 0f)), new Vector3(0.2f, 2f, 1f), trigger: true, parent: inRoom);
        _s.Box("Attic", new Vector3(0f, 9f, 0f), new Vector3(1f, 1f, 1f));
        // This box is not turned with the room, so its corner leads: along the room's x axis it
        // reaches 0.5 × (cos 30° + sin 30°) ≈ 0.68 inwards from 4.5, to about 3.82, still clear of
        // the footprint's edge at 3.
        _s.Box("Outside", inRoom.TransformPoint(new Vector3(4.5f, 1f, 0f)), new Vector3(1f, 1f, 1f));
        _s.Box("Cellar", new Vector3(0f, -1f, 0f), new Vector3(1f, 1f, 1f));

        SweepRoom(inRoom, box);

        // The swept box spans y 10..13 at the start and 0..3 at the end: the attic is met first, then the room's own
        // box (its top meets the swept box's bottom after 7 m); the cellar below and the box off the footprint never.
        Assert.Equal(["Attic", "Room", "Lamp", "Door", "Table"], Names());
        // Each distance is the start height of the swept bottom, 10, less the top of the box it
        // meets: attic 9.5, room 3, lamp 2.6, door 2, table 0.8.
        Assert.Equal([0.5f, 7f, 7.4f, 8f, 9.2f], _hits.ConvertAll(h => MathF.Round(h.Distance, 3)));
        var tableTop = _hits[4].Point;
        Assert.Equal(0.8f, tableTop.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, _hits[4].Normal) < 1e-4f);

        // The room's own box and the door are triggers, so both drop out and the order of the rest
        // stays.
        SweepRoom(inRoom, box, includeTriggers: false);
        Assert.Equal(["Attic", "Lamp", "Table"], Names());
    }

    [Fact]
    public void A_sweep_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        _s.Box("Crate", Vector3.Zero, new Vector3(2f, 2f, 2f));

        _s.Physics.SweepBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.25f), Quaternion.Identity, Vector3.UnitX, 5f, _hits);

        var hit = Assert.Single(_hits);
        // A sweep that begins in overlap crosses no surface, so there is no face to report: the
        // distance is 0, the point is the centre of the swept box at its start, and the normal is
        // zero. Callers that use the normal must expect this.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), hit.Point);
        Assert.Equal(Vector3.Zero, hit.Normal);
    }

    [Fact]
    public void A_ray_gives_the_nearest_hit_and_all_hits_in_order()
    {
        _s.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        _s.Box("Trigger", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        _s.Box("Far", new Vector3(0f, 0f, 7f), Vector3.One);

        // The direction has length 2 on purpose. The hit is still 2.5 away, the near face of a
        // unit box centred at z = 3, and not 1.25, so distances are in metres whatever the
        // direction's length.
        Assert.True(_s.Physics.RayCast(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, out var hit));
        Assert.Equal("Near", hit.Collider.SceneObject.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 2.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.Equal(3, _s.Physics.RayCastHits(Vector3.Zero, Vector3.UnitZ, 100f, _hits));
        Assert.Equal(["Near", "Trigger", "Far"], Names());
        Assert.Equal([2.5f, 4.5f, 6.5f], _hits.ConvertAll(h => MathF.Round(h.Distance, 3)));

        Assert.Equal(2, _s.Physics.RayCastHits(Vector3.Zero, Vector3.UnitZ, 100f, _hits, includeTriggers: false));
        // The maximum distance is inclusive: 2.5 just reaches the near face and counts, while 2.4
        // in the next line falls short.
        Assert.Equal(1, _s.Physics.RayCastHits(Vector3.Zero, Vector3.UnitZ, 2.5f, _hits));
        Assert.False(_s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 2.4f, out _));
        // An infinite range is a valid argument; the ray misses because it points away from the
        // boxes.
        Assert.False(_s.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, out _));
    }

    public enum Shape
    {
        Box,
        Sphere,
        CapsuleX,
        CapsuleY,
        CapsuleZ,
    }

    // Rays come in from far out along +x, +y and +z at the object's centre; the distances to the surface give
    // the shape's half extent along each axis, scale included. Boxes are 2 × 3 × 4, spheres 0.5 in radius,
    // capsules 0.5 in radius and 3 long.
    [Theory]
    [InlineData(Shape.Box, 1f, 1f, 1f, 1f, 1.5f, 2f)]
    [InlineData(Shape.Box, 2f, 1f, 0.5f, 2f, 1.5f, 1f)]
    [InlineData(Shape.Sphere, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(Shape.Sphere, 1f, 3f, 1f, 1.5f, 1.5f, 1.5f)]
    [InlineData(Shape.CapsuleY, 1f, 1f, 1f, 0.5f, 1.5f, 0.5f)]
    [InlineData(Shape.CapsuleX, 1f, 1f, 1f, 1.5f, 0.5f, 0.5f)]
    [InlineData(Shape.CapsuleZ, 1f, 1f, 1f, 0.5f, 0.5f, 1.5f)]
    [InlineData(Shape.CapsuleY, 2f, 1f, 1f, 1f, 1.5f, 1f)]
    public void Shapes_take_their_size_axis_and_the_object_scale(Shape shape, float sx, float sy, float sz, float hx, float hy, float hz)
    {
        var o = _s.World.CreateObject("Thing");
        o.Transform.Position = new Vector3(10f, 10f, 10f);
        // Boxes scale per axis: 2 × 3 × 4 under (2, 1, 0.5) has half extents 2, 1.5 and 1. A
        // sphere stays round and takes the largest factor, so 0.5 under (1, 3, 1) becomes 1.5 on
        // each axis. A capsule along y scales its height by y and its radius by the larger of the
        // other two, so (2, 1, 1) gives radius 1 and half height 1.5.
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        switch (shape)
        {
            case Shape.Box:
                o.Add<BoxCollider>().Size = new Vector3(2f, 3f, 4f);
                break;
            case Shape.Sphere:
                o.Add<SphereCollider>().Radius = 0.5f;
                break;
            default:
                var capsule = o.Add<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                // The height is the full length, caps included: 3 gives a half extent of 1.5 along
                // the chosen axis. The fallback arm is CapsuleY, since Box and Sphere are handled
                // above.
                capsule.Axis = shape switch { Shape.CapsuleX => CapsuleAxis.X, Shape.CapsuleZ => CapsuleAxis.Z, _ => CapsuleAxis.Y };
                break;
        }

        var centre = new Vector3(10f, 10f, 10f);
        // Each ray starts 20 m from the centre, so 20 less the distance to the surface is the half
        // extent. A box with half extent 2 is hit after 18 m.
        Assert.Equal(hx, 20f - Distance(centre + new Vector3(20f, 0f, 0f), -Vector3.UnitX), 3);
        Assert.Equal(hy, 20f - Distance(centre + new Vector3(0f, 20f, 0f), -Vector3.UnitY), 3);
        Assert.Equal(hz, 20f - Distance(centre + new Vector3(0f, 0f, 20f), -Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_centre_is_scaled_and_turned_with_the_object()
    {
        var o = _s.World.CreateObject("Thing");
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.Center = new Vector3(0f, 0f, 1f);

        // Local +z turned 90° about y is world +x; the centre sits 2 m out, the box is 1 m wide.
        Assert.Equal(1.5f, Distance(Vector3.Zero, Vector3.UnitX), 3);
        // Had the offset not turned with the object, the box would sit at z = 2 and this ray would
        // hit it.
        Assert.False(_s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void A_box_overlap_finds_what_the_turned_box_touches()
    {
        _s.Box("Inside", Vector3.Zero, Vector3.One);
        // Spans x from 1.5 to 1.7, out of reach of the query's 1.2 until the last query moves the
        // centre by 0.5 and reaches 1.7.
        _s.Box("Corner", new Vector3(1.6f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        _s.Box("Sensor", new Vector3(0f, 0f, 1.2f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var half = new Vector3(1.2f, 0.5f, 0.1f);

        // Straight the box reaches x = 1.2; turned 45° about y its corner does not reach 1.5 either, but its side
        // does reach the sensor on z.
        Assert.Equal(1, _s.Physics.CollidersInBox(Vector3.Zero, half, Quaternion.Identity, _colliders));
        Assert.Equal("Inside", _colliders[0].SceneObject.Name);
        // A quarter turn swaps the long and the thin side: the query now reaches 1.2 along z and
        // 0.1 along x. The sensor's near face is at z = 1.1, so it is found.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _s.Physics.CollidersInBox(Vector3.Zero, half, turned, _colliders);
        // Sorted by name, because the order in which an overlap lists its colliders is not part of
        // the test.
        Assert.Equal(["Inside", "Sensor"], _colliders.ConvertAll(c => c.SceneObject.Name).Order());
        _s.Physics.CollidersInBox(Vector3.Zero, half, turned, _colliders, includeTriggers: false);
        Assert.Equal(["Inside"], _colliders.ConvertAll(c => c.SceneObject.Name));
        _s.Physics.CollidersInBox(new Vector3(0.5f, 0f, 0f), half, Quaternion.Identity, _colliders);
        Assert.Equal(["Corner", "Inside"], _colliders.ConvertAll(c => c.SceneObject.Name).Order());
    }

    [Fact]
    public void Queries_see_objects_made_and_moved_since_the_last_step_and_not_those_switched_off()
    {
        var moved = _s.Box("Moved", new Vector3(0f, 0f, 50f), Vector3.One);
        _s.Steps(1);
        // No step follows this move or the objects created below, so the queries must pick up the
        // changes themselves. The earlier step makes sure that the old place at z = 50 was already
        // known to the physics world.
        moved.Transform.Position = new Vector3(0f, 0f, 5f);
        var scaled = _s.Box("Scaled", new Vector3(3f, 0f, 0f), Vector3.One);
        scaled.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // The three switched-off boxes stand at z = 2, 3 and 4, in front of the moved one at 5, so
        // any that lingered would be listed before it.
        var off = _s.Box("Off", new Vector3(0f, 0f, 2f), Vector3.One);
        off.Get<BoxCollider>()!.Enabled = false;
        var gone = _s.Box("Gone", new Vector3(0f, 0f, 3f), Vector3.One);
        gone.Destroy();
        var inactive = _s.Box("Inactive", new Vector3(0f, 0f, 4f), Vector3.One);
        inactive.SetActive(false);

        _s.Physics.RayCastHits(Vector3.Zero, Vector3.UnitZ, 100f, _hits);
        Assert.Equal(["Moved"], Names());
        Assert.True(_s.Physics.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out var hit));
        // Scaled to 4 m wide around x = 3, the box begins at x = 1; without the scale the hit
        // would be at 2.5.
        Assert.Equal(1f, hit.Distance, 3);
    }

    /// <summary>
    /// Each call has one bad argument and is otherwise valid, so the exception can come only from
    /// that argument: a zero direction, a negative or NaN distance, a NaN origin, a null list, a
    /// negative half extent, or a default quaternion, whose four zeros are no rotation.
    /// </summary>
    public static TheoryData<Action<PhysicsWorld>> Misuse => new()
    {
        w => w.RayCast(Vector3.Zero, Vector3.Zero, 1f, out _),
        w => w.RayCast(Vector3.Zero, Vector3.UnitX, -1f, out _),
        w => w.RayCast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, 1f, out _),
        w => w.RayCastHits(Vector3.Zero, Vector3.UnitX, 1f, null!),
        w => w.SweepBox(Vector3.Zero, new Vector3(-1f, 1f, 1f), Quaternion.Identity, Vector3.UnitX, 1f, new List<PhysicsHit>()),
        w => w.SweepBox(Vector3.Zero, Vector3.One, default, Vector3.UnitX, 1f, new List<PhysicsHit>()),
        w => w.SweepBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Vector3.UnitX, float.NaN, new List<PhysicsHit>()),
        w => w.CollidersInBox(Vector3.Zero, Vector3.One, Quaternion.Identity, null!),
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Queries_throw_for_misuse(Action<PhysicsWorld> query)
    {
        _s.Box("Something", Vector3.Zero, Vector3.One);
        // ThrowsAny also accepts derived types, so null and out-of-range arguments may throw their
        // own exceptions.
        Assert.ThrowsAny<ArgumentException>(() => query(_s.Physics));
    }

    private float Distance(Vector3 origin, Vector3 direction)
    {
        // Fails with the origin in the message when nothing is hit, so a miss is not mistaken for
        // a distance of 0.
        Assert.True(_s.Physics.RayCast(origin, direction, 100f, out var hit), $"no hit from {origin}");
        return hit.Distance;
    }
}
