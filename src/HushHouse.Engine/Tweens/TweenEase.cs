namespace HushHouse.Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress over its duration (the usual Penner curves; the back curves overshoot by the
/// customary 1.70158). <see cref="TweenRunner.DefaultEase"/> is what a tween gets unless told otherwise.
/// </summary>
public enum TweenEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}
