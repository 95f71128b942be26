namespace HushHouse.Engine.Tweens;

/// <summary>
/// Anything with one colour a tween can drive (a UI graphic, a mesh renderer's tint). When the implementer is an
/// <see cref="EngineObject"/>, a tween of it ends by itself once that object no longer exists.
/// </summary>
public interface IColored
{
    /// <summary>The colour as (r, g, b, a) in 0–1.</summary>
    Color Color { get; set; }
}
