/*
 * Follows trigger contacts through the moments when a collider or body is disabled, deactivated,
 * destroyed or brought back. Each test builds a small overlap, steps once so that the begin events
 * arrive, changes something, then steps again and compares the ContactLog lists. Events are
 * delivered during a step, so a change made between steps shows in the logs only after the next
 * one. Counts, queries and AttachedBody, in contrast, are checked straight after the change.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>What a collider that leaves the physics world raises: one end per contact, at the next delivery.</summary>
public sealed class ContactLifetimeTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    public enum Leaving
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyCollider,
    }

    /// <summary>
    /// The second value is what the door's own log hears. Switching off or destroying just the
    /// collider leaves the object active, so its log still gets the end; a deactivated or destroyed
    /// object hears nothing more.
    /// </summary>
    [Theory]
    [InlineData(Leaving.DisableCollider, "end Officer")]
    [InlineData(Leaving.DeactivateObject, null)]
    [InlineData(Leaving.DeactivateParent, null)]
    [InlineData(Leaving.DestroyObject, null)]
    [InlineData(Leaving.DestroyCollider, "end Officer")]
    public void A_collider_leaving_ends_each_contact_after_the_next_step(Leaving how, string? ownSideHears)
    {
        var room = _s.Box("Room", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var roomLog = room.Add<ContactLog>();
        var group = _s.World.CreateObject("Group");
        // The room ends at x = 2 and the door starts at 2.25, so they do not touch each other. The
        // officer at 2.1 overlaps both, which gives one contact that ends and one that must
        // survive.
        var door = _s.Box("Door", new Vector3(2.5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: group.Transform);
        var doorLog = door.Add<ContactLog>();
        var officer = _s.Ball("Officer", new Vector3(2.1f, 0f, 0f));
        var officerLog = officer.SceneObject.Add<ContactLog>();
        _s.Steps(1);
        Assert.Equal(["begin Room", "begin Door"], officerLog.Events);
        Assert.Equal(["begin Officer"], doorLog.Events);

        var collider = door.Get<BoxCollider>()!;
        switch (how)
        {
            case Leaving.DisableCollider: collider.Enabled = false; break;
            case Leaving.DeactivateObject: door.SetActive(false); break;
            case Leaving.DeactivateParent: group.SetActive(false); break;
            case Leaving.DestroyObject: door.Destroy(); break;
            case Leaving.DestroyCollider: collider.Destroy(); break;
        }

        // Leaving raises nothing by itself; the end waits for the next step.
        Assert.Equal(["begin Room", "begin Door"], officerLog.Events);
        _s.Steps(1);
        // The end still carries the destroyed collider, and ContactLog adds the suffix because
        // Exists() is false for it by then.
        var gone = how is Leaving.DestroyObject or Leaving.DestroyCollider ? " (gone)" : "";
        Assert.Equal(["begin Room", "begin Door", "end Door" + gone], officerLog.Events);
        Assert.Equal(ownSideHears is null ? ["begin Officer"] : ["begin Officer", ownSideHears], doorLog.Events);

        // Nothing more, and the room's own contact goes on.
        _s.Steps(3);
        Assert.Equal(3, officerLog.Events.Count);
        Assert.Equal(["begin Officer"], roomLog.Events);
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_ends_and_begins_again()
    {
        var room = _s.Box("Room", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var log = room.Add<ContactLog>();
        var ball = _s.Ball("Ball", Vector3.Zero);
        _s.Steps(1);

        var sphere = ball.SceneObject.Get<SphereCollider>()!;
        // No step sees the collider off, and the ball never moves, yet the old contact must close
        // and a new one open, in that order.
        sphere.Enabled = false;
        sphere.Enabled = true;
        _s.Steps(1);

        Assert.Equal(["begin Ball", "end Ball", "begin Ball"], log.Events);
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_on_a_begin_hears_no_other_begin_and_gets_its_end_in_the_same_step()
    {
        var door = _s.Box("Door", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);
        var log = door.Add<ContactLog>();
        door.Add<SwitchOffOnBegin>();
        // Both balls start 3 m out, clear of a door that reaches only 0.5 m to each side, so the
        // first step raises nothing.
        var player = _s.Ball("Player", new Vector3(-3f, 0f, 0f));
        var officer = _s.Ball("Officer", new Vector3(3f, 0f, 0f));
        var playerLog = player.SceneObject.Add<ContactLog>();
        var officerLog = officer.SceneObject.Add<ContactLog>();
        _s.Steps(1);

        // Both arrive in the same step.
        player.Transform.Position = new Vector3(-0.2f, 0f, 0f);
        officer.Transform.Position = new Vector3(0.2f, 0f, 0f);
        _s.Steps(1);

        Assert.Equal(2, log.Events.Count);
        // Which ball is reported first is left open. The name is cut from the first event, "begin
        // Player" giving "Player", and decides whose log should hold the pair of events.
        var first = log.Events[0]["begin ".Length..];
        Assert.Equal("end " + first, log.Events[1]);
        var (winner, loser) = first == "Player" ? (playerLog, officerLog) : (officerLog, playerLog);
        Assert.Equal(["begin Door", "end Door"], winner.Events);
        // The door's collider was already off when the second contact came up, so that ball gets
        // neither a begin nor an unmatched end.
        Assert.Empty(loser.Events);

        _s.Steps(3);
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void A_body_switched_off_leaves_its_colliders_in_place_and_in_contact()
    {
        var room = _s.Box("Room", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var log = room.Add<ContactLog>();
        var ball = _s.Ball("Ball", Vector3.Zero);
        var sphere = ball.SceneObject.Get<SphereCollider>()!;
        _s.Steps(1);
        Assert.Same(ball, sphere.AttachedBody);

        ball.Enabled = false;
        // Without its body the sphere stays in the world as a collider attached to nothing, so the
        // overlap with the room goes on and no event is due.
        Assert.Null(sphere.AttachedBody);
        _s.Steps(3);
        Assert.Equal(["begin Ball"], log.Events);
        // The room also covers this spot but is a trigger, so with triggers left out the one hit
        // is the ball's sphere.
        Assert.Equal(1, _s.Physics.CollidersInBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, new List<Collider>(), includeTriggers: false));

        ball.Enabled = true;
        Assert.Same(ball, sphere.AttachedBody);
        _s.Steps(1);
        // Getting the body back must not restart the contact either.
        Assert.Equal(["begin Ball"], log.Events);
    }

    [Fact]
    public void A_pooled_body_deactivated_and_handed_out_again_moves_and_raises_contacts_anew()
    {
        _s.Floor();
        // The room spans y from 0.05 to 2.05 and x from 4 to 6, with its underside just above y =
        // 0.
        var room = _s.Box("Room", new Vector3(5f, 1.05f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = room.Add<ContactLog>();
        var officer = _s.Character("Officer", new Vector3(5f, 0f, 0f));
        _s.Steps(1);
        Assert.Equal(["begin Officer"], log.Events);
        var bodies = _s.Physics.BodyCount;
        var colliders = _s.Physics.ColliderCount;

        officer.SceneObject.SetActive(false);
        // Deactivating takes the body and its collider out of the counts at once, before any step;
        // the end event follows with the step below.
        Assert.Equal(bodies - 1, _s.Physics.BodyCount);
        Assert.Equal(colliders - 1, _s.Physics.ColliderCount);
        _s.Steps(1);
        Assert.Equal(["begin Officer", "end Officer"], log.Events);

        officer.Transform.Position = new Vector3(0f, 0.8f, 0f);
        officer.SceneObject.SetActive(true);
        // Velocity is given after activation, as when a pooled object is handed out. From x = 0 at
        // 3 m/s the officer has to enter the room at 4 and leave it at 6, which gives the second
        // begin and end.
        officer.Velocity = new Vector3(3f, 0f, 0f);
        _s.Seconds(3f);
        Assert.Equal(bodies, _s.Physics.BodyCount);
        Assert.Equal(["begin Officer", "end Officer", "begin Officer", "end Officer"], log.Events);
        Assert.True(officer.Transform.Position.X > 5.5f, $"the body moves again: {officer.Transform.Position}");
        Assert.InRange(officer.Transform.Position.Y, 0.75f, 0.85f);
    }

    /// <summary>
    /// Disables its collider from inside the begin callback, so the change lands while the step's
    /// other contacts are still to be delivered.
    /// </summary>
    private sealed class SwitchOffOnBegin : Component
    {
        protected internal override void OnTriggerBegin(Collider other) => SceneObject.Get<Collider>()!.Enabled = false;
    }
}
