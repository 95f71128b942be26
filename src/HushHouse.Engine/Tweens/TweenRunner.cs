using System.Numerics;

namespace HushHouse.Engine.Tweens;

/// <summary>
/// Makes and runs the world's tweens. Main thread only. The frame calls <see cref="Advance"/> right after the
/// timed routines; every running tween writes its target then, and completion callbacks run there too.
/// Making a tween allocates it; advancing allocates nothing. A move or turn started with <see cref="StartMove"/> or
/// <see cref="StartTurn"/> gives no handle out, so the runner hands it out again once it has ended: after
/// <see cref="Reserve"/>, those allocate nothing either.
/// </summary>
/// <remarks>
/// Every tween plays from the moment it is made (see <see cref="Tween"/>); the ease is
/// <see cref="DefaultEase"/> until <see cref="Tween.WithEase"/> says otherwise. A tween made during
/// <see cref="Advance"/> (in a completion callback) is first advanced in the next frame.
/// </remarks>
public sealed class TweenRunner
{
    /// <summary>The ease of a new tween: quick at first, settling gently, which suits moves and fades alike.</summary>
    public const TweenEase DefaultEase = TweenEase.OutQuad;

    private readonly World _world;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();
    private readonly List<PositionTween> _freeMoves = new();
    private readonly List<RotationTween> _freeTurns = new();

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens that run on their own clock and have not ended (sequence parts are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
            {
                n += t.IsActive && t.Sequence is null ? 1 : 0;
            }

            foreach (var t in _added)
            {
                n += t.IsActive && t.Sequence is null ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Moves <paramref name="target"/>'s world position to <paramref name="worldPosition"/> over <paramref name="duration"/> seconds.</summary>
    public Tween MoveTo(Transform target, Vector3 worldPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new PositionTween(this, target, worldPosition, duration));
    }

    /// <summary>
    /// Turns <paramref name="target"/>'s local rotation to the absolute Euler angles <paramref name="localEulerDegrees"/>
    /// (degrees, the world's z-x-y order) by the shorter way round, over <paramref name="duration"/> seconds.
    /// </summary>
    public Tween RotateTo(Transform target, Vector3 localEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new RotationTween(this, target, Euler.ToQuaternion(localEulerDegrees), duration));
    }

    /// <summary>Changes <paramref name="target"/>'s colour to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween ColorTo(IColored target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new ColorTween(this, target, to, duration));
    }

    /// <summary>Changes a colour reached through <paramref name="getter"/> and <paramref name="setter"/>; link it to its owner.</summary>
    public Tween ColorTo(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ColorTween(this, getter, setter, to, duration));
    }

    /// <summary>Changes a number reached through <paramref name="getter"/> and <paramref name="setter"/> (volumes, alphas).</summary>
    public Tween ValueTo(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(this, getter, setter, to, duration));
    }

    /// <summary>
    /// As <see cref="MoveTo"/> with <paramref name="ease"/>, tied to <paramref name="link"/> (see <see cref="Tween.LinkTo"/>),
    /// for a caller that keeps no hold of it: it cannot be paused, killed or waited for, and plays exactly as the
    /// tween <see cref="MoveTo"/> makes.
    /// </summary>
    public void StartMove(Transform target, Vector3 worldPosition, float duration, TweenEase ease, SceneObject? link = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_freeMoves.Count == 0)
        {
            var made = new PositionTween(this, target, worldPosition, duration) { Unheld = true };
            made.WithEase(ease);
            if (link is not null)
            {
                made.LinkTo(link);
            }

            Add(made);
            return;
        }

        var tween = _freeMoves[^1];
        tween.Restart(target, worldPosition, duration, ease, link);
        _freeMoves.RemoveAt(_freeMoves.Count - 1);
        Add(tween);
    }

    /// <summary>As <see cref="RotateTo"/> with <paramref name="ease"/> and <paramref name="link"/>, for a caller that keeps no hold of it (see <see cref="StartMove"/>).</summary>
    public void StartTurn(Transform target, Vector3 localEulerDegrees, float duration, TweenEase ease, SceneObject? link = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var to = Euler.ToQuaternion(localEulerDegrees);
        if (_freeTurns.Count == 0)
        {
            var made = new RotationTween(this, target, to, duration) { Unheld = true };
            made.WithEase(ease);
            if (link is not null)
            {
                made.LinkTo(link);
            }

            Add(made);
            return;
        }

        var tween = _freeTurns[^1];
        tween.Restart(target, to, duration, ease, link);
        _freeTurns.RemoveAt(_freeTurns.Count - 1);
        Add(tween);
    }

    /// <summary>Makes ready, ahead of play, enough moves and turns for that many of each to be started at once without allocating.</summary>
    public void Reserve(int moves, int turns)
    {
        // The running lists hold them too while they play.
        _running.EnsureCapacity(_running.Count + moves + turns);
        _added.EnsureCapacity(_added.Count + moves + turns);
        while (_freeMoves.Count < moves)
        {
            _freeMoves.Add(Ended(new PositionTween(this, null!, Vector3.Zero, 0f) { Unheld = true }));
        }

        while (_freeTurns.Count < turns)
        {
            _freeTurns.Add(Ended(new RotationTween(this, null!, Quaternion.Identity, 0f) { Unheld = true }));
        }

        static T Ended<T>(T tween) where T : Tween
        {
            tween.Kill();
            return tween;
        }
    }

    /// <summary>A new, empty sequence; append parts to it in the same frame.</summary>
    public TweenSequence Sequence() => Add(new TweenSequence(this));

    /// <summary>Kills every tween (sequences with their parts), without callbacks; returns how many were running.</summary>
    public int KillAll() => Kill(_running) + Kill(_added);

    /// <summary>Seconds on the clock a tween runs on.</summary>
    internal double Now(bool unscaled) => unscaled ? _world.Clock.UnscaledTimeAsDouble : _world.Clock.TimeAsDouble;

    internal void Advance()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }

        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Sequence is null)
            {
                t.Tick();
            }
        }

        // Drop what has ended or went into a sequence, keeping the order (it is the order tweens write in).
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && t.Sequence is null)
            {
                _running[write++] = t;
            }
            else if (!t.IsActive && t.Unheld)
            {
                Free(t);
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    private void Free(Tween t)
    {
        if (t is PositionTween move)
        {
            _freeMoves.Add(move);
        }
        else if (t is RotationTween turn)
        {
            _freeTurns.Add(turn);
        }
    }

    private static int Kill(List<Tween> list)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.IsActive && t.Sequence is null)
            {
                t.Kill();
                n++;
            }
        }

        return n;
    }

    private T Add<T>(T tween) where T : Tween
    {
        _added.Add(tween);
        return tween;
    }
}
