namespace HushHouse.Engine.Tweens;

/// <summary>The world's running tweens, advanced once a frame right after the timed routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance() { }

    internal World World => _world;
}
