namespace HushHouse.Engine.Tweens;

/// <summary>A call at one point of a sequence.</summary>
internal sealed class CallbackTween(TweenRunner runner, Action callback) : Tween(runner, 0f)
{
    private protected override void Begin() => callback();
}
