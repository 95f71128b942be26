/*
 * Checks the timed callbacks a component can start: waits in seconds, frames or physics steps,
 * repeated calls, and progress from 0 to 1. Each test starts actions on _owner, usually advances
 * the world by some frames, and reads what the callbacks recorded. Several of these actions make
 * their first call before they return, and the tests pin down which ones do.
 */
using HushHouse.Engine;
using HushHouse.Game.Common.Timing;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Common;

public sealed class Owner : Component;

public sealed class TimedActionTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly List<string> _calls = new();
    private readonly Owner _owner;

    public TimedActionTests() => _owner = _w.Object("owner").Add<Owner>();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The frame count is still 0 before the first frame, so "frame 0" marks a call made inside the
    /// starting call itself.
    /// </summary>
    private void Note() => _calls.Add($"frame {_w.World.Clock.FrameCount}");

    /// <summary>
    /// Zero and negative counts call back at once; a positive count n calls back on frame n and not
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "frame 0" })]
    [InlineData(-3, new[] { "frame 0" })]
    [InlineData(1, new[] { "frame 1" })]
    [InlineData(3, new[] { "frame 3" })]
    public void WaitActionFrame_calls_back_on_the_nth_frame(int frames, string[] expected)
    {
        _owner.WaitActionFrame(frames, Note);
        _w.Frames(5);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void WaitAction_of_zero_still_calls_back_later()
    {
        // Unlike a wait of zero frames, a wait of zero seconds is not finished within the call and
        // fires on the next frame.
        _owner.WaitAction(0f, Note);
        Assert.Empty(_calls);
        _w.Frame();
        Assert.Equal(["frame 1"], _calls);
    }

    [Fact]
    public void WaitAction_in_real_time_runs_while_paused_and_in_scaled_time_does_not()
    {
        _w.World.Clock.TimeScale = 0f;
        _owner.WaitAction(1.2f, () => _calls.Add("real"), realTime: true);
        _owner.WaitAction(1.2f, () => _calls.Add("scaled"));
        // A default frame lasts 1/60 second, so 1.2 seconds take 72 frames: nothing after 71, the
        // real-time callback on the next.
        _w.Frames(71);
        Assert.Empty(_calls);
        _w.Frame();
        Assert.Equal(["real"], _calls);
        _w.World.Clock.TimeScale = 1f;
        // The scaled wait made no progress while the time scale was 0, so it needs its full 72
        // frames from here.
        _w.Frames(72);
        Assert.Equal(["real", "scaled"], _calls);
    }

    [Fact]
    public void WaitAction_ends_even_when_its_component_was_disabled()
    {
        _owner.WaitAction(1f, Note);
        // Disabling the component does not stop the wait, whereas deactivating the whole object
        // ends it, as the next test shows.
        _owner.Enabled = false;
        _w.Frames(61);
        Assert.Single(_calls);
    }

    [Fact]
    public void Timed_actions_end_silently_when_the_owner_is_deactivated()
    {
        _owner.WaitAction(0.1f, Note);
        // The first of the ten calls happens right here, which explains the one entry expected;
        // the other nine and the wait are dropped.
        _owner.CountAction(10, Note);
        _owner.SceneObject.SetActive(false);
        _w.Frames(20);
        Assert.Equal(["frame 0"], _calls);
    }

    [Fact]
    public void IntervalAction_calls_at_once_and_at_each_interval_then_ends()
    {
        var times = new List<float>();
        _owner.IntervalAction(3, 0.5f, () => times.Add(_w.World.Clock.Time));
        // 100 frames of 0.05 seconds cover 5 seconds, far past the last call at 1.0, so a fourth
        // call would show up.
        _w.Frames(100, 0.05f);
        Assert.Equal(3, times.Count);
        Assert.Equal(0f, times[0]);
        Assert.Equal(0.5f, times[1], 3);
        Assert.Equal(1.0f, times[2], 3);
    }

    /// <summary>
    /// Counts of 0 and 1 behave alike: one immediate call from each action, and nothing during the
    /// 60 frames after it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void IntervalAction_and_CountAction_with_no_repeats_call_once_within_the_call(int count)
    {
        _owner.IntervalAction(count, 0.5f, Note);
        _owner.CountAction(count, Note);
        Assert.Equal(["frame 0", "frame 0"], _calls);
        _w.Frames(60);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void CountAction_calls_on_each_of_its_frames()
    {
        // The immediate call counts as the first of the three, so the last one falls on frame 2.
        _owner.CountAction(3, Note);
        _w.Frames(5);
        Assert.Equal(["frame 0", "frame 1", "frame 2"], _calls);
    }

    [Fact]
    public void UpdateAction_of_zero_finishes_within_the_call()
    {
        var values = new List<float>();
        _owner.UpdateAction(0f, values.Add, () => _calls.Add("done"));
        // With no duration the value 0 is skipped: the update callback gets 1 once, and then the
        // end callback runs.
        Assert.Equal([1f], values);
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void UpdateAction_runs_from_zero_to_exactly_one()
    {
        var values = new List<float>();
        _owner.UpdateAction(1f, values.Add, () => _calls.Add("done"));
        Assert.Equal([0f], values);
        // One second takes about 60 frames; the extra ten show that the value stops at exactly 1
        // and that "done" comes once.
        _w.Frames(70);
        Assert.Equal(1f, values[^1]);
        Assert.All(values.Take(values.Count - 1), v => Assert.True(v < 1f));
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void Missing_callbacks_are_refused_with_null()
    {
        // A null result tells the caller that no action was started.
        Assert.Null(_owner.IntervalAction(3, 0.5f, null));
        Assert.Null(_owner.CountAction(3, null));
        Assert.Null(_owner.UpdateAction(1f, null));
    }

    [Fact]
    public void WaitActionFixedUpdate_counts_physics_steps()
    {
        // With steps of 0.02 seconds two steps reach 0.04 and the third passes 0.05, hence step 3.
        // A wait of zero calls back at once here, unlike WaitAction.
        _owner.WaitActionFixedUpdate(0.05f, () => _calls.Add($"step {_w.World.Clock.StepCount}"));
        _owner.WaitActionFixedUpdate(0f, () => _calls.Add("at once"));
        Assert.Equal(["at once"], _calls);
        _w.Frames(10, 0.02f);
        Assert.Equal(["at once", "step 3"], _calls);
    }
}
