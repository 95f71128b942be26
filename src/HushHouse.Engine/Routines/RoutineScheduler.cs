using HushHouse.Engine.Time;

namespace HushHouse.Engine.Routines;

/// <summary>
/// Runs the timed routines of one world. A routine resumes no earlier than the frame (or physics step) after
/// the one in which it yielded; time waits compare against the clock with a microsecond of slack so that
/// summed frame times that land a hair short of the mark do not cost a frame.
/// </summary>
public sealed class RoutineScheduler
{
    private const double Slack = 1e-6;

    private readonly World _world;
    private readonly Clock _clock;
    private List<Routine> _frame = new();
    private List<Routine> _scaled = new();
    private List<Routine> _unscaled = new();
    private List<Routine> _steps = new();
    private List<Routine> _swap = new();

    internal RoutineScheduler(World world, Clock clock)
    {
        _world = world;
        _clock = clock;
    }

    /// <summary>Routines that are waiting (not counting ones that were stopped and not yet swept).</summary>
    public int WaitingCount => _frame.Count + _scaled.Count + _unscaled.Count + _steps.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        if (!owner.Exists())
        {
            throw new InvalidOperationException($"Cannot start a routine on destroyed component {owner.GetType().Name}.");
        }

        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Cannot start a routine on {owner.GetType().Name} of '{owner.SceneObject.Path}': the object is not active.");
        }

        var routine = new Routine(this, owner, body);
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.Routines?.Remove(routine);
        if (!routine.Executing)
        {
            routine.Body.Dispose();
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                Stop(list[i]);
            }
        }
    }

    /// <summary>Resumes frame waits and due time waits; called once per frame in the routine stage.</summary>
    internal void ResumeFrame()
    {
        var frame = _clock.FrameCount;
        Resume(ref _frame, frame, double.PositiveInfinity, bySteps: false);
        Resume(ref _scaled, frame, _clock.TimeAsDouble + Slack, bySteps: false);
        Resume(ref _unscaled, frame, _clock.UnscaledTimeAsDouble + Slack, bySteps: false);
    }

    /// <summary>Resumes routines waiting for a physics step; called after each step.</summary>
    internal void ResumeStep() => Resume(ref _steps, _clock.StepCount, double.PositiveInfinity, bySteps: true);

    /// <summary>
    /// Resumes the routines of <paramref name="waiting"/> that yielded before <paramref name="stamp"/> (a frame or a
    /// step count) and whose resume time is not after <paramref name="now"/> (infinity for waits without a time);
    /// the rest, and routines that yield into the same kind of wait again, wait on.
    /// </summary>
    private void Resume(ref List<Routine> waiting, long stamp, double now, bool bySteps)
    {
        var list = waiting;
        waiting = _swap;
        _swap = list;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if ((bySteps ? r.YieldStep : r.YieldFrame) >= stamp || now < r.ResumeAt)
            {
                waiting.Add(r);
                continue;
            }

            Advance(r);
        }

        list.Clear();
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Executing = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{SafePath(r.Owner)}' failed: {e}");
            more = false;
        }
        finally
        {
            r.Executing = false;
        }

        if (!r.IsRunning)
        {
            // Stopped from inside its own body.
            r.Body.Dispose();
            return;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        var wait = r.Body.Current;
        r.YieldFrame = _clock.FrameCount;
        r.YieldStep = _clock.StepCount;
        switch (wait.Kind)
        {
            case WaitKind.ScaledSeconds:
                r.ResumeAt = _clock.TimeAsDouble + wait.Duration;
                _scaled.Add(r);
                break;
            case WaitKind.UnscaledSeconds:
                r.ResumeAt = _clock.UnscaledTimeAsDouble + wait.Duration;
                _unscaled.Add(r);
                break;
            case WaitKind.PhysicsStep:
                _steps.Add(r);
                break;
            default:
                _frame.Add(r);
                break;
        }
    }

    private static string SafePath(Component c) => c.SceneObject?.Path ?? "?";
}
