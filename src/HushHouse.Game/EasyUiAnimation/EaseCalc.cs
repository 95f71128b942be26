/*
 * Turns the progress of an animation key into the weight with which AnimTrack.GetTimeValues blends
 * between key value and rest value. That caller divides elapsed time by key length and handles
 * lengths of 0 or less itself. No state is kept between calls.
 */
namespace EUA;

/// <summary>
/// The usual Penner easing polynomials, single precision, back overshoot 1.70158. The rate is not clamped (values
/// outside 0–1 run the same polynomial); in-out curves take their first half up to and including 0.5.
/// </summary>
public static class EaseCalc
{
    private const float Back = 1.70158f;
    /// <summary>
    /// Must stay exactly Back + 1: at rate 1 InBack is the difference of the two, which has to be
    /// 1.
    /// </summary>
    private const float BackPlusOne = 2.70158f;
    private const float BackInOut = 2.5949094f;
    private const float BackInOutPlusOne = 3.5949094f;

    public static float Calc(float rate, Ease ease)
    {
        var r = rate;
        switch (ease)
        {
            case Ease.InQuad:
                return r * r;
            case Ease.OutQuad:
                return 1f - (1f - r) * (1f - r);
            case Ease.InOutQuad:
                return r <= 0.5f ? 2f * r * r : 1f - 2f * (1f - r) * (1f - r);
            case Ease.InCubic:
                return r * r * r;
            case Ease.OutCubic:
            {
                var u = 1f - r;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                var u = 1f - r;
                return r <= 0.5f ? 4f * r * r * r : 1f - 4f * u * u * u;
            }
            case Ease.InQuart:
                return r * r * r * r;
            case Ease.OutQuart:
            {
                var u = 1f - r;
                return 1f - u * u * u * u;
            }
            case Ease.InOutQuart:
            {
                var u = 1f - r;
                // The factor 8 makes the halves meet: at 0.5, 8 * 0.0625 = 0.5.
                return r <= 0.5f ? 8f * r * r * r * r : 1f - 8f * u * u * u * u;
            }
            case Ease.InBack:
                return BackPlusOne * r * r * r - Back * r * r;
            case Ease.OutBack:
            {
                // Runs from -1 to 0; rate 0.5 gives about 1.088, past the target before settling
                // at 1.
                var u = r - 1f;
                return 1f + BackPlusOne * u * u * u + Back * u * u;
            }
            case Ease.InOutBack:
            {
                var b = 2f * r;
                if (r <= 0.5f)
                {
                    return b * b * (BackInOutPlusOne * b - BackInOut) / 2f;
                }

                // Runs from -1 to 0 over the second half.
                var f = b - 2f;
                return (f * f * (BackInOutPlusOne * f + BackInOut) + 2f) / 2f;
            }
            // Liner and undefined numbers land here and play linearly.
            default:
                return r;
        }
    }
}
