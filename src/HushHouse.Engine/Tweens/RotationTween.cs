using System.Numerics;

namespace HushHouse.Engine.Tweens;

/// <summary>Turns a transform's local rotation to a fixed rotation by the shorter way round.</summary>
internal sealed class RotationTween : Tween
{
    private Transform _target;
    private Quaternion _end;
    private Quaternion _from;
    private Quaternion _to;

    public RotationTween(TweenRunner runner, Transform target, Quaternion to, float duration)
        : base(runner, duration) => (_target, _end) = (target, to);

    /// <summary>Plays this ended tween again, on another target and end.</summary>
    internal void Restart(Transform target, Quaternion to, float duration, TweenEase ease, SceneObject? link)
    {
        Restart(duration, ease, link);
        (_target, _end) = (target, to);
    }

    private protected override bool TargetGone => !_target.Exists();

    private protected override void Begin()
    {
        _from = _target.LocalRotation;
        // q and −q are the same rotation; the one on the near side of the start is the shorter way.
        _to = Quaternion.Dot(_from, _end) < 0f ? Quaternion.Negate(_end) : _end;
    }

    private protected override void Apply(float eased) => _target.LocalRotation = eased == 1f ? _to : SlerpUnclamped(_from, _to, eased);

    /// <summary>Spherical interpolation that keeps going past either end (for overshooting eases).</summary>
    internal static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var cos = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        if (cos > 0.9995f)
        {
            return Quaternion.Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        }

        var angle = MathF.Acos(cos);
        var sin = MathF.Sin(angle);
        var wa = MathF.Sin((1f - t) * angle) / sin;
        var wb = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
