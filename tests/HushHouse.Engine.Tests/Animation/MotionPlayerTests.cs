/*
 * Tests the motion player on a small model of three nested objects, using clips built in code
 * whose pose at any time can be worked out by hand. A test adds states, plays one, advances time
 * and reads the arm's transform or the player's progress. Time mostly passes in world frames of
 * 1/60 s, so 15 frames are a quarter of a second. Order counts: a state must be added before it is
 * played, and the pose changes only as time advances.
 */
using System.Numerics;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Animation;

public sealed class MotionPlayerTests
{
    private readonly TestWorld _t = new();
    private readonly SceneObject _model;
    private readonly Transform _arm;
    private readonly MotionPlayer _player;

    public MotionPlayerTests()
    {
        _model = _t.World.CreateObject("Model");
        var body = _t.World.CreateObject("Body", _model.Transform);
        _arm = _t.World.CreateObject("Arm", body.Transform).Transform;
        // The rest pose, chosen away from zero so that a part left alone can be told from one
        // moved to the origin.
        _arm.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
        _player = _model.Add<MotionPlayer>();
    }

    /// <summary>A clip that holds the arm at height <paramref name="y"/>.</summary>
    private static MotionClip Hold(float y, bool loop = true) =>
        new(1f, loop, new MotionTrack("Body/Arm", TrackProperty.Position, false, new MotionKey(0f, new Vector3(0.3f, y, 0f))));

    /// <summary>
    /// Turns the arm from 0 to 90 degrees at half the length and back, so the start and end match
    /// and the loop has no jump.
    /// </summary>
    private static MotionClip Spin(float length) =>
        new(length, true, new MotionTrack("Body/Arm", TrackProperty.Rotation, false,
            new MotionKey(0f, Vector3.Zero), new MotionKey(length / 2f, new Vector3(0f, 0f, 90f)), new MotionKey(length, Vector3.Zero)));

