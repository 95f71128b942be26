/*
 * Moves a transform in a straight line from the world position read in Begin to a fixed end, which
 * is written exactly when eased is 1.
 */
using System.Numerics;

namespace HushHouse.Engine.Tweens;

/// <summary>Moves a transform's world position.</summary>
internal sealed class PositionTween(TweenRunner runner, Transform target, Vector3 to, float duration) : Tween(runner, duration)
{
    private Vector3 _from;

    private protected override bool TargetGone => !target.Exists();

    private protected override void Begin() => _from = target.Position;

    private protected override void Apply(float eased) => target.Position = eased == 1f ? to : _from + (to - _from) * eased;
}
