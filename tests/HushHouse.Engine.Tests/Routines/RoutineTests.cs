/*
 * Checks when routines resume, what ends them, and that waiting costs no memory. Each test starts
 * a Script on a Host component, advances a TestWorld by frames, and reads the shared event list to
 * see how far the script got. Starting runs the script up to its first wait, so "start" is logged
 * before any frame. xUnit makes a new instance per test, so the world and the list start fresh.
 */
using HushHouse.Engine.Routines;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Routines;

/// <summary>
/// An empty component, needed because routines are started on a component and end with its object.
/// </summary>
public sealed class Host : Component;

public sealed class RoutineTests
{
    private readonly TestWorld _t = new();
    private readonly List<string> _events = new();

    private Host NewHost() => _t.World.CreateObject("host").Add<Host>();

    /// <summary>
    /// An iterator's body runs only when it is advanced, so "start" appears when the routine is
    /// started and not when this is called. "after 0" means that the first wait is over; two waits
    /// give start, after 0, after 1.
    /// </summary>
    private IEnumerator<Wait> Script(params Wait[] waits)
    {
        _events.Add("start");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _events.Add($"after {i}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_within_the_start_and_resumes_the_next_frame()
    {
        var routine = NewHost().StartRoutine(Script(Wait.NextFrame));
        Assert.Equal(["start"], _events);
        _t.Frame();
        Assert.Equal(["start", "after 0"], _events);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Scaled_waits_hold_while_the_time_scale_is_zero_and_unscaled_ones_do_not()
    {
        var host = NewHost();
        _t.World.Clock.TimeScale = 0f;
        var scaled = host.StartRoutine(Script(Wait.Seconds(0.5f)));
        // Drops the first script's "start", so any later entry from the scaled wait would stand
        // out.
        _events.Clear();
        host.StartRoutine(Script(Wait.RealSeconds(0.5f)));
        _t.Seconds(0.6f);
        Assert.Equal(["start", "after 0"], _events);
        Assert.True(scaled.IsRunning);
    }

    [Fact]
    public void A_zero_second_wait_still_waits_for_the_next_frame()
    {
        NewHost().StartRoutine(Script(Wait.Seconds(0f)));
        Assert.Equal(["start"], _events);
        _t.Frame();
        Assert.Equal(["start", "after 0"], _events);
    }

    [Fact]
    public void Half_a_second_of_sixtieths_resumes_on_the_thirtieth_frame()
    {
        NewHost().StartRoutine(Script(Wait.Seconds(0.5f)));
        // Half a second is 30 frames of 1/60 s, so after 29 only "start" may be there.
        _t.Frames(29);
        Assert.Single(_events);
        _t.Frame();
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Routines_end_with_deactivation_or_destruction_but_not_with_disabling()
    {
        var host = NewHost();
        var survives = host.StartRoutine(Script(Wait.NextFrame, Wait.NextFrame));
        host.Enabled = false;
        // Uses up the first of the two waits on the disabled host; the second is still pending
        // when the object is deactivated, and its "after 1" must not appear.
        _t.Frame();
        Assert.True(survives.IsRunning);

        host.SceneObject.SetActive(false);
        Assert.False(survives.IsRunning);
        _t.Frames(3);
        Assert.Equal(["start", "after 0"], _events);

        host.SceneObject.SetActive(true);
        var second = host.StartRoutine(Script(Wait.NextFrame));
        host.SceneObject.Destroy();
        // Read without a frame in between: destroying ends the routine at once.
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Stopping_through_the_handle_ends_the_routine()
    {
        var routine = NewHost().StartRoutine(Script(Wait.NextFrame));
        routine.Stop();
        _t.Frames(2);
        Assert.Equal(["start"], _events);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step()
    {
        NewHost().StartRoutine(Script(Wait.NextPhysicsStep));
        // A physics step lasts 0.02 s, so the first frame of 0.01 s runs none and the second
        // completes one.
        _t.Frame(0.01f);
        Assert.Single(_events);
        _t.Frame(0.01f);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused()
    {
        var host = NewHost();
        host.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Script(Wait.NextFrame)));
    }

    [Fact]
    public void Waiting_a_frame_allocates_nothing_once_running()
    {
        NewHost().StartRoutine(Forever());
        // Warm-up frames keep one-time allocations from starting and first use out of the
        // measurement.
        _t.Frames(10);
        Assert.Equal(0, Allocations.InQuietestWindow(() => _t.Frames(100)));

        // Loops without end so that each measured frame resumes it, and logs nothing, because a
        // growing event list would allocate.
        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.NextFrame;
            }
        }
    }
}
