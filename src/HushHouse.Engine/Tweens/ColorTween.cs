/*
 * Fades a colour channel by channel from the value read in Begin to a fixed end value. Each
 * constructor fills either _target or the _get and _set pair, and Begin and Apply test _target to
 * choose the route. Tween runs Begin once before the first Apply, so _from is set by then.
 */
namespace HushHouse.Engine.Tweens;

/// <summary>Changes a colour through a getter and a setter (or an <see cref="IColored"/>).</summary>
internal sealed class ColorTween : Tween
{
    private readonly IColored? _target;
    private readonly Func<Color>? _get;
    private readonly Action<Color>? _set;
    private readonly Color _to;
    private Color _from;

    public ColorTween(TweenRunner runner, IColored target, Color to, float duration)
        : base(runner, duration)
    {
        _target = target;
        _to = to;
    }

    public ColorTween(TweenRunner runner, Func<Color> get, Action<Color> set, Color to, float duration)
        : base(runner, duration)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    /// <summary>
    /// With a getter and setter _target is null, so this stays false and only LinkTo can tie the
    /// tween to an object's life.
    /// </summary>
    private protected override bool TargetGone => _target is EngineObject o && !o.Exists();

    private protected override void Begin() => _from = _target is not null ? _target.Color : _get!();

    private protected override void Apply(float eased)
    {
        // Overshooting eases may leave 0–1 in between; a colour channel may not.
        var c = eased == 1f ? _to : new Color(
            Math.Clamp(_from.R + (_to.R - _from.R) * eased, 0f, 1f),
            Math.Clamp(_from.G + (_to.G - _from.G) * eased, 0f, 1f),
            Math.Clamp(_from.B + (_to.B - _from.B) * eased, 0f, 1f),
            Math.Clamp(_from.A + (_to.A - _from.A) * eased, 0f, 1f));
        if (_target is not null)
        {
            _target.Color = c;
        }
        else
        {
            _set!(c);
        }
    }
}
