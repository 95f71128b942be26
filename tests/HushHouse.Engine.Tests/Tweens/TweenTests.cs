/*
 * Tests the tween runner by stepping a headless world frame by frame and reading what the tweens
 * have written to transforms and colours. Frame counts take a frame as 1/60 s, so a 0.5 s tween
 * ends on its 30th frame, and several tests check the frame before the end as well as the end
 * itself. They cover easing, sequences, pausing, killing and links to owners, then the StartMove
 * and StartTurn calls, which return no tween to hold and must reuse their objects without
 * allocating. Changing the default frame length would shift nearly every expected value.
 */
using System.Numerics;
using HushHouse.Engine.Tests.Support;
using HushHouse.Engine.Tweens;

namespace HushHouse.Engine.Tests.Tweens;

/// <summary>A component with a colour, standing in for a UI graphic.</summary>
public sealed class Swatch : Component, IColored
{
    /// <summary>
    /// Starts white, so a test that fades to white has to set another colour before it makes the
    /// tween.
    /// </summary>
    public Color Color { get; set; } = Color.White;
}

public sealed class TweenTests
{
    /// <summary>
    /// A new world for each test, as xUnit builds the class anew: a changed time scale or a
    /// leftover tween cannot reach the next test, and ActiveCount can be compared with plain zero.
    /// </summary>
    private readonly TestWorld _t = new();

    private TweenRunner Tweens => _t.World.Tweens;

    /// <summary>
    /// The object has no parent, so its local and world positions agree and tests may set one and
    /// read the other.
    /// </summary>
    private Transform NewTransform(string name = "thing") => _t.World.CreateObject(name).Transform;

    [Fact]
    public void A_glide_follows_its_ease_and_lands_exactly_when_its_time_is_up()
    {
        var rig = NewTransform();
        var target = new Vector3(4f, 0f, -2f);
        var tween = Tweens.MoveTo(rig, target, 0.5f).WithEase(TweenEase.InOutQuad);

        // Fifteen of 30 frames is half the time, where InOutQuad is at exactly half the distance.
        // After 29 frames the tween must still be active, and the 30th must land on the target
        // with no rounding left over.
        _t.Frames(15);
        AssertNear(target * 0.5f, rig.Position);
        _t.Frames(14);
        Assert.True(tween.IsActive);
        _t.Frame();
        Assert.Equal(target, rig.Position);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(TweenEase.OutQuad, TweenRunner.DefaultEase);
        var swatch = _t.World.CreateObject("image").Add<Swatch>();
        swatch.Color = Color.Black;
        Tweens.ColorTo(swatch, Color.White, 1f);
        _t.Frames(30);
        // No ease is given, so this shows the default in use: halfway through, OutQuad gives 1 -
        // 0.5² = 0.75, where a linear fade would give 0.5.
        Assert.Equal(0.75f, swatch.Color.R, 4);
    }

    /// <summary>
    /// The first two rows cross 0° in either direction, a turn of 20°; the others turn back by 90°
    /// and 100° rather than going forward by 270° and 260°.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(0f, 270f)]
    [InlineData(200f, 100f)]
    public void A_rotation_takes_the_shorter_way_round(float fromY, float toY)
    {
        var leaf = NewTransform();
        leaf.LocalEulerAngles = new Vector3(0f, fromY, 0f);
        Tweens.RotateTo(leaf, new Vector3(0f, toY, 0f), 1f).WithEase(TweenEase.Linear);

        // From 350 to 10 this is 20. A turn the long way would pass 180, which is 170 from the
        // start, and fail the checks in the loop.
        var shortWay = MathF.Abs(DeltaAngle(fromY, toY));
        for (var i = 0; i < 60; i++)
        {
            _t.Frame();
            var y = leaf.LocalEulerAngles.Y;
            // On the short arc every point is no further from either end than the arc is long.
            Assert.True(MathF.Abs(DeltaAngle(fromY, y)) <= shortWay + 0.05f, $"frame {i}: y = {y}");
            Assert.True(MathF.Abs(DeltaAngle(y, toY)) <= shortWay + 0.05f, $"frame {i}: y = {y}");
        }

        // Compared as a difference of angles, since the same direction may read as 0 or 360.
        Assert.Equal(0f, DeltaAngle(leaf.LocalEulerAngles.Y, toY), 2);
    }

