namespace HushHouse.Engine.Tweens;

/// <summary>
/// One running change of a value over time, made by <see cref="TweenRunner"/>. Main thread only.
/// </summary>
/// <remarks>
/// <para>A tween plays from the moment it is made: its clock starts then (scaled time unless
/// <see cref="UseUnscaledTime"/>), so one made in a frame's callbacks reaches its end when its duration has passed
/// in the frames after that one — as a timed routine's wait does. It reads its start value in the tween stage
/// of the frame it is first advanced in, and writes the target's value in that stage every frame until the end,
/// where it writes the end value exactly, calls its completion callback once and is done.</para>
/// <para>A tween appended to a <see cref="TweenSequence"/> gives up its own clock and runs when the sequence
/// reaches it. A tween ends early, without its callback, when it is killed, when the scene object it is linked
/// to (<see cref="LinkTo"/>) no longer exists, or when its target object no longer exists.</para>
/// </remarks>
public abstract class Tween
{
    private const double Slack = 1e-6;

    private readonly TweenRunner _runner;
    private double _startTime;
    private double _pausedElapsed;
    private bool _unscaled;
    private Action? _onComplete;
    private SceneObject? _link;

    private protected Tween(TweenRunner runner, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        }

        _runner = runner;
        Duration = duration;
        _startTime = runner.Now(false);
    }

    /// <summary>Made by the runner for a caller that holds no handle (see <see cref="TweenRunner.StartMove"/>): handed out again once ended.</summary>
    internal bool Unheld { get; init; }

    /// <summary>Seconds from start to end (for a sequence: of all its parts).</summary>
    public float Duration { get; private protected set; }

    public TweenEase Ease { get; private set; } = TweenRunner.DefaultEase;

    /// <summary>True until it has completed or been killed.</summary>
    public bool IsActive => State is TweenState.Playing or TweenState.Paused;

    /// <summary>True while it is active and not paused.</summary>
    public bool IsPlaying => State == TweenState.Playing;

    /// <summary>True once it reached its end (and called its callback).</summary>
    public bool IsComplete => State == TweenState.Complete;

    public bool IsUnscaled => _unscaled;

    /// <summary>The sequence it was appended to, or null.</summary>
    public TweenSequence? Sequence { get; internal set; }

    internal TweenState State { get; private set; } = TweenState.Playing;

    /// <summary>Whether it has read its start value (begun applying).</summary>
    internal bool Begun { get; private set; }

    internal TweenRunner Runner => _runner;

    /// <summary>Sets the curve of its progress.</summary>
    public Tween WithEase(TweenEase ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs it on unscaled time (it goes on while the game is paused), or back on scaled time.</summary>
    public Tween UseUnscaledTime(bool unscaled = true)
    {
        if (unscaled != _unscaled)
        {
            var elapsed = _runner.Now(_unscaled) - _startTime;
            _unscaled = unscaled;
            _startTime = _runner.Now(unscaled) - elapsed;
        }

        return this;
    }

    /// <summary>Ties its life to <paramref name="owner"/>: it ends, without its callback, once that object no longer exists.</summary>
    public Tween LinkTo(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _link = owner;
        return this;
    }

    /// <summary>Sets the callback that runs once, in the tween stage, when it reaches its end (replacing an earlier one).</summary>
    public Tween WhenComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Resumes a paused tween; otherwise does nothing (tweens play from when they are made).</summary>
    public Tween Play()
    {
        if (State == TweenState.Paused)
        {
            State = TweenState.Playing;
            _startTime = _runner.Now(_unscaled) - _pausedElapsed;
        }

        return this;
    }

    /// <summary>Holds it where it is until <see cref="Play"/>. A tween inside a sequence follows the sequence instead.</summary>
    public Tween Pause()
    {
        if (State == TweenState.Playing && Sequence is null)
        {
            _pausedElapsed = _runner.Now(_unscaled) - _startTime;
            State = TweenState.Paused;
        }

        return this;
    }

    /// <summary>Ends it where it is, without its callback (a sequence takes its parts with it).</summary>
    public void Kill()
    {
        if (IsActive)
        {
            State = TweenState.Killed;
            OnKilled();
        }
    }

    /// <summary>Jumps to the end: writes the end values, runs the callback, and is done.</summary>
    public void Complete()
    {
        if (IsActive)
        {
            EvaluateAt(double.MaxValue);
        }
    }

    /// <summary>Starts an ended tween afresh, as if just made, with <paramref name="ease"/> and tied to <paramref name="link"/>.</summary>
    private protected void Restart(float duration, TweenEase ease, SceneObject? link)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        }

        Duration = duration;
        _startTime = _runner.Now(false);
        _pausedElapsed = 0;
        _unscaled = false;
        _onComplete = null;
        _link = link;
        Ease = ease;
        Sequence = null;
        State = TweenState.Playing;
        Begun = false;
    }

    /// <summary>Advances a tween that runs on its own clock; called by the runner.</summary>
    internal void Tick()
    {
        if (State == TweenState.Paused)
        {
            // A paused tween still ends with its object, so the runner does not keep it for ever.
            if ((_link is not null && !_link.Exists()) || TargetGone)
            {
                Kill();
            }

            return;
        }

        if (State != TweenState.Playing)
        {
            return;
        }

        EvaluateAt(_runner.Now(_unscaled) - _startTime);
    }

    /// <summary>Brings the tween to <paramref name="elapsed"/> seconds after its start (the sequence's clock for a part).</summary>
    internal void EvaluateAt(double elapsed)
    {
        if (!IsActive || elapsed < 0)
        {
            return;
        }

        if ((_link is not null && !_link.Exists()) || TargetGone)
        {
            Kill();
            return;
        }

        if (!Begun)
        {
            Begun = true;
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        if (Advance(elapsed, elapsed + Slack >= Duration) && IsActive)
        {
            State = TweenState.Complete;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value for <paramref name="elapsed"/> seconds; returns true when it has reached its end.</summary>
    private protected virtual bool Advance(double elapsed, bool atEnd)
    {
        var progress = atEnd || Duration <= 0f ? 1f : (float)(elapsed / Duration);
        Apply(Easing.Evaluate(Ease, progress));
        return atEnd;
    }

    /// <summary>Writes the value for the eased progress <paramref name="eased"/> (0 start, 1 end, beyond for overshoot).</summary>
    private protected virtual void Apply(float eased)
    {
    }

    /// <summary>True when the thing it changes no longer exists.</summary>
    private protected virtual bool TargetGone => false;

    private protected virtual void OnKilled()
    {
    }
}
