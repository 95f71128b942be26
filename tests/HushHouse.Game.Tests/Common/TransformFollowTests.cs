/*
 * Checks that TransformFollow copies a target's position and rotation to its own object, and that
 * an object carrying DontDestory outlives a scene load. The follower tests set a target, move it,
 * run a frame and then read the follower's transform. A destroyed target disables the follower,
 * and SetTarget enables it again. The scene test uses a world of its own, built on a temporary
 * content folder.
 */
using System.Numerics;
using HushHouse.Game.Common.Transforms;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class TransformFollowTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_follower_copies_position_with_offset_and_rotation_after_the_updates()
    {
        var target = _w.Object("target").Transform;
        var follower = _w.Object("follower").Add<TransformFollow>();
        follower.addPosition = new Vector3(0, 1, 0);
        follower.SetTarget(target);
        // The target moves after SetTarget, so the expected position, including the offset of 1 in
        // Y, has to come from the frame and not from a copy made when the target was set.
        target.Position = new Vector3(3, 0, 4);
        target.EulerAngles = new Vector3(0, 90, 0);
        _w.Frame();
        Assert.Equal(new Vector3(3, 1, 4), follower.Transform.Position);
        // A 90 degree turn about Y points forward along +X; the small tolerance absorbs rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, follower.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Following_one_axis_keeps_the_others()
    {
        var target = _w.Object("target").Transform;
        var follower = _w.Object("follower").Add<TransformFollow>();
        // X and Z differ from the target's, so finding 7 and 8 afterwards proves that those axes
        // were left alone while Y took the target's 2.
        follower.Transform.Position = new Vector3(7, 0, 8);
        follower.followPositionX = follower.followPositionZ = false;
        follower.followRotation = false;
        follower.SetTarget(target);
        target.Position = new Vector3(1, 2, 3);
        _w.Frame();
        Assert.Equal(new Vector3(7, 2, 8), follower.Transform.Position);
    }

    [Fact]
    public void A_lost_target_switches_the_follower_off_in_place_until_a_new_target_comes()
    {
        var target = _w.Object("target").Transform;
        var follower = _w.Object("follower").Add<TransformFollow>();
        follower.SetTarget(target);
        target.Position = new Vector3(1, 0, 0);
        _w.Frame();
        target.SceneObject.Destroy();
        _w.Frame();
        Assert.False(follower.Enabled);
        // The follower stays where the last followed frame put it; it does not jump back to the
        // origin.
        Assert.Equal(new Vector3(1, 0, 0), follower.Transform.Position);

        var next = _w.Object("next").Transform;
        next.Position = new Vector3(5, 0, 0);
        follower.SetTarget(next);
        // SetTarget switches the follower on immediately, before a frame runs; the position
        // follows with the next frame.
        Assert.True(follower.Enabled);
        _w.Frame();
        Assert.Equal(new Vector3(5, 0, 0), follower.Transform.Position);
    }

    [Fact]
    public void A_kept_object_survives_a_scene_load()
    {
        // Loader carries the keeping component and Prop has none, so Prop shows that the first
        // scene really was unloaded.
        using var folder = new ContentFolder()
            .Write("Scenes/One.json", """{ "objects": [ { "name": "Loader", "components": [ { "type": "DontDestory" } ] }, { "name": "Prop" } ] }""")
            .Write("Scenes/Two.json", """{ "objects": [ { "name": "Other" } ] }""");
        using var w = new GameWorld(folder.Root);
        w.World.Scenes.LoadNow("One");
        // The switch to the second scene is given a frame to take place before the objects are
        // looked up.
        w.World.Scenes.Load("Two");
        w.Frame();
        Assert.NotNull(w.World.FindObject("Loader"));
        Assert.Null(w.World.FindObject("Prop"));
        Assert.NotNull(w.World.FindObject("Other"));
    }
}
