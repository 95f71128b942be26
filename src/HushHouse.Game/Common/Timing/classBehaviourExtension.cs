using HushHouse.Engine;
using HushHouse.Engine.Routines;

namespace HushHouse.Game.Common.Timing;

/// <summary>
/// Runs a callback later, repeatedly or every frame, as a timed routine owned by the component passed first. The
/// routine ends without further calls when that component's scene object is deactivated or destroyed; disabling
/// the component alone does not stop it. Each operation starts its routine at once, so anything before the first
/// wait happens within the call.
/// </summary>
public static class classBehaviourExtension
{
    /// <summary>Calls <paramref name="action"/> once after <paramref name="waitTime"/> seconds, never within the call.</summary>
    /// <param name="realTime">Wait unscaled time (runs while the game is paused) instead of scaled time.</param>
    public static Routine WaitAction(this Component type, float waitTime, Action action, bool realTime = false) =>
        type.StartRoutine(WaitActionImpl(waitTime, action, realTime));

    /// <summary>Calls <paramref name="action"/> on the <paramref name="frame"/>-th frame after the call; 0 or less: within it.</summary>
    public static Routine WaitActionFrame(this Component type, int frame, Action action) =>
        type.StartRoutine(WaitActionFrameImpl(frame, action));

    /// <summary>Calls <paramref name="action"/> after the physics step at which <paramref name="waitTime"/> seconds of
    /// steps have run; 0 or less: within the call.</summary>
    public static Routine WaitActionFixedUpdate(this Component type, float waitTime, Action action) =>
        type.StartRoutine(WaitActionFixedUpdateImpl(type.World, waitTime, action));

    /// <summary>Calls <paramref name="action"/> at once and then every <paramref name="intervalsec"/> seconds of scaled
    /// time, <paramref name="count"/> times in all (at least once). Null when there is no callback.</summary>
    public static Routine? IntervalAction(this Component type, int count, float intervalsec, Action? action) =>
        action is null ? null : type.StartRoutine(DoIntervalAction(count, intervalsec, action));

    /// <summary>Calls <paramref name="update"/> every frame with the progress 0 → 1 over <paramref name="sec"/> seconds
    /// of scaled time (the last value exactly 1), then <paramref name="onfinish"/>. Null when there is no update.</summary>
    public static Routine? UpdateAction(this Component type, float sec, Action<float>? update, Action? onfinish = null) =>
        update is null ? null : type.StartRoutine(DoUpdateAction(type.World, sec, update, onfinish));

    /// <summary>Calls <paramref name="action"/> on each of <paramref name="count"/> frames, the first within the call
    /// (at least once). Null when there is no callback.</summary>
    public static Routine? CountAction(this Component type, int count, Action? action) =>
        action is null ? null : type.StartRoutine(DoCountAction(count, action));

    public static IEnumerator<Wait> WaitActionImpl(float waitTime, Action action, bool realTime)
    {
        yield return realTime ? Wait.RealSeconds(waitTime) : Wait.Seconds(waitTime);
        action();
    }

    public static IEnumerator<Wait> WaitActionFrameImpl(int frame, Action action)
    {
        for (var i = 0; i < frame; i++)
        {
            yield return Wait.NextFrame;
        }

        action();
    }

    public static IEnumerator<Wait> WaitActionFixedUpdateImpl(World world, float waitTime, Action action)
    {
        var step = Wait.NextPhysicsStep;
        var remaining = waitTime;
        while (remaining > 0f)
        {
            yield return step;
            remaining -= world.Clock.FixedStep;
        }

        action();
    }

    public static IEnumerator<Wait> DoIntervalAction(int count, float intervalsec, Action action)
    {
        var interval = Wait.Seconds(intervalsec);
        for (var i = 0; ; i++)
        {
            action();
            if (i >= count - 1)
            {
                yield break;
            }

            yield return interval;
        }
    }

    public static IEnumerator<Wait> DoUpdateAction(World world, float sec, Action<float> update, Action? onfinish)
    {
        var t = 0f;
        while (t < sec)
        {
            update(t / sec);
            yield return Wait.NextFrame;
            t += world.Clock.DeltaTime;
        }

        update(1f);
        onfinish?.Invoke();
    }

    public static IEnumerator<Wait> DoCountAction(int count, Action action)
    {
        for (var i = 0; ; i++)
        {
            action();
            if (i >= count - 1)
            {
                yield break;
            }

            yield return Wait.NextFrame;
        }
    }
}
