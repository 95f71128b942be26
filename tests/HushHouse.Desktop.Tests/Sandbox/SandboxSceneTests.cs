/*
 * Loads the Sandbox scene, or for one test builds a bare door, and checks walking, the button,
 * music, particles, the door and the character's motion. Load attaches a script and returns the
 * walker at its starting place; the tests note positions then, advance frames, and compare. Frame
 * counts are tied to script times at about 1/60 s a frame, so a change to either needs the other
 * checked. One Headless world serves each test case and is disposed after it.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Input;
using HushHouse.Engine.Particles;
using HushHouse.Game.TestScenes.Sandbox;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.Sandbox;

/// <summary>The shipped sandbox scene, driven headless by scripted input as a person would use it.</summary>
[Collection(GameSingletons.Name)]
public sealed class SandboxSceneTests : IDisposable
{
    private readonly Headless _h = new(Repo.ContentRoot);

    public void Dispose() => _h.Dispose();

    private SceneObject Load(string script)
    {
        var errors = new List<string>();
        var parsed = InputScript.Parse(script, errors);
        Assert.Empty(errors);
        _h.World.Input.Source = new ScriptedTouchSource(_h.World, parsed!);
        Assert.True(_h.World.Scenes.LoadNow("Sandbox"), string.Join("\n", _h.Log.Lines));
        return _h.World.FindObject("Walker")!;
    }

    private string Status => _h.World.FindObject("Canvas/Status/Text")!.Get<UiLabel>()!.Text;

    [Fact]
    public void The_scene_loads_with_a_camera_a_light_and_no_errors()
    {
        Load("");
        _h.Frames(2);
        Assert.Empty(_h.Errors);
        Assert.NotNull(_h.World.Graphics.MainCamera);
        Assert.NotNull(_h.World.Graphics.Sun);
        Assert.True(_h.World.Graphics.Visuals.Count > 10);
    }

    [Theory]
    [InlineData("right", 1, 0)]
    [InlineData("left", -1, 0)]
    [InlineData("up", 0, 1)]
    [InlineData("down", 0, -1)]
    public void A_drag_walks_the_way_the_finger_moves(string way, int dx, int dz)
    {
        // "right" aims at (0.7, 0.45) and "up" at (0.5, 0.65): up the screen is +z in the world.
        var to = new Vector2(0.5f + dx * 0.2f, 0.45f + dz * 0.2f);
        var walker = Load($"0.1 swipe 0 0.5 0.45 {to.X} {to.Y} 0.2\n");
        var start = walker.Transform.Position;
        // Hold the finger where the swipe ends for a while before it lifts: the swipe lifts at its end, so drag again and hold.
        _h.World.Input.Source = new ScriptedTouchSource(_h.World, InputScript.Parse(
            $"0.1 down 0 0.5 0.45\n0.15 move 0 {to.X} {to.Y}\n1.0 up 0\n", new List<string>())!);
        // About 1.17 s, past the lift at 1.0 s. No frame ran before the source was replaced, so
        // the first swipe never plays.
        _h.Frames(70);
        var moved = walker.Transform.Position - start;
        Assert.True(moved.Length() > 1f, $"{way}: moved {moved}");
        // Rounding to two decimals first makes a drift such as 0.004 count as no movement, where
        // its bare sign would be 1.
        Assert.Equal(dx, MathF.Sign(MathF.Round(moved.X, 2)));
        Assert.Equal(dz, MathF.Sign(MathF.Round(moved.Z, 2)));
    }

    [Fact]
    public void Tapping_the_button_changes_the_label_and_does_not_walk()
    {
        var walker = Load("0.2 tap 0.5 0.125\n0.6 tap 0.5 0.125\n");
        var start = walker.Transform.Position;
        Assert.Equal("Not clicked yet", Status);
        _h.Frames(20);
        Assert.Equal("Clicked once", Status);
        _h.Frames(30);
        Assert.Equal("Clicked 2 times", Status);
        Assert.Equal(start, walker.Transform.Position);
        // −1 means the driver holds no finger, so the taps left no drag behind.
        Assert.Equal(-1, walker.Get<SandboxDriver>()!.Finger);
    }

    [Fact]
    public void A_press_on_the_button_dragged_away_neither_clicks_nor_walks()
    {
        // The finger moves off the button onto the floor while still down. Where the press began
        // decides: it must not turn into a walk, and lifting elsewhere must not click.
        var walker = Load("0.1 down 0 0.5 0.125\n0.2 move 0 0.8 0.5\n0.8 up 0\n");
        var start = walker.Transform.Position;
        _h.Frames(60);
        Assert.Equal("Not clicked yet", Status);
        Assert.Equal(start, walker.Transform.Position);
    }

    [Fact]
    public void The_arrow_keys_walk_like_a_drag()
    {
        var walker = Load("0.1 hold Right 0.8\n");
        var start = walker.Transform.Position;
        _h.Frames(60);
        Assert.True(walker.Transform.Position.X - start.X > 1f);
        Assert.Equal(start.Z, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_music_starts_with_the_scene_and_goes_on_past_the_end_of_its_clip()
    {
        Load("");
        _h.Frames(2);
        var manager = HushHouse.Game.Common.Audio.AudioManager.Instance!;
        var music = manager.BgmController!.GetVoice(manager.CurrentBgmVoice)!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        var length = (float)music.Clip!.Duration;
        Assert.True(length > 10f, $"the music is {length} s long");

        // Quarter-second steps keep the run short: a 60 s clip would take 248 frames. Two seconds
        // past the end, a looped clip should be back near 2 s; the range allows for the cut-off
        // part of a step and the two earlier frames.
        _h.Frames((int)((length + 2f) / 0.25f), 0.25f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 1.5f, 2.5f);
    }

    [Fact]
    public void A_click_plays_the_button_sound_and_bursts_particles_around_the_character()
    {
        var walker = Load("0.2 tap 0.5 0.125\n");
        var sound = _h.World.FindObject("Counter")!.Get<AudioVoice>()!;
        var burst = _h.World.FindObject("Walker/Burst")!.Get<ParticleEffect>()!;
        // About 0.1 s, before the tap at 0.2 s, to show that sound and particles are not already
        // going.
        _h.Frames(6);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(sound.IsPlaying);

        _h.Frames(8);
        Assert.Equal("Clicked once", Status);
        Assert.True(sound.IsPlaying);
        Assert.Equal("Sound/SE/SE_100_button", sound.Clip!.ResourcePath);
        Assert.True(burst.ParticleCount > 20, $"{burst.ParticleCount} particles");
        // Particles are measured from a point 1.1 above the walker's origin, so a burst left at
        // the world's origin or elsewhere would fail once it is 2 units off.
        foreach (var p in burst.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, walker.Transform.Position + new Vector3(0, 1.1f, 0)) < 2f, $"a particle at {p.Position}");
        }

        _h.Frames(90);
        Assert.False(sound.IsPlaying);
        Assert.Equal(0, burst.ParticleCount);
    }

    [Fact]
    public void Walking_into_the_door_swings_it_open_away_from_the_walker_overshooting_once()
    {
        // Through the door, back out of its trigger, and in again.
        var walker = Load("0.1 hold Left 0.8\n1.6 hold Right 1.2\n3.2 hold Left 0.9\n");
        var door = _h.World.FindObject("Door")!.Get<SandboxDoor>()!;
        var hinge = door.Hinge!;
        var leaf = _h.World.FindObject("Door/Hinge/Leaf")!.Transform;
        Assert.False(door.IsOpen);
        // Taken while the door is shut, as the reference for which way the leaf swings.
        var closedLeaf = leaf.Position;

        // The widest angle must be caught frame by frame, since the hinge settles back to
        // OpenAngle. The 90 frames end at 1.5 s, before the walk back starts at 1.6 s.
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            _h.Frame();
            widest = MathF.Max(widest, hinge.LocalEulerAngles.Y);
        }

        Assert.True(door.IsOpen);
        Assert.Equal(door.OpenAngle, hinge.LocalEulerAngles.Y, 1);
        Assert.True(widest > door.OpenAngle + 3f, $"no overshoot: widest {widest}");
        // The walker came from +x: the leaf swung over to −x, past the door's plane.
        Assert.True(leaf.Position.X < closedLeaf.X - 0.4f, $"the leaf went from {closedLeaf} to {leaf.Position}");

        // The walker is checked on the far side at 2.5 s and back through at 4.0 s. The rotation
        // must match exactly, so coming in again may not restart the swing.
        var opened = hinge.LocalRotation;
        _h.Frames(60);
        Assert.True(walker.Transform.Position.X > 0f, $"the walker did not leave the door: {walker.Transform.Position}");
        _h.Frames(90);
        Assert.True(walker.Transform.Position.X < -1f, $"the walker did not come back: {walker.Transform.Position}");
        Assert.Equal(opened, hinge.LocalRotation);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_door_swings_its_leaf_to_the_far_side_from_whoever_comes(float side)
    {
        var door = _h.World.CreateObject("Door");
        // Turning the door by 30 degrees separates its own axes from the world's, so a side judged
        // by world z alone would not do for the visitor's place, which is given in door space.
        door.Transform.EulerAngles = new Vector3(0, 30, 0);
        var hinge = _h.World.CreateObject("Hinge", door.Transform);
        var leaf = _h.World.CreateObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.6f, 1f, 0);
        var sandboxDoor = door.Add<SandboxDoor>();
        sandboxDoor.Hinge = hinge.Transform;

        var visitor = door.Transform.TransformPoint(new Vector3(0.3f, 0, 1.5f * side));
        sandboxDoor.OpenAwayFrom(visitor);
        _h.Frames(80);
        // A call from the opposite side must leave an open door as it is; otherwise the leaf would
        // end on the visitor's first side.
        sandboxDoor.OpenAwayFrom(-visitor);
        _h.Frames(80);

        var leafInDoor = door.Transform.InverseTransformPoint(leaf.Transform.Position);
        // A quarter turn carries the leaf from (0.6, 1, 0) to z = −0.6 for side 1 and +0.6 for
        // side −1, with x near 0.
        Assert.Equal(-side * 0.6f, leafInDoor.Z, 2);
        Assert.Equal(0f, leafInDoor.X, 1);
    }

    [Fact]
    public void The_character_runs_while_it_walks_and_stands_once_it_stops()
    {
        var walker = Load("0.1 hold Right 1.2\n");
        var driver = walker.Get<SandboxDriver>()!;
        var motion = walker.Get<MotionPlayer>()!;
        var leg = _h.World.FindObject("Walker/Hips/LegL")!.Transform;
        // The angle of a rotation in degrees: |W| = 0.5 gives 2 × 60 = 120. The absolute value is
        // taken because q and −q are the same turn, and the clamp keeps rounding above 1 from
        // making Acos return NaN.
        static float Turn(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

        // Half a second lets the walker get up to speed. The stride is then watched until 1.0 s,
        // with the key held until 1.3 s, because a single frame could catch the leg passing
        // through its rest pose.
        _h.Frames(30);
        var widestStride = 0f;
        for (var i = 0; i < 30; i++)
        {
            _h.Frame();
            widestStride = MathF.Max(widestStride, Turn(leg.LocalRotation));
        }

        Assert.InRange(driver.ShownSpeed, 3f, 3.6f);
        // The animation must be driven by the very speed the driver shows, hence exact equality.
        Assert.Equal(driver.ShownSpeed, motion.GetFloat("Speed"));
        Assert.True(widestStride > 30f, $"the legs swing only {widestStride} degrees while running");

        _h.Frames(90);
        Assert.Equal(0f, motion.GetFloat("Speed"));
        Assert.True(Turn(leg.LocalRotation) < 1f, $"a leg still turned {Turn(leg.LocalRotation)} degrees standing");
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        // The finger stays down until 30 s, so the measured frames include live input. After 5 s
        // of warm-up there is room for twelve windows of 2 s before it lifts.
        Load("0.1 down 0 0.5 0.45\n0.2 move 0 0.6 0.6\n30 up 0\n");
        // Past the start-up work: sound loads, the effect pool's three-second warm-up.
        _h.Frames(300);
        Assert.Equal(0, Allocations.InQuietestWindow(() => _h.Frames(120)));
    }
}