    [Fact]
    public void Keys_are_sampled_straight_between_their_times_and_loops_wrap()
    {
        var clip = new MotionClip(1f, true, new MotionTrack("Body/Arm", TrackProperty.Position, false,
            new MotionKey(0f, Vector3.Zero), new MotionKey(1f, new Vector3(0f, 10f, 0f))));
        _player.AddState(new MotionState("Rise", clip));
        _player.Play("Rise");
        _player.Advance(0.25f);
        Assert.Equal(2.5f, _arm.LocalPosition.Y, 4);
        // The total is now 1.25 s in a clip of 1 s, which wraps to 0.25 and the same height of
        // 2.5.
        _player.Advance(1f);
        Assert.Equal(2.5f, _arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_says_it_has_finished()
    {
        var clip = new MotionClip(0.5f, false, new MotionTrack("Body/Arm", TrackProperty.Position, true,
            new MotionKey(0f, Vector3.Zero), new MotionKey(0.5f, Vector3.One)));
        _player.AddState(new MotionState("Once", clip));
        _player.Play("Once");
        // 29 frames are 0.483 s, just short of the clip's 0.5 s; ten more take it past the end.
        _t.Frames(29);
        Assert.False(_player.IsCurrentFinished);
        _t.Frames(10);
        Assert.True(_player.IsCurrentFinished);
        Assert.Equal(Vector3.One, _arm.LocalPosition);
    }

    [Fact]
    public void Switching_state_cross_fades_into_the_new_clip()
    {
        _player.AddState(new MotionState("Up", Hold(1f)));
        _player.AddState(new MotionState("Down", Hold(-1f)));
        // 0.2 s is 12 frames, so the 6 frames after the switch are half the fade and the next 6
        // complete it.
        _player.CrossFade = 0.2f;
        _player.Play("Up");
        _t.Frames(10);
        // Only 10 frames have run, less than a fade, yet the arm is fully up: the first state
        // played has nothing to fade from.
        Assert.Equal(1f, _arm.LocalPosition.Y, 4);

        _player.Play("Down");
        // The new state is current from the moment of the switch, while its fade still runs.
        Assert.Equal("Down", _player.CurrentState);
        _t.Frames(6);
        Assert.True(_player.IsFading);
        // Halfway between 1 and -1.
        Assert.Equal(0f, _arm.LocalPosition.Y, 3);
        _t.Frames(6);
        Assert.False(_player.IsFading);
        Assert.Equal(-1f, _arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void Playing_the_current_state_again_goes_on_with_it_unless_told_to_restart()
    {
        _player.AddState(new MotionState("Spin", Spin(1f)));
        _player.Play("Spin");
        _t.Frames(15);
        _player.Play("Spin");
        _t.Frames(15);
        // Both runs of 15 frames count, giving 0.5; a restart by the second Play would have left
        // 0.25.
        Assert.Equal(0.5f, _player.NormalizedTime, 3);
        _player.Play("Spin", 0f, restart: true);
        Assert.Equal(0f, _player.NormalizedTime);
    }

    [Fact]
    public void A_switch_in_the_middle_of_a_fade_fades_on_from_where_the_pose_was()
    {
        _player.AddState(new MotionState("Up", Hold(1f)));
        _player.AddState(new MotionState("Down", Hold(-1f)));
        _player.AddState(new MotionState("Middle", Hold(0.5f)));
        _player.CrossFade = 0.2f;
        _player.Play("Up");
        _t.Frame();
        _player.Play("Down");
        _t.Frames(6);
        // Six frames into a fade of 12, the arm is near 0, between the two held heights. The next
        // fade must start from here.
        var caught = _arm.LocalPosition.Y;
        _player.Play("Middle");
        _t.Frames(6);
        // Half-way from the caught pose to the new clip, with no jump back to either old clip.
        Assert.Equal((caught + 0.5f) / 2f, _arm.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 2.5f)]
    [InlineData(3f, 3f)]
    [InlineData(7f, 3f)]
    [InlineData(-1f, 0f)]
    public void A_blend_state_mixes_its_clips_by_the_parameter(float speed, float expectedY)
    {
        // The points are given out of order on purpose, so the player has to order them by value.
        // Speed 2 lies halfway between the points 1 and 3, so heights 2 and 3 mix to 2.5; values
        // outside 0 to 3 take the nearest end's clip.
        _player.AddState(new MotionState("Move", "Speed",
            new BlendPoint(1f, Hold(2f)), new BlendPoint(0f, Hold(0f)), new BlendPoint(3f, Hold(3f))));
        _player.Play("Move");
        _player.SetFloat("Speed", speed);
        _t.Frame();
        Assert.Equal(expectedY, _arm.LocalPosition.Y, 4);
        // The parameter reads back as it was set, even 7 or -1; only the mixing is limited to the
        // range.
        Assert.Equal(speed, _player.GetFloat("Speed"));
    }

    [Fact]
    public void Blended_clips_of_different_lengths_run_in_step()
    {
        _player.AddState(new MotionState("Move", "Speed", new BlendPoint(0f, Spin(2f)), new BlendPoint(1f, Spin(1f))));
        // At 1 only the one-second clip has weight, so 15 frames are a quarter of the way through.
        _player.SetFloat("Speed", 1f);
        _player.Play("Move");
        _t.Frames(15);
        Assert.Equal(0.25f, _player.NormalizedTime, 3);
        // Equal weights of the 2 s and 1 s clips give a length of 1.5 s. Progress goes on from
        // 0.25 at the new rate instead of jumping, ending near 0.417.
        _player.SetFloat("Speed", 0.5f);
        _t.Frames(15);
        // 15 more frames at a blended length of 1.5 s.
        Assert.Equal(0.25f + 0.25f / 1.5f, _player.NormalizedTime, 3);
    }

    [Fact]
    public void A_part_the_new_state_does_not_animate_returns_to_its_rest_pose()
    {
        _player.AddState(new MotionState("Spin", Spin(1f)));
        _player.AddState(new MotionState("Up", Hold(2f)));
        // Without a fade the switch is complete at once, so a single frame is enough to see the
        // result.
        _player.CrossFade = 0f;
        _player.Play("Spin");
        _t.Frames(15);
        Assert.NotEqual(Quaternion.Identity, _arm.LocalRotation);
        _player.Play("Up");
        _t.Frame();
        // Hold moves only the position, so nothing in the new state sets the rotation and it must
        // go back to rest.
        Assert.Equal(Quaternion.Identity, _arm.LocalRotation);
    }

    [Fact]
    public void Unknown_states_and_missing_parts_are_reported_once_and_change_nothing()
    {
        var clip = new MotionClip(1f, true, new MotionTrack("Body/Tail", TrackProperty.Position, false, new MotionKey(0f, Vector3.One)));
        _player.AddState(new MotionState("Wag", clip));
        // A missing part does not stop the state from playing; only an unknown state makes Play
        // return false.
        Assert.True(_player.Play("Wag"));
        Assert.False(_player.Play("Fly"));
        Assert.False(_player.Play("Fly"));
        _t.Frames(3);
        var warnings = _t.Log.At(HushHouse.Engine.Logging.LogLevel.Warning).ToList();
        // One warning for the state asked for twice and one for the part missed over three frames,
        // so neither repeats.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Fly'"));
        Assert.Contains(warnings, w => w.Contains("Body/Tail"));
        Assert.Equal(new Vector3(0.3f, 0.5f, 0f), _arm.LocalPosition);
    }
}
