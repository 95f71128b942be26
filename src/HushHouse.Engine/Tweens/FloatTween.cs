namespace HushHouse.Engine.Tweens;

/// <summary>Changes a number through a getter and a setter.</summary>
internal sealed class FloatTween(TweenRunner runner, Func<float> get, Action<float> set, float to, float duration) : Tween(runner, duration)
{
    private float _from;

    private protected override void Begin() => _from = get();

    private protected override void Apply(float eased) => set(eased == 1f ? to : _from + (to - _from) * eased);
}