    [Fact]
    public void Out_back_swings_past_the_target_and_settles_on_it()
    {
        var leaf = NewTransform();
        Tweens.RotateTo(leaf, new Vector3(0f, 90f, 0f), 0.3f).WithEase(TweenEase.OutBack);
        // The 0.3 s turn lasts 18 frames. OutBack peaks at about 1.1 times the way, so a 90° turn
        // should reach roughly 99° before it comes back.
        var most = 0f;
        for (var i = 0; i < 18; i++)
        {
            _t.Frame();
            most = MathF.Max(most, leaf.LocalEulerAngles.Y);
        }

        Assert.InRange(most, 95f, 100f);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_sequence_runs_its_parts_in_turn_and_calls_back_once_at_its_end()
    {
        var oldPage = _t.World.CreateObject("page0").Add<Swatch>();
        var newPage = _t.World.CreateObject("page1").Add<Swatch>();
        var calls = 0;
        oldPage.Color = Color.White;
        // White with no alpha: only the alpha has to change, so it shows whether the second part
        // has begun.
        newPage.Color = Color.White.WithAlpha(0f);
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.ColorTo(oldPage, Color.Black, 0.5f));
        sequence.Append(Tweens.ColorTo(newPage, Color.White, 0.5f));
        sequence.WhenComplete(() => calls++);
        sequence.Play();
        Assert.Equal(1f, sequence.Duration);

        _t.Frames(30);
        Assert.Equal(Color.Black, oldPage.Color);
        Assert.True(newPage.Color.A < 1e-3f);
        // Frame 59 of 60: the second part is almost done, but the callback must wait for the last
        // frame.
        _t.Frames(29);
        Assert.Equal(0, calls);
        Assert.True(newPage.Color.A > 0.9f);
        _t.Frame();
        Assert.Equal(1, calls);
        Assert.Equal(Color.White, newPage.Color);

        // Running on past the end shows that the callback is not repeated.
        _t.Frames(30);
        Assert.Equal(1, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_linked_to_an_object_dies_with_it_without_calling_back()
    {
        var rig = NewTransform("rig");
        // The owner is a separate object from the one being moved, so the rig outlives it and only
        // the link can end the tween.
        var owner = _t.World.CreateObject("screen");
        var calls = 0;
        var sequence = Tweens.Sequence();
        var move = Tweens.MoveTo(rig, Vector3.One, 0.5f);
        // The two callbacks add 10 and 1, so a wrong total tells which of them ran.
        sequence.Append(move).AppendInterval(0.5f).AppendCallback(() => calls += 10);
        sequence.WhenComplete(() => calls++);
        sequence.LinkTo(owner);

        _t.Frames(10);
        owner.Destroy();
        var stoppedAt = rig.Position;
        // The sequence lasts 60 frames in all and 10 have passed, so 60 more would take an
        // unlinked one past its end and through both callbacks.
        _t.Frames(60);
        Assert.False(sequence.IsActive);
        Assert.False(move.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(stoppedAt, rig.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var rig = NewTransform();
        // There is no link here: the tween has to notice by itself that its target has gone, and
        // end without logging an error.
        var tween = Tweens.MoveTo(rig, Vector3.One, 1f);
        _t.Frames(5);
        rig.SceneObject.Destroy();
        _t.Frames(2);
        Assert.False(tween.IsActive);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Scaled_tweens_hold_while_paused_by_the_time_scale_and_unscaled_ones_run_on()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // With a time scale of zero the frames still run but scaled time stands still; only the
        // tween on unscaled time gets its 0.5 s.
        _t.World.Clock.TimeScale = 0f;
        Tweens.MoveTo(a, Vector3.One, 0.5f);
        Tweens.MoveTo(b, Vector3.One, 0.5f).UseUnscaledTime();
        _t.Frames(30);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it_where_it_was()
    {
        var a = NewTransform();
        var tween = Tweens.MoveTo(a, Vector3.UnitX, 1f).WithEase(TweenEase.Linear);
        _t.Frames(30);
        tween.Pause();
        // Half a second passes while paused and must not count: X stays at 0.5, and the 30 frames
        // after Play complete the one second of running time.
        _t.Frames(30);
        Assert.Equal(0.5f, a.Position.X, 4);
        tween.Play();
        _t.Frames(30);
        Assert.True(tween.IsComplete);

        // A paused tween does not advance, yet its link must still be honoured, or it would stay
        // in the active count for good.
        var paused = Tweens.MoveTo(a, Vector3.Zero, 1f).LinkTo(a.SceneObject).Pause();
        a.SceneObject.Destroy();
        _t.Frame();
        Assert.False(paused.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_the_next_frame_and_kill_stops_without_callback()
    {
        var a = NewTransform();
        Tween? second = null;
        var killedCalls = 0;
        Tweens.MoveTo(a, Vector3.UnitX, 0.1f).WhenComplete(() => second = Tweens.MoveTo(a, Vector3.Zero, 0.1f));
        // Would finish after three frames if it were not killed, well within the twelve that
        // follow.
        var killed = Tweens.ValueTo(() => 0f, _ => { }, 1f, 0.05f).WhenComplete(() => killedCalls++);
        killed.Kill();

        // The first move ends on frame 6 and its callback makes the second. The position still
        // being at the first target shows that the new tween was not advanced in that same frame.
        _t.Frames(6);
        Assert.NotNull(second);
        Assert.Equal(Vector3.UnitX, a.Position);
        _t.Frames(6);
        Assert.True(second!.IsComplete);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(0, killedCalls);
    }

    [Fact]
    public void Complete_jumps_a_sequence_to_its_end_and_calls_back()
    {
        var a = NewTransform();
        var done = 0;
        var s = Tweens.Sequence();
        s.Append(Tweens.MoveTo(a, Vector3.UnitX, 1f)).Append(Tweens.MoveTo(a, Vector3.UnitY, 1f));
        s.WhenComplete(() => done++);
        // Called before a single frame has run, so both parts are taken to their ends at once.
        // They move the same transform, and the later part must have the last word.
        s.Complete();
        Assert.Equal(Vector3.UnitY, a.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Appending_a_tween_that_cannot_be_a_part_is_refused()
    {
        var a = NewTransform();
        var running = Tweens.MoveTo(a, Vector3.One, 1f);
        // One frame gets the tween under way, which is what makes it unfit to become a part. The
        // other refusals are a sequence appended to itself and a part that already belongs to
        // another sequence.
        _t.Frame();
        var s = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => s.Append(running));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
        var part = Tweens.MoveTo(a, Vector3.One, 1f);
        s.Append(part);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(part));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.MoveTo(a, Vector3.One, -1f));
    }

    /// <summary>
    /// Values follow from the curves: InQuad 0.25² = 0.0625, OutQuad 1 - 0.75² = 0.4375, InOutQuad
    /// 2 × 0.25² = 0.125. The Back rows mirror each other, 1 - 1.1 = -0.1, and go outside 0 to 1 on
    /// purpose. The Linear row shows that time past the end is held at 1. Two decimals are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(TweenEase.InQuad, 0.25f, 0.0625f)]
    [InlineData(TweenEase.OutQuad, 0.25f, 0.4375f)]
    [InlineData(TweenEase.InOutQuad, 0.25f, 0.125f)]
    [InlineData(TweenEase.InOutQuad, 0.5f, 0.5f)]
    [InlineData(TweenEase.InOutCubic, 0.5f, 0.5f)]
    [InlineData(TweenEase.InOutBack, 0.5f, 0.5f)]
    [InlineData(TweenEase.OutBack, 0.58f, 1.1f)]
    [InlineData(TweenEase.InBack, 0.42f, -0.1f)]
    [InlineData(TweenEase.InOutSine, 0.5f, 0.5f)]
    [InlineData(TweenEase.Linear, 1.5f, 1f)]
    public void Ease_curves_have_their_known_values(TweenEase ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 2);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Goes through the enum itself, so an ease added later is tested without a new row.
        foreach (var ease in Enum.GetValues<TweenEase>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }

    [Theory]
    [InlineData(TweenEase.InOutQuad)]
    [InlineData(TweenEase.OutBack)]
    public void A_started_move_and_turn_write_what_a_held_tween_writes_frame_by_frame(TweenEase ease)
    {
        var (held, unheld) = (NewTransform("held"), NewTransform("unheld"));
        foreach (var t in new[] { held, unheld })
        {
            t.LocalPosition = new Vector3(1f, 0f, 1f);
            t.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        }

        Tweens.MoveTo(held, new Vector3(4f, 0f, -2f), 0.5f).WithEase(ease);
        Tweens.RotateTo(held, new Vector3(0f, 120f, 0f), 0.4f).WithEase(ease);
        Tweens.StartMove(unheld, new Vector3(4f, 0f, -2f), 0.5f, ease);
        Tweens.StartTurn(unheld, new Vector3(0f, 120f, 0f), 0.4f, ease);
        // The move takes 30 frames and the turn 24, so 40 frames cover both endings and some idle
        // frames after them. The comparison is exact: both ways must do the same arithmetic, not
        // merely come close.
        for (var i = 0; i < 40; i++)
        {
            _t.Frame();
            Assert.Equal(held.LocalPosition, unheld.LocalPosition);
            Assert.Equal(held.LocalRotation, unheld.LocalRotation);
        }

        Assert.Equal(new Vector3(4f, 0f, -2f), unheld.Position);
    }

    [Fact]
    public void Started_moves_and_turns_are_handed_out_again_once_ended_with_nothing_of_their_last_run_and_allocate_nothing_after_a_reserve()
    {
        var (camera, door, other) = (NewTransform("camera"), NewTransform("door"), NewTransform("other"));
        var owner = _t.World.CreateObject("owner");
        // Matches the most that run at once below, two moves and one turn, so no round should need
        // a new object.
        Tweens.Reserve(moves: 2, turns: 1);
        _t.Frame();

        var before = 0L;
        // Made before measuring starts, so that storing the results of a round allocates nothing.
        var (landed, left) = (new Vector3[4], new int[4]);
        for (var round = 0; round < 4; round++)
        {
            // The first round runs code the process has not run yet, which the runtime prepares on first use.
            if (round == 1)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            // Two glides at once (the second starts while the first runs), and a door's turn.
            Tweens.StartMove(camera, new Vector3(round + 1f, 0f, 0f), 0.3f, TweenEase.InOutQuad);
            _t.Frames(5);
            // Both glides write the same camera. The first ends 18 frames after its start and this
            // one five frames later, so the camera rests at (0, 0, round + 1).
            Tweens.StartMove(camera, new Vector3(0f, 0f, round + 1f), 0.3f, TweenEase.InOutQuad);
            Tweens.StartTurn(door, new Vector3(0f, 90f * (round + 1), 0f), 0.2f, TweenEase.OutBack);
            _t.Frames(30);
            (landed[round], left[round]) = (camera.Position, Tweens.ActiveCount);
        }

        // Read before the assertions, which build arrays of their own. It covers rounds 1 to 3.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([new(0f, 0f, 1f), new(0f, 0f, 2f), new(0f, 0f, 3f), new(0f, 0f, 4f)], landed);
        Assert.Equal([0, 0, 0, 0], left);
        Assert.Equal(0, allocated);

        // One tied to an owner that goes ends with it; handed out again, it is tied to nothing and plays to its end.
        Tweens.StartMove(other, new Vector3(5f, 0f, 0f), 0.5f, TweenEase.Linear, owner);
        _t.Frames(3);
        owner.Destroy();
        _t.Frames(2);
        var stoppedAt = other.Position;
        Assert.NotEqual(new Vector3(5f, 0f, 0f), stoppedAt);
        Assert.Equal(0, Tweens.ActiveCount);
        // Two moves at once, as many as were reserved, so that the one that had the owner is used
        // again. The owner is already destroyed; a tie left over from the last run would stop that
        // move short of zero.
        Tweens.StartMove(other, Vector3.Zero, 0.2f, TweenEase.Linear);
        Tweens.StartMove(camera, Vector3.Zero, 0.2f, TweenEase.Linear);
        _t.Frames(15);
        Assert.Equal(Vector3.Zero, other.Position);
        Assert.Equal(Vector3.Zero, camera.Position);
    }

    /// <summary>
    /// The signed turn from a to b in degrees, from -180 to 180. The remainder keeps the sign of b
    /// - a, so 350 to 10 gives -340 and then 20, and 10 to 350 gives 340 and then -20. A half turn
    /// keeps its sign.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>
    /// For points along the way, where adding up frame times leaves small rounding; landings are
    /// compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
