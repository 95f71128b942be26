/*
 * Checks that a running physics scene stops allocating memory once it has warmed up, and that the
 * bytes Jitter allocates are reported when a new pair of bodies meets. The first test builds a
 * busy house, runs it until its lists have grown, then measures a further stretch and demands zero
 * bytes. The private components below supply the load: two movers, a follower, a source of queries
 * and a counter of trigger events. The counters and the query hits are checked next to the byte
 * figure, because a scene in which nothing happened would also allocate nothing.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the two tests do not share a
    /// scene or its allocation totals.
    /// </summary>
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Steps_contacts_and_queries_allocate_nothing_at_steady_state()
    {
        // A small house: a floor, walls, furniture, room and door triggers; a driven player with a weapon that
        // follows it; an officer walked by code; queries every frame.
        _s.Floor();
        _s.Box("WallN", new Vector3(0f, 1.5f, 6f), new Vector3(12f, 3f, 0.2f));
        _s.Box("WallS", new Vector3(0f, 1.5f, -6f), new Vector3(12f, 3f, 0.2f));
        _s.Box("WallE", new Vector3(6f, 1.5f, 0f), new Vector3(0.2f, 3f, 12f));
        _s.Box("WallW", new Vector3(-6f, 1.5f, 0f), new Vector3(0.2f, 3f, 12f));
        // Ten boxes with centres from x = -5 to 4, half a metre apart, standing on the floor short
        // of the north wall's inner face at z = 5.9.
        for (var i = 0; i < 10; i++)
        {
            _s.Box("Furniture", new Vector3(-5f + i, 0.3f, 5.3f), new Vector3(0.5f, 0.6f, 0.5f));
        }

        // Centres at x = -4, 0 and 4 with a width of 4 fill the house from -6 to 6, so a mover
        // going along x leaves one room as it enters the next.
        for (var i = 0; i < 3; i++)
        {
            _s.Box("Room", new Vector3(-4f + 4f * i, 1.55f, 0f), new Vector3(4f, 3f, 12f), trigger: true).Add<ContactCounter>();
        }

        _s.Box("Door", new Vector3(-2f, 1.05f, 0f), new Vector3(0.3f, 2f, 1f), trigger: true).Add<ContactCounter>();
        var player = _s.Character("Player", new Vector3(0f, 0f, 0f));
        player.SceneObject.Add<Circler>().Radius = 4.5f;
        player.SceneObject.Add<ContactCounter>();
        // A second collider on the same object: a trigger that travels with the body and adds
        // overlaps of its own.
        var reach = player.SceneObject.Add<SphereCollider>();
        reach.Radius = 1f;
        reach.IsTrigger = true;
        var weapon = _s.Box("Weapon", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.8f), trigger: true);
        weapon.Add<Follower>().Target = player.Transform;
        var officer = _s.Character("Officer", new Vector3(3f, 0f, 0f));
        officer.SceneObject.Add<Placer>();
        officer.SceneObject.Add<Querier>();

        // Two rounds of both movers, so that every pair of shapes has met and every list has grown.
        _s.Seconds(26f);
        // The counters are collected before measuring, so the list's growth stays out of the
        // figure.
        var counters = new List<ContactCounter>();
        _s.World.FindAllActive(counters);
        var before = Total(counters);
        Assert.True(before > 0, "the fixture should raise contacts");

        // Only the simulation runs inside the measured action; the assertions and totals come
        // after it.
        var allocated = Allocations.InQuietestWindow(() => _s.Seconds(4f));

        Assert.True(Total(counters) > before, "contacts go on while measuring");
        Assert.True(officer.SceneObject.Get<Querier>()!.Hits > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void What_Jitter_allocates_is_counted_when_two_bodies_first_meet_and_not_after()
    {
        // One second lets the capsule come to rest on the floor; the next second must then leave
        // the running total unchanged.
        _s.Floor();
        _s.Character("Player", new Vector3(0f, 0f, 0f));
        _s.Seconds(1f);
        var settled = _s.World.Physics.EngineAllocatedBytes;
        _s.Seconds(1f);
        Assert.Equal(settled, _s.World.Physics.EngineAllocatedBytes);

        // A crate dropped on the floor beside the player: a pair of shapes Jitter has not seen, then rest.
        var crate = _s.Box("Crate", new Vector3(1.5f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // The crate's underside starts 1.75 m up and its near side is 0.95 m from the capsule, so
        // the new pair is crate and floor. Two seconds cover the fall and the settling.
        crate.Add<RigidBody>();
        _s.Seconds(2f);
        var met = _s.World.Physics.EngineAllocatedBytes;
        Assert.True(met > settled, "the first contact of a new pair allocated nothing in Jitter");
        _s.Seconds(1f);
        Assert.Equal(met, _s.World.Physics.EngineAllocatedBytes);
    }

    private static int Total(List<ContactCounter> counters)
    {
        var n = 0;
        foreach (var c in counters)
        {
            n += c.Count;
        }

        return n;
    }

    /// <summary>
    /// Begins and ends add to the same number, so one pass through a trigger counts 2 and the total
    /// only grows. Unlike a log of strings, counting allocates nothing itself.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerBegin(Collider other) => Count++;

        protected internal override void OnTriggerEnd(Collider other) => Count++;
    }

    /// <summary>Drives its body round a circle by velocity, like the player's controller.</summary>
    private sealed class Circler : Component
    {
        public float Radius { get; set; }

        protected internal override void OnPhysicsStep()
        {
            // At 0.8 radians a second a round takes about 7.9 s, so the 26 s warm-up holds more
            // than three.
            var t = World.Clock.Time * 0.8f;
            var target = new Vector3(MathF.Cos(t) * Radius, 0f, MathF.Sin(t) * Radius);
            var here = Transform.Position;
            // The speed is four times the remaining distance: 1 m away gives 4 m/s, or 0.08 m in a
            // 0.02 s step. The body therefore trails its target slightly. Y is set to zero on
            // every step.
            SceneObject.Get<RigidBody>()!.Velocity = new Vector3(target.X - here.X, 0f, target.Z - here.Z) * 4f;
        }
    }

    /// <summary>Places its object every frame, like a navigation agent.</summary>
    private sealed class Placer : Component
    {
        protected internal override void OnFrame()
        {
            // A full swing between x = -5 and 5 takes about 12.6 s, which makes this the slower
            // mover and the one that sets the warm-up's length. Y = 0.8 is half the capsule's
            // height, which keeps its foot on the floor.
            var t = World.Clock.Time * 0.5f;
            Transform.Position = new Vector3(MathF.Sin(t) * 5f, 0.8f, -3f);
        }
    }

    private sealed class Follower : Component
    {
        public Transform? Target { get; set; }

        /// <summary>
        /// Runs in the late frame, after objects moved in OnFrame have their new place. Target must
        /// be set before the first frame.
        /// </summary>
        protected internal override void OnLateFrame() =>
            Transform.SetPositionAndRotation(Target!.Position + Target.Forward * 0.5f + new Vector3(0f, 1f, 0f), Target.Rotation);
    }

    private sealed class Querier : Component
    {
        /// <summary>
        /// Both lists are kept for the life of the component, so they grow during the warm-up and
        /// are then reused; a new list per frame would show up as allocation.
        /// </summary>
        private readonly List<PhysicsHit> _hits = new();
        private readonly List<Collider> _colliders = new();

        public int Hits { get; private set; }

        protected internal override void OnFrame()
        {
            var physics = World.Physics;
            Hits += physics.SweepBox(new Vector3(0f, 12f, 0f), new Vector3(2f, 1.5f, 6f), Quaternion.Identity, -Vector3.UnitY, 10f, _hits);
            Hits += physics.RayCastHits(Transform.Position, Vector3.UnitX, 20f, _hits);
            Hits += physics.CollidersInBox(Transform.Position, Vector3.One, Transform.Rotation, _colliders);
            if (physics.RayCast(Transform.Position, -Vector3.UnitZ, 20f, out _))
            {
                Hits++;
            }
        }
    }
}
