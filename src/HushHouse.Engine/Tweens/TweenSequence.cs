namespace HushHouse.Engine.Tweens;

/// <summary>
/// Tweens one after the other: each appended part starts when the one before it ends, and the sequence's
/// completion callback runs once after the last part has written its end value. Parts keep their own eases,
/// targets and links; a part that ends early (killed, target gone) leaves its time slot empty and the rest keep
/// their times. The sequence's own ease is not used. Killing the sequence kills its parts.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Part> _parts = new();

    internal TweenSequence(TweenRunner runner)
        : base(runner, 0f)
    {
    }

    public int PartCount => _parts.Count;

    /// <summary>Adds <paramref name="tween"/> after the parts there are.</summary>
    /// <exception cref="InvalidOperationException">The tween has begun, has ended, is in a sequence already, is this
    /// sequence or one holding it, or belongs to another world; or this sequence has ended.</exception>
    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (!ReferenceEquals(tween.Runner, Runner))
        {
            throw new InvalidOperationException("The tween belongs to another world.");
        }

        if (tween.Sequence is not null)
        {
            throw new InvalidOperationException("The tween is in a sequence already.");
        }

        if (tween.Begun || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not begun yet can be appended (append it in the frame it is made).");
        }

        for (Tween? s = this; s is not null; s = s.Sequence)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new InvalidOperationException("A sequence cannot hold itself.");
            }
        }

        tween.Sequence = this;
        _parts.Add(new Part(tween, Duration));
        Duration += tween.Duration;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public TweenSequence AppendInterval(float seconds) => Append(new IntervalTween(Runner, seconds));

    /// <summary>Adds a call of <paramref name="callback"/> at this point.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Append(new CallbackTween(Runner, callback));
    }

    private protected override void Begin()
    {
    }

    private protected override bool Advance(double elapsed, bool atEnd)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (elapsed < part.Start)
            {
                break;
            }

            part.Tween.EvaluateAt(elapsed - part.Start);
            if (!IsActive)
            {
                return false;
            }
        }

        return atEnd;
    }

    private protected override void OnKilled()
    {
        foreach (var part in _parts)
        {
            part.Tween.Kill();
        }
    }

    private void CheckOpen()
    {
        if (!IsActive)
        {
            throw new InvalidOperationException("The sequence has ended.");
        }
    }

    private readonly record struct Part(Tween Tween, double Start);
}
