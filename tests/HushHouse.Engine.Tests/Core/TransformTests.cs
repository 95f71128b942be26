/*
 * Fixes the conventions of transforms: which way positive angles turn, the order in which Euler
 * angles apply, how parents carry children, and when a version number changes. Forward is +Z,
 * right is +X and up is +Y while nothing is rotated. Most tests place objects in a fresh world and
 * compare directions or positions within a small tolerance, because rotations pass through
 * quaternions and rounding makes exact equality too strict. Versions are compared exactly, since
 * other code can only rely on them if they stay put when nothing moves.
 */
using System.Numerics;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Eps = 1e-4f;
    private readonly World _world = new TestWorld().World;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_turn_about_y_turns_forward_towards_right()
    {
        var t = _world.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // Seen on the axes: at 90 degrees forward goes from +Z to +X and right from +X to -Z.
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void A_positive_turn_about_x_tips_forward_down()
    {
        var t = _world.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(15, 0, 0);
        // At 15 degrees forward is about (0, -0.259, 0.966): slightly down, mostly ahead.
        Near(new Vector3(0, -MathF.Sin(15 * Euler.DegToRad), MathF.Cos(15 * Euler.DegToRad)), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(300, 45, 190)]
    [InlineData(89.9f, 10, 0)]
    public void Euler_angles_read_back_as_set_and_in_range(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        foreach (var angle in new[] { back.X, back.Y, back.Z })
        {
            // Angles come back from 0 up to but not including 360, so a turn set as 350 may not
            // read back as -10.
            Assert.InRange(angle, 0f, 359.9999f);
        }

        var again = Euler.ToQuaternion(back);
        // Compares rotations, not angles, because different angle triples can describe the same
        // turn. The absolute value is needed since q and -q are the same rotation and their dot
        // product is -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back} is not the rotation {new Vector3(x, y, z)}");
    }

    [Fact]
    public void Angles_apply_z_then_x_then_y()
    {
        // z first rolls up towards -x, x then leaves that direction alone, y turns it towards +z.
        var q = Euler.ToQuaternion(30, 90, 90);
        // The innermost call runs first. Up goes (0, 1, 0) to (-1, 0, 0) by z, stays there under
        // x, and ends at (0, 0, 1) by y.
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitY,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)), Vector3.Transform(Vector3.UnitY, q));
    }

    // Each way of placing a transform, given the very placement it has (`same`) or another one. (A world write
    // under a parent goes through the parent's inverse, which gives back a value within rounding, not the same bits.)
    public static TheoryData<string> Writes => new()
    {
        "LocalPosition", "LocalRotation", "LocalScale", "Position", "Rotation", "SetLocalPositionAndRotation", "SetPositionAndRotation",
    };

    /// <summary>
    /// With same set, the value is still assigned through the property or method, so the write
    /// itself is exercised and not skipped. Otherwise the placement shifts by a fixed step or turns
    /// by 0.3 radians; the two combined setters change only the position.
    /// </summary>
    private static void Write(Transform t, string how, bool same)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, same ? 0f : 0.3f);
        var by = same ? Vector3.Zero : new Vector3(0.5f, 0.25f, 0.5f);
        switch (how)
        {
            case "LocalPosition": t.LocalPosition += by; break;
            case "LocalRotation": t.LocalRotation = same ? t.LocalRotation : turn * t.LocalRotation; break;
            case "LocalScale": t.LocalScale += by; break;
            case "Position": t.Position += by; break;
            case "Rotation": t.Rotation = same ? t.Rotation : turn * t.Rotation; break;
            case "SetLocalPositionAndRotation": t.SetLocalPositionAndRotation(t.LocalPosition + by, t.LocalRotation); break;
            case "SetPositionAndRotation": t.SetPositionAndRotation(t.Position + by, t.Rotation); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writing_the_placement_a_transform_has_changes_no_version_and_another_one_changes_it_and_its_childrens(string how)
    {
        var t = _world.CreateObject("o").Transform;
        t.SetLocal(new Vector3(3f, 1f, -2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), new Vector3(1f, 2f, 1f));
        var child = _world.CreateObject("c", t).Transform;
        // Placed off the parent's origin so that turning or scaling the parent moves it too; at
        // (0, 0, 0) it would stay put and the last check would fail.
        child.LocalPosition = new Vector3(0f, 1f, 1f);
        var (version, childVersion, before) = (t.Version, child.Version, child.Position);

        Write(t, how, same: true);
        Assert.Equal(version, t.Version);
        Assert.Equal(childVersion, child.Version);

        Write(t, how, same: false);
        Assert.NotEqual(version, t.Version);
        // The child was not written to, yet its version must change because its world placement
        // depends on the parent.
        Assert.NotEqual(childVersion, child.Version);
        Assert.NotEqual(before, child.Position);
    }

    [Fact]
    public void Children_follow_parents_and_points_map_both_ways()
    {
        var parent = _world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent's 10 to give x = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);

        parent.Position = new Vector3(0, 5, 0);
        // Moving the parent after the child's position was read must show in the next read, so a
        // stale world placement would fail here.
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_to_keep_the_local_one()
    {
        var a = _world.CreateObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = _world.CreateObject("b").Transform;
        b.Position = new Vector3(-4, 0, 0);
        b.EulerAngles = new Vector3(0, 180, 0);

        a.SetParent(b);
        Near(new Vector3(1, 2, 3), a.Position);
        // The new parent faces the other way, so the local rotation had to be adjusted to keep the
        // world direction.
        Near(Vector3.UnitZ, a.Forward);

        var c = _world.CreateObject("c").Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(b, keepWorldPlacement: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // The kept local (1, 0, 0) is turned by 180 degrees to (-1, 0, 0) and added to the
        // parent's -4, giving -5.
        Near(new Vector3(-5, 0, 0), c.Position);
    }

    [Fact]
    public void Setting_forward_faces_that_way_and_a_zero_forward_changes_nothing()
    {
        var t = _world.CreateObject("o").Transform;
        t.Forward = new Vector3(1, 0, 1);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);

        // A zero vector has no direction, so the earlier facing must survive the assignment.
        t.Forward = Vector3.Zero;
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
    }

    [Fact]
    public void A_path_names_every_ancestor_and_a_cycle_is_refused()
    {
        var canvas = _world.CreateObject("Canvas");
        var title = _world.CreateObject("Title", canvas.Transform);
        var start = _world.CreateObject("Start", title.Transform);
        Assert.Equal("Canvas/Title/Start", start.Path);
        // The look-up path is relative and leaves out the name of the object it starts from,
        // unlike Path.
        Assert.Same(start, canvas.FindChild("Title/Start"));
        // Start lies two levels below the canvas, so the refusal has to consider more than the
        // direct parent.
        Assert.Throws<InvalidOperationException>(() => canvas.Transform.SetParent(start.Transform));
    }
}
