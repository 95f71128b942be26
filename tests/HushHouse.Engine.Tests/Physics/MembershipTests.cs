/*
 * Checks which body a collider reports as its own, when bodies and colliders enter or leave the
 * physics counts, how a still collider shoves a body, and what becomes of impossible sizes and
 * masses. The tests build small object trees through a PhysicsScene; xUnit makes a new instance of
 * the class per test, so no world is shared, and Dispose releases its physics. Some results are
 * read right after a change and others only after a step, and that timing is part of what is
 * asserted. The test of authored content builds its own TestWorld and so disposes that physics
 * world itself.
 */
using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tests.Support;
using HushHouse.Engine.Logging;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>Which body a collider moves with, as bodies and colliders come and go.</summary>
public sealed class MembershipTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_collider_moves_with_the_nearest_live_body_above_it_whatever_the_order_they_were_added_in()
    {
        var root = _s.World.CreateObject("Root");
        var child = _s.World.CreateObject("Child", root.Transform);
        var grandchild = _s.World.CreateObject("Grandchild", child.Transform);
        var collider = grandchild.Add<SphereCollider>();
        Assert.Null(collider.AttachedBody);

        // The bodies arrive after the collider, outer before inner, so adding one has to
        // re-resolve a collider that already exists. No step runs before the reads, so the answer
        // must be current at once.
        var outer = root.Add<RigidBody>();
        Assert.Same(outer, collider.AttachedBody);
        var inner = child.Add<RigidBody>();
        Assert.Same(inner, collider.AttachedBody);

        inner.Enabled = false;
        Assert.Same(outer, collider.AttachedBody);
        inner.Enabled = true;
        Assert.Same(inner, collider.AttachedBody);
        inner.Destroy();
        // Destroying is followed by a step before the read, unlike disabling above, which must
        // show without one.
        _s.Steps(1);
        Assert.Same(outer, collider.AttachedBody);

        // Moved out from under the body: static from the next sync on.
        grandchild.Transform.SetParent(null);
        _s.Steps(1);
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void A_static_collider_moved_by_code_pushes_a_resting_body_aside()
    {
        _s.Floor();
        var crate = _s.Character("Crate", Vector3.Zero);
        var pusher = _s.Box("Pusher", new Vector3(-2f, 1f, 0f), new Vector3(0.5f, 1f, 1f));
        // Three seconds let the crate come to rest and sleep, so the push below also has to wake
        // it.
        _s.Seconds(3f);
        Assert.True(crate.IsSleeping);

        // The pusher is 1 m wide, so its right face leads its centre by 0.5. It meets the crate
        // (radius 0.3 at x = 0) when x is about -0.8, and ends with its face near 1, which should
        // leave the crate's centre near 1.3, well past the 0.5 asserted.
        for (var x = -2f; x < 0.5f; x += 0.02f)
        {
            pusher.Transform.Position = new Vector3(x, 1f, 0f);
            _s.Steps(1);
        }

        Assert.True(crate.Transform.Position.X > 0.5f, $"{crate.Transform.Position}");
    }

    [Fact]
    public void Objects_leave_and_rejoin_the_world_with_their_activity()
    {
        var group = _s.World.CreateObject("Group");
        var body = _s.World.CreateObject("Body", group.Transform);
        body.Add<RigidBody>();
        body.Add<BoxCollider>();
        _s.Box("Static", Vector3.Zero, Vector3.One, parent: group.Transform);
        // The group itself holds neither; the two colliders are the body's box and the static box,
        // both below the group.
        Assert.Equal((1, 2), (_s.Physics.BodyCount, _s.Physics.ColliderCount));

        group.SetActive(false);
        Assert.Equal((0, 0), (_s.Physics.BodyCount, _s.Physics.ColliderCount));
        group.SetActive(true);
        Assert.Equal((1, 2), (_s.Physics.BodyCount, _s.Physics.ColliderCount));

        group.Destroy();
        _s.Steps(1);
        Assert.Equal((0, 0), (_s.Physics.BodyCount, _s.Physics.ColliderCount));

        // Templates never run callbacks: their colliders stay out.
        var prototype = _s.World.CreatePrototype("Template");
        prototype.Add<BoxCollider>();
        Assert.Equal(0, _s.Physics.ColliderCount);
    }

    [Fact]
    public void Bad_authored_sizes_and_mass_are_reported_once_and_replaced()
    {
        using var folder = new ContentFolder();
        folder.Write("Bad.json", """
            {
              "name": "Bad",
              "components": [
                { "type": "RigidBody", "mass": 0, "linearDamping": -1 },
                { "type": "BoxCollider", "size": [-1, 2, 2] },
                { "type": "CapsuleCollider", "radius": -0.5, "height": 2 }
              ]
            }
            """);
        var t = new TestWorld(folder.Root);
        try
        {
            var o = t.World.Copy(t.World.Content.Load<HushHouse.Engine.Content.Template>("Bad")!);
            // Three frames give a warning that repeats per frame or step the chance to show up in
            // the count.
            t.Frames(3, PhysicsScene.Step);

            var warnings = t.Log.At(LogLevel.Warning).ToList();
            // Four values are bad but three components hold them: mass and damping of the one
            // RigidBody share a warning.
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("RigidBody") && w.Contains("'Bad'"));
            Assert.Contains(warnings, w => w.Contains("BoxCollider") && w.Contains("'Bad'"));
            Assert.Contains(warnings, w => w.Contains("CapsuleCollider") && w.Contains("'Bad'"));
            Assert.Empty(t.Errors);
            Assert.Equal(1, t.World.Physics.BodyCount);
            // A mass of 0 left in place could turn the position into NaN or infinity; a finite
            // height shows that the body was simulated with a usable one.
            Assert.True(float.IsFinite(o.Transform.Position.Y));
        }
        finally
        {
            t.World.Physics.Dispose();
        }
    }

    [Fact]
    public void Setters_throw_for_values_no_body_can_have()
    {
        var o = _s.World.CreateObject("Thing");
        var body = o.Add<RigidBody>();
        var box = o.Add<BoxCollider>();
        // Values set from code throw at the assignment, whereas bad values in authored content are
        // logged and replaced.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.LinearDamping = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Velocity = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1f, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Friction = -0.1f);
    }
}
