/*
 * Blends linearly from wherever the transform stands at the tween's first advance to a fixed end;
 * ended instances can be restarted.
 */
using System.Numerics;

namespace HushHouse.Engine.Tweens;

/// <summary>Moves a transform's world position.</summary>
internal sealed class PositionTween : Tween
{
    private Transform _target;
    private Vector3 _to;
    private Vector3 _from;

    public PositionTween(TweenRunner runner, Transform target, Vector3 to, float duration)
        : base(runner, duration) => (_target, _to) = (target, to);

    /// <summary>Plays this ended tween again, on another target and end.</summary>
    internal void Restart(Transform target, Vector3 to, float duration, TweenEase ease, SceneObject? link)
    {
        // Goes first: a bad duration throws before the target changes, and Begun is cleared so the
        // start is read afresh.
        Restart(duration, ease, link);
        (_target, _to) = (target, to);
    }

    private protected override bool TargetGone => !_target.Exists();

    private protected override void Begin() => _from = _target.Position;

    /// <summary>
    /// Eased 1 writes the end without rounding error; from 0 to 10, an overshooting 1.1 gives 11.
    /// </summary>
    private protected override void Apply(float eased) => _target.Position = eased == 1f ? _to : _from + (_to - _from) * eased;
}
