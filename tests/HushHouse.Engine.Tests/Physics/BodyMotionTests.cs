/*
 * Checks how rigid bodies move: driven by a set velocity, knocked and damped, placed by code,
 * asleep, falling, or attached to a child object. Each test builds a small scene, runs it for some
 * steps or seconds, and compares the resting place with simple arithmetic. Many share one wall and
 * one character radius, so a body pressed against the wall should have its centre at x = 1.9 - 0.3
 * = 1.6. A physics step lasts 0.02 s.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private const float Radius = 0.3f;
    /// <summary>
    /// Must match Wall(): centre at x = 2 minus half the thickness, 0.1.
    /// </summary>
    private const float WallFace = 1.9f;

    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A wall 0.2 m thick whose near face is at x = 1.9, from z = −10 to 10.</summary>
    private SceneObject Wall() => _s.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));

    [Fact]
    public void A_character_driven_into_a_wall_stops_at_it_upright()
    {
        _s.Floor();
        Wall();
        var player = _s.Character("Player", Vector3.Zero, Radius);
        player.SceneObject.Add<VelocityDriver>().Desired = new Vector3(3f, 0f, 0f);

        _s.Seconds(2f);

        var p = player.Transform.Position;
        // Unhindered, the character would cover 6 m in 2 s, so it has been pushing against the
        // wall for most of the run.
        Assert.InRange(p.X, WallFace - Radius - 0.02f, WallFace - Radius + 0.02f);
        // The origin of a standing character is about 0.8 m above the floor.
        Assert.InRange(p.Y, 0.78f, 0.81f);
        Assert.True(Quaternion.Dot(player.Transform.Rotation, Quaternion.Identity) > 0.9999f, "frozen rotation: it never tips");
    }

    [Fact]
    public void A_character_driven_at_an_angle_slides_along_the_wall_at_its_full_speed_along_it()
    {
        _s.Floor();
        Wall();
        var player = _s.Character("Player", Vector3.Zero, Radius);
        player.SceneObject.Add<VelocityDriver>().Desired = new Vector3(3f, 0f, 3f);

        _s.Seconds(2f);

        var p = player.Transform.Position;
        Assert.InRange(p.X, WallFace - Radius - 0.02f, WallFace - Radius + 0.02f);
        // 3 m/s along z for 2 s is 6 m. A wall that slowed the slide by friction would leave it
        // well short of 5.7.
        Assert.InRange(p.Z, 5.7f, 6.05f);
    }

    [Fact]
    public void A_driven_character_stops_on_the_first_step_its_velocity_is_zero()
    {
        _s.Floor();
        var player = _s.Character("Player", Vector3.Zero, Radius);
        var driver = player.SceneObject.Add<VelocityDriver>();
        driver.Desired = new Vector3(0f, 0f, 2f);
        _s.Seconds(1f);
        driver.Desired = Vector3.Zero;
        _s.Steps(1);
        // Taken after a single step with zero velocity; comparing it with the place one second
        // later shows that no drift is left.
        var stopped = player.Transform.Position;

        _s.Seconds(1f);

        Assert.InRange(stopped.Z, 1.9f, 2.1f);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_knocked_body_slides_until_its_damping_brings_it_to_rest()
    {
        _s.Floor();
        var officer = _s.Character("Officer", Vector3.Zero, Radius);
        officer.LinearDamping = 4f;
        // A few steps let the body settle on the floor before it is struck.
        _s.Steps(5);

        officer.Velocity = new Vector3(0f, 0f, 5f);
        // Read back before any step has run, so the setter itself must take effect.
        Assert.Equal(5f, officer.Velocity.Z, 3);
        _s.Seconds(3f);

        // e^(−kt) decay covers v / k metres in all.
        Assert.True(officer.Velocity.Length() < 0.05f, $"still moving at {officer.Velocity}");
        // 5 / 4 = 1.25 m.
        Assert.InRange(officer.Transform.Position.Z, 1.1f, 1.3f);
    }

    /// <summary>
    /// With damping 2 even the slowest body could slide 5 / 2 = 2.5 m, more than the 1.6 m to the
    /// wall. The fastest covers 40 × 0.02 = 0.8 m in one step, four times the wall's thickness, so
    /// checking for overlap only at the end of each step could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void A_knocked_body_never_passes_a_wall(float speed)
    {
        _s.Floor();
        Wall();
        var officer = _s.Character("Officer", Vector3.Zero, Radius);
        officer.LinearDamping = 2f;
        _s.Steps(5);

        officer.Velocity = new Vector3(speed, 0f, 0f);
        _s.Seconds(2f);

        Assert.InRange(officer.Transform.Position.X, WallFace - Radius - 0.05f, WallFace - Radius + 0.02f);
    }

    [Fact]
    public void A_body_placed_by_code_follows_exactly_then_moves_by_its_knock_back_and_stops_at_a_wall()
    {
        _s.Floor();
        Wall();
        var officer = _s.Character("Officer", new Vector3(-3f, 0f, -3f), Radius);
        officer.LinearDamping = 3f;
        _s.Steps(3);

        // Walked by an agent: the body is where code put it, frame after frame.
        for (var i = 1; i <= 60; i++)
        {
            var placed = new Vector3(-3f + i * 0.03f, 0.8f, -3f);
            officer.Transform.Position = placed;
            _s.Test.Frame(1f / 60f);
            var at = officer.Transform.Position;
            // Height gets a wider tolerance than x and z, since the floor contact may shift the
            // body slightly.
            Assert.True(MathF.Abs(at.X - placed.X) < 1e-3f && MathF.Abs(at.Z - placed.Z) < 1e-3f && MathF.Abs(at.Y - placed.Y) < 0.02f,
                $"frame {i}: {at}");
        }

        // Code dictated its place: no speed built up (gravity would sink it faster each step).
        Assert.True(officer.Velocity.Length() < 0.01f, $"speed built up while placed: {officer.Velocity}");

        // Struck: code stops placing it and gives it a velocity towards the wall.
        officer.Velocity = new Vector3(15f, 0f, 0f);
        _s.Seconds(3f);

        Assert.True(officer.Velocity.Length() < 0.05f);
        Assert.InRange(officer.Transform.Position.X, WallFace - Radius - 0.05f, WallFace - Radius + 0.02f);
        // The knock was purely along x, so z must stay where the last placement left it.
        Assert.InRange(officer.Transform.Position.Z, -3.01f, -2.99f);
    }

    [Fact]
    public void Velocity_acts_at_once_and_is_kept_while_the_body_is_out_of_the_world()
    {
        var ball = _s.Ball("Ball", Vector3.Zero);
        _s.Steps(1);

        ball.Velocity = new Vector3(1f, 2f, 3f);
        ball.AngularVelocity = new Vector3(0f, 1f, 0f);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Velocity);
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.AngularVelocity);

        ball.SceneObject.SetActive(false);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Velocity);
        // Set while the object is inactive: the value must be stored and applied when the body
        // returns to the world.
        ball.Velocity = new Vector3(0f, 0f, 2f);
        ball.SceneObject.SetActive(true);
        _s.Steps(50);

        Assert.Equal(new Vector3(0f, 0f, 2f), ball.Velocity);
        // 50 steps of 0.02 s at 2 m/s make 2 m. The earlier velocity of 3 along z added nothing,
        // because no step ran while it was set.
        Assert.InRange(ball.Transform.Position.Z, 1.95f, 2.05f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_velocity_is_set()
    {
        _s.Floor();
        var crate = _s.Character("Crate", Vector3.Zero);
        // Time to settle and fall asleep; the next line makes sure that it did, or waking would
        // prove nothing.
        _s.Seconds(3f);
        Assert.True(crate.IsSleeping);

        crate.Velocity = new Vector3(1f, 0f, 0f);
        _s.Steps(1);

        Assert.False(crate.IsSleeping);
        // One step at 1 m/s moves it about 0.02 m, so the body moves in the same step that wakes
        // it.
        Assert.True(crate.Transform.Position.X > 0.01f);
    }

    /// <summary>
    /// The last row has gravity switched on but a kinematic body, which must stay in place.
    /// </summary>
    [Theory]
    [InlineData(true, false, -2.5f)]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0f)]
    public void Gravity_pulls_dynamic_bodies_that_use_it(bool useGravity, bool kinematic, float expectedDrop)
    {
        var ball = _s.Ball("Ball", new Vector3(0f, 10f, 0f));
        ball.UseGravity = useGravity;
        ball.IsKinematic = kinematic;

        _s.Seconds(0.72f);

        // ½·g·t² ≈ 2.5 m after 0.72 s.
        Assert.InRange(ball.Transform.Position.Y - 10f, expectedDrop - 0.1f, expectedDrop + 0.1f);
    }

    [Fact]
    public void A_body_on_a_child_object_moves_the_child_and_its_parent_stays()
    {
        _s.Floor();
        var stage = _s.World.CreateObject("Stage");
        stage.Transform.Position = new Vector3(10f, 0f, 0f);
        var crate = _s.World.CreateObject("Crate", stage.Transform);
        crate.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        crate.Add<RigidBody>();
        crate.Add<BoxCollider>();

        _s.Seconds(2f);

        Assert.Equal(new Vector3(10f, 0f, 0f), stage.Transform.Position);
        // A crate of the default size of 1 m rests with its centre at 0.5. The stage stands at
        // height 0, so local and world heights agree.
        Assert.InRange(crate.Transform.LocalPosition.Y, 0.48f, 0.52f);
        Assert.InRange(crate.Transform.Position.X, 9.99f, 10.01f);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_bit_for_bit_the_same()
    {
        Assert.Equal(Run(), Run());

        // Builds a separate scene on each call, so nothing carries over from the first run to the
        // second.
        static string Run()
        {
            using var s = new PhysicsScene();
            s.Floor();
            s.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
            var player = s.Character("Player", Vector3.Zero);
            player.SceneObject.Add<VelocityDriver>().Desired = new Vector3(3f, 0f, 1f);
            var crates = new List<RigidBody>();
            for (var i = 0; i < 5; i++)
            {
                var crate = s.World.CreateObject("Crate");
                // Crates 1 m high are placed 1.1 m apart and each is shifted 0.1 m along z, so
                // they drop onto one another off centre and many contacts get solved.
                crate.Transform.Position = new Vector3(1f, 0.5f + i * 1.1f, 2f + i * 0.1f);
                crates.Add(crate.Add<RigidBody>());
                crate.Add<BoxCollider>();
            }

            s.Seconds(3f);
            // The R format writes enough digits to recover each float exactly, so a difference in
            // the last bit would change the text.
            return string.Join(";", crates.ConvertAll(c => c.Transform.Position.ToString("R", null))) + "|" +
                   player.Transform.Position.ToString("R", null);
        }
    }
}
