/*
 * Checks when trigger contacts begin and end, who is told, and how much pair testing they cost.
 * Tests add a ContactLog to the objects of interest, move things by velocity or by setting
 * positions, run steps, and compare the logged events, each naming the object on the other side.
 * Contacts are raised by the physics step, so a position set by code shows in the logs only after
 * the next one. MakeTarget and MakeMover build the two sides for the test that runs through the
 * pairings.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_body_passing_through_a_static_trigger_begins_once_and_ends_once()
    {
        var trigger = _s.Box("Room", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var roomLog = trigger.Add<ContactLog>();
        var ball = _s.Ball("Ball", new Vector3(-3f, 0f, 0f));
        var ballLog = ball.SceneObject.Add<ContactLog>();
        // At 5 m/s for 2 s the ball can cover 10 m, from x = -3 right through the trigger's span
        // of -1 to 1.
        ball.Velocity = new Vector3(5f, 0f, 0f);

        _s.Seconds(2f);

        Assert.Equal(["begin Ball", "end Ball"], roomLog.Events);
        Assert.Equal(["begin Room", "end Room"], ballLog.Events);
        Assert.True(ball.Transform.Position.X > 3f, "a trigger must not stop the body");
    }

    [Fact]
    public void A_contact_begins_on_the_first_step_of_overlap_and_ends_on_the_first_step_without()
    {
        var trigger = _s.Box("Room", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = trigger.Add<ContactLog>();
        var ball = _s.Ball("Ball", new Vector3(-3f, 0f, 0f));
        _s.Steps(2);
        Assert.Empty(log.Events);

        // Placed by code into the trigger: the next step sees it.
        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // Setting the position raises nothing by itself; the begin has to wait for the step.
        Assert.Empty(log.Events);
        _s.Steps(1);
        Assert.Equal(["begin Ball"], log.Events);
        // Five more steps inside the trigger must not repeat the begin.
        _s.Steps(5);
        Assert.Equal(["begin Ball"], log.Events);

        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        _s.Steps(1);
        Assert.Equal(["begin Ball", "end Ball"], log.Events);
    }

    /// <summary>
    /// What is moved through the target. The static kinds have a collider but no body; the others
    /// are gravity-free balls, so they keep their height during the wait before the walk.
    /// </summary>
    public enum Mover
    {
        DynamicSolid,
        KinematicSolid,
        DynamicTrigger,
        StaticTrigger,
        StaticSolid,
    }

    /// <summary>
    /// What the mover passes through. Rows with StaticSolid use a trigger as the mover, since at
    /// least one side must be a trigger for a contact to be raised.
    /// </summary>
    public enum Target
    {
        StaticTrigger,
        StaticSolid,
        SleepingBodyTrigger,
    }

    [Theory]
    [InlineData(Mover.DynamicSolid, Target.StaticTrigger)]
    [InlineData(Mover.KinematicSolid, Target.StaticTrigger)]
    [InlineData(Mover.DynamicTrigger, Target.StaticSolid)]
    [InlineData(Mover.StaticTrigger, Target.StaticTrigger)]
    [InlineData(Mover.StaticSolid, Target.StaticTrigger)]
    [InlineData(Mover.StaticTrigger, Target.StaticSolid)]
    [InlineData(Mover.StaticSolid, Target.SleepingBodyTrigger)]
    [InlineData(Mover.DynamicSolid, Target.SleepingBodyTrigger)]
    public void Every_pairing_with_a_trigger_raises_one_begin_and_one_end_on_both_sides(Mover mover, Target target)
    {
        _s.Floor();
        var targetObject = MakeTarget(target);
        var targetLog = targetObject.Add<ContactLog>();
        var moverObject = MakeMover(mover, new Vector3(-4f, 1f, 0f));
        var moverLog = moverObject.Add<ContactLog>();
        // Gives the target's body time to fall asleep before anything comes near, so that row
        // tests contact with a body that is really asleep.
        _s.Seconds(2f);
        if (target == Target.SleepingBodyTrigger)
        {
            Assert.True(targetObject.Get<RigidBody>()!.IsSleeping, "the fixture wants a sleeping target");
        }

        // Walked through by code, a little every frame, the way an agent moves a body.
        for (var x = -4f; x <= 4f; x += 0.1f)
        {
            moverObject.Transform.Position = new Vector3(x, 1f, 0f);
            _s.Steps(1);
        }

        // Spare steps after the walk, so that a late or doubled event would still land in the
        // logs.
        _s.Steps(3);
        Assert.Equal(["begin Target", "end Target"], moverLog.Events);
        Assert.Equal(["begin Mover", "end Mover"], targetLog.Events);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Still_triggers_are_not_tested_again_and_a_moving_body_costs_only_the_triggers_it_touches(int side)
    {
        // A house of side × side rooms of still triggers, furniture in each, and one body walked through by code.
        var logs = new List<ContactLog>();
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++)
            {
                var room = _s.Box($"Room{x}_{z}", new Vector3(x * 4f, 1f, z * 4f), new Vector3(4f, 2f, 4f), trigger: true);
                // Rooms are added with z running fastest, so the room at (x, z) has index x × side
                // + z, and logs[side] below is Room1_0.
                logs.Add(room.Add<ContactLog>());
                _s.Box($"Table{x}_{z}", new Vector3(x * 4f, 0.5f, z * 4f), new Vector3(1f, 1f, 1f));
            }
        }

        var walker = _s.World.CreateObject("Walker");
        // At z = 1.5 with radius 0.3 the walker stays inside the first row of rooms, which ends at
        // z = 2, and clear of the tables, which end at z = 0.5.
        walker.Transform.Position = new Vector3(0.5f, 1f, 1.5f);
        var body = walker.Add<RigidBody>();
        body.IsKinematic = true;
        walker.Add<SphereCollider>().Radius = 0.3f;
        _s.Steps(3);
        // The first steps have found the pairs that exist from the start. With nothing moving
        // since, the last step tests no pair, although the walker is standing in a trigger.
        Assert.Equal(0, _s.Physics.LastPairTests);
        // Each room also holds its table, a still pair found once.
        Assert.Equal(["begin Walker", "begin Table0_0"], logs[0].Events);

        var most = 0;
        // Stops 1 m past the outer wall of the last room. With one room the wall is at x = 2 and
        // the walk ends near 3, so the walker has left.
        for (var x = 0.5f; x <= (side * 4f) - 1f; x += 0.1f)
        {
            walker.Transform.Position = new Vector3(x, 1f, 1.5f);
            _s.Steps(1);
            most = Math.Max(most, _s.Physics.LastPairTests);
        }

        // The walker touches at most two rooms, while it crosses from one to the next, and the
        // bound is the same for 1 room as for 36. The lower bound shows that the counter does
        // count.
        Assert.InRange(most, 1, 2);
        Assert.Equal(["begin Walker", "begin Table0_0", "end Walker"], logs[0].Events);
        if (side > 1)
        {
            // The table comes first here because it was paired in the opening steps, before the
            // walker arrived.
            Assert.Equal(["begin Table1_0", "begin Walker", "end Walker"], logs[side].Events);
        }

        _s.Steps(2);
        Assert.Equal(0, _s.Physics.LastPairTests);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_in_contact()
    {
        _s.Floor();
        var room = _s.Box("Room", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var log = room.Add<ContactLog>();
        var crate = _s.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        crate.Add<RigidBody>();
        crate.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        _s.Seconds(4f);

        Assert.True(crate.Get<RigidBody>()!.IsSleeping);
        // The crate comes to rest at about y = 0.25, inside the room, and falling asleep there
        // must not raise an end. The room's bottom lies exactly on the floor's top at y = 0, and
        // no contact with the floor is expected, so faces that only touch do not count.
        Assert.Equal(["begin Crate"], log.Events);
    }

    [Fact]
    public void Contacts_reach_the_collider_object_and_the_body_object_once_each()
    {
        var room = _s.Box("Room", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var roomLog = room.Add<ContactLog>();
        var body = _s.World.CreateObject("Officer");
        body.Transform.Position = new Vector3(-5f, 0f, 0f);
        body.Add<RigidBody>().UseGravity = false;
        var bodyLog = body.Add<ContactLog>();
        body.Add<SphereCollider>().Radius = 0.2f;
        var hand = _s.World.CreateObject("Hand", body.Transform);
        // The hand has no body of its own, so its collider belongs to the parent's body and moves
        // with it, 1 m ahead.
        hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.Add<SphereCollider>().Radius = 0.2f;
        var handLog = hand.Add<ContactLog>();
        _s.Steps(1);

        // Only the hand reaches in.
        body.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        _s.Steps(1);
        // With the body at x = -1.5 the hand is at -0.5, inside the room, while the body's own
        // sphere ends at -1.3, outside. The room hears the name of the collider's object, not the
        // body's; the hand and the body's object are both told.
        Assert.Equal(["begin Hand"], roomLog.Events);
        Assert.Equal(["begin Room"], handLog.Events);
        Assert.Equal(["begin Room"], bodyLog.Events);

        // Now both colliders are in: the body's object hears of each of its colliders' contacts.
        body.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        _s.Steps(1);
        Assert.Equal(["begin Hand", "begin Officer"], roomLog.Events);
        // The second begin comes from the body's own sphere. Here the collider's object and the
        // body's object are the same one, and it must be told once, not twice.
        Assert.Equal(["begin Room", "begin Room"], bodyLog.Events);
        Assert.Equal(["begin Room"], handLog.Events);
    }

    [Fact]
    public void Colliders_of_one_body_never_pair_with_each_other()
    {
        var body = _s.Ball("Player", Vector3.Zero, radius: 0.4f);
        var log = body.SceneObject.Add<ContactLog>();
        // The sensor encloses the ball's solid sphere from the start, so only their shared body
        // keeps the two from pairing.
        var reach = body.SceneObject.Add<SphereCollider>();
        reach.Radius = 1f;
        reach.IsTrigger = true;

        _s.Steps(5);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_trigger_can_be_turned_solid_and_back()
    {
        _s.Floor();
        // The wall starts 0.1 above the floor, so the floor stays out of its log.
        var wall = _s.Box("Wall", new Vector3(1f, 1.1f, 0f), new Vector3(0.2f, 2f, 4f), trigger: true);
        var log = wall.Add<ContactLog>();
        var ball = _s.Ball("Ball", new Vector3(-1f, 0.5f, 0f));
        ball.Velocity = new Vector3(2f, 0f, 0f);
        _s.Seconds(2f);
        Assert.Equal(["begin Ball", "end Ball"], log.Events);
        Assert.True(ball.Transform.Position.X > 1.5f);

        wall.Get<BoxCollider>()!.IsTrigger = false;
        ball.Velocity = new Vector3(-2f, 0f, 0f);
        _s.Seconds(2f);
        // The ball comes back from the far side and should stop with its centre near 1.35, the
        // wall's face at 1.1 plus the radius of 0.25; 1.2 leaves some slack.
        Assert.True(ball.Transform.Position.X > 1.2f, "a solid wall stops the ball");
        // Once solid, the wall meets the ball in an ordinary collision, which adds no trigger
        // events.
        Assert.Equal(["begin Ball", "end Ball"], log.Events);
    }

    private SceneObject MakeTarget(Target target)
    {
        switch (target)
        {
            case Target.StaticTrigger:
                return _s.Box("Target", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            case Target.StaticSolid:
                return _s.Box("Target", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            default:
                // Floats above the mover's path with its sensor reaching down into it.
                var o = _s.World.CreateObject("Target");
                o.Transform.Position = new Vector3(0f, 2f, 0f);
                o.Add<RigidBody>().UseGravity = false;
                o.Add<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
                var sensor = o.Add<BoxCollider>();
                // The sensor reaches down to y = 1, the height of the mover's centre, while the
                // solid box ends at 1.8. The mover, whose top is at 1.2, enters the sensor without
                // bumping the body.
                sensor.Size = new Vector3(2f, 2f, 2f);
                sensor.IsTrigger = true;
                return o;
        }
    }

    private SceneObject MakeMover(Mover mover, Vector3 position)
    {
        switch (mover)
        {
            case Mover.StaticTrigger:
            case Mover.StaticSolid:
                return _s.Box("Mover", position, new Vector3(0.4f, 0.4f, 0.4f), trigger: mover == Mover.StaticTrigger);
            default:
                var body = _s.Ball("Mover", position, radius: 0.2f, trigger: mover == Mover.DynamicTrigger);
                // The ball is built dynamic, so only the kinematic case changes it, before any
                // step has run.
                body.IsKinematic = mover == Mover.KinematicSolid;
                return body.SceneObject;
        }
    }
}
