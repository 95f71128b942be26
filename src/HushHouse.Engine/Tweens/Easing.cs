/*
 * Turns linear progress into eased progress with one formula per curve. Evaluate first brings t
 * into 0–1; each power or back In curve then works on t, and its Out curve is 1 minus the same
 * formula on u. Tween.Advance passes the result to Apply, which has to cope with values outside
 * 0–1 from the back curves.
 */
namespace HushHouse.Engine.Tweens;

/// <summary>The curves of <see cref="TweenEase"/> as functions. Pure; any thread.</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/> (clamped to 0–1): 0 at 0, 1 at 1; the back curves
    /// leave 0–1 in between. An unknown value is linear.
    /// </summary>
    public static float Evaluate(TweenEase ease, float t)
    {
        // Math.Clamp lets NaN through, so NaN is turned into 0 first.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        switch (ease)
        {
            case TweenEase.InQuad: return t * t;
            case TweenEase.OutQuad: return 1f - u * u;
            // Both halves meet at 0.5; at t = 0.75, u is 0.25 and the result is 1 - 2 * 0.0625 =
            // 0.875.
            case TweenEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * u * u;
            case TweenEase.InCubic: return t * t * t;
            case TweenEase.OutCubic: return 1f - u * u * u;
            case TweenEase.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
            case TweenEase.InQuart: return t * t * t * t;
            case TweenEase.OutQuart: return 1f - u * u * u * u;
            case TweenEase.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * u * u * u * u;
            case TweenEase.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case TweenEase.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case TweenEase.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            // Negative while t is between 0 and about 0.63: at t = 0.5 it gives about -0.088.
            case TweenEase.InBack: return t * t * ((Back + 1f) * t - Back);
            case TweenEase.OutBack: return 1f - u * u * ((Back + 1f) * u - Back);
            case TweenEase.InOutBack:
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return a * a * ((BackInOut + 1f) * a - BackInOut) / 2f;
                }
                else
                {
                    var b = 2f * u;
                    return 1f - b * b * ((BackInOut + 1f) * b - BackInOut) / 2f;
                }

            default: return t;
        }
    }
}
