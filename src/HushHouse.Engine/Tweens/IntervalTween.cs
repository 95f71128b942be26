namespace HushHouse.Engine.Tweens;

/// <summary>A pause inside a sequence.</summary>
internal sealed class IntervalTween(TweenRunner runner, float seconds) : Tween(runner, seconds)
{
    private protected override void Begin()
    {
    }
}
