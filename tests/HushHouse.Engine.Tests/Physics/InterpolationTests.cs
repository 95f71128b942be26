/*
 * Compares the two poses a moving body has: Position, which changes with the fixed physics steps,
 * and DrawnPosition, which is blended between steps for rendering. Glider() makes a ball with a
 * steady speed and a chosen interpolation mode, and the tests advance the world by whole frames
 * whose length does not match the step. They cover smoothness, lag, teleports, children, cameras
 * and kinematic bodies.
 */
using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Engine.Tests.Physics;

public sealed class InterpolationTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A body that glides at <paramref name="speed"/> m/s along +x with nothing in its way.</summary>
    private RigidBody Glider(float speed, BodyInterpolation mode = BodyInterpolation.Auto)
    {
        var body = _s.Ball("Glider", new Vector3(0f, 1f, 0f));
        body.Interpolation = mode;
        body.Velocity = new Vector3(speed, 0f, 0f);
        return body;
    }

    /// <summary>
    /// With 0.02 s steps, a frame at 30 Hz holds one or two steps, while at 60 or 144 Hz some
    /// frames hold none.
    /// </summary>
    public static TheoryData<float> FrameRates => new() { 30f, 60f, 144f };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_body_at_a_steady_speed_is_drawn_moving_the_same_distance_every_frame(float hz)
    {
        const float speed = 6f;
        var body = Glider(speed);
        var child = _s.World.CreateObject("Hand", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var dt = 1f / hz;
        // Gets past the start, where there are not yet two stepped poses to blend. Even at 144 Hz
        // ten frames last 0.069 s, more than three steps.
        _s.Test.Frames(10, dt);

        // For example 6 / 30 = 0.2 m a frame at 30 Hz and about 0.042 m at 144 Hz, each checked to
        // within 1 %.
        var expected = speed * dt;
        var last = body.Transform.DrawnPosition;
        var lastChild = child.Transform.DrawnPosition;
        for (var frame = 0; frame < (int)hz; frame++)
        {
            _s.Test.Frame(dt);
            var now = body.Transform.DrawnPosition;
            var nowChild = child.Transform.DrawnPosition;
            Assert.InRange(Vector3.Distance(now, last), expected * 0.99f, expected * 1.01f);
            Assert.InRange(Vector3.Distance(nowChild, lastChild), expected * 0.99f, expected * 1.01f);
            Assert.True(Vector3.Distance(nowChild - now, new Vector3(0f, 0.5f, 0f)) < 1e-4f, "the child is drawn with its body");
            last = now;
            lastChild = nowChild;
        }
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Without_interpolation_the_drawn_pose_is_the_stepped_one_and_moves_unevenly(float hz)
    {
        var body = Glider(6f, BodyInterpolation.Off);
        var dt = 1f / hz;
        var distances = new List<float>();
        var last = body.Transform.DrawnPosition;
        for (var frame = 0; frame < 30; frame++)
        {
            _s.Test.Frame(dt);
            Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
            distances.Add(Vector3.Distance(body.Transform.DrawnPosition, last));
            last = body.Transform.DrawnPosition;
        }

        // 0.02 s steps never divide these frames evenly.
        Assert.True(distances.Max() - distances.Min() > 0.05f * 6f / hz);
    }

    [Fact]
    public void Game_code_reads_the_stepped_pose_and_the_drawn_pose_trails_it_by_less_than_a_step()
    {
        var body = Glider(6f);
        var seen = body.SceneObject.Add<PoseProbe>();
        for (var frame = 0; frame < 20; frame++)
        {
            _s.Test.Frame(1f / 144f);
            var stepped = body.Transform.Position;
            var drawn = body.Transform.DrawnPosition;
            // Exact equality: both callbacks must see the stepped pose, never the blended one.
            Assert.Equal(seen.InFrame, stepped);
            Assert.Equal(seen.InLateFrame, stepped);
            // The lower bound of 0 means the drawn pose never runs ahead; the upper one is a
            // step's travel, 6 × 0.02 = 0.12 m, plus rounding.
            Assert.InRange(stepped.X - drawn.X, 0f, 6f * PhysicsScene.Step + 1e-4f);
        }
    }

    [Fact]
    public void A_body_put_somewhere_by_code_is_drawn_there_at_once()
    {
        var body = Glider(6f);
        _s.Test.Frames(5, 1f / 144f);
        body.Transform.Position = new Vector3(20f, 1f, 0f);
        // Checked before any frame runs, so the jump itself has to reset the blend.
        Assert.Equal(new Vector3(20f, 1f, 0f), body.Transform.DrawnPosition);
        _s.Test.Frame(1f / 144f);
        // Anything below 20 would mean the body was still being blended from where it stood before
        // the jump.
        Assert.InRange(body.Transform.DrawnPosition.X, 20f, 20f + 6f * PhysicsScene.Step + 1e-4f);
    }

    [Fact]
    public void A_camera_under_a_body_views_from_the_drawn_pose()
    {
        var body = Glider(6f);
        var rig = _s.World.CreateObject("Rig", body.Transform);
        rig.Transform.LocalPosition = new Vector3(0f, 2f, -3f);
        var camera = rig.Add<Camera>();
        for (var frame = 0; frame < 10; frame++)
        {
            _s.Test.Frame(1f / 60f);
            // The view matrix takes world space to camera space, so the translation of its inverse
            // is the point the camera views from.
            Matrix4x4.Invert(camera.ViewMatrix, out var placement);
            Assert.True(Vector3.Distance(placement.Translation, rig.Transform.DrawnPosition) < 1e-4f);
        }

        // Guards the loop above: if both poses were equal, it could not tell which one the camera
        // uses.
        Assert.NotEqual(rig.Transform.Position, rig.Transform.DrawnPosition);
    }

    [Fact]
    public void A_kinematic_body_is_not_interpolated_unless_asked()
    {
        var body = Glider(6f);
        body.IsKinematic = true;
        _s.Test.Frames(3, 1f / 144f);
        Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
        body.Interpolation = BodyInterpolation.On;
        // Five frames in all make about 0.035 s, which lies between the steps at 0.02 and 0.04 s,
        // so a blended pose has to differ from the stepped one.
        _s.Test.Frames(2, 1f / 144f);
        Assert.NotEqual(body.Transform.Position, body.Transform.DrawnPosition);
    }

    /// <summary>
    /// Copies Position in both frame callbacks so that a test can compare what components saw with
    /// the pose after the frame.
    /// </summary>
    private sealed class PoseProbe : Component
    {
        public Vector3 InFrame;
        public Vector3 InLateFrame;

        protected internal override void OnFrame() => InFrame = Transform.Position;

        protected internal override void OnLateFrame() => InLateFrame = Transform.Position;
    }
}
