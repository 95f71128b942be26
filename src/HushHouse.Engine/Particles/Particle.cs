using System.Numerics;

namespace HushHouse.Engine.Particles;

/// <summary>
/// One live particle as a renderer sees it: a camera-facing square centred on <see cref="Position"/> (world
/// metres), <see cref="Size"/> metres wide and high, tinted <see cref="Color"/> (alpha included).
/// </summary>
public struct Particle
{
    /// <summary>World position, current for this frame whatever the simulation space.</summary>
    public Vector3 Position;

    /// <summary>Full width and height in metres.</summary>
    public float Size;

    public Color Color;

    /// <summary>Seconds lived and seconds it lives in all.</summary>
    public float Age;

    public float Lifetime;

    // Simulation state, in the effect's simulation space.
    internal Vector3 SimPosition;
    internal Vector3 Velocity;
    internal float StartSize;
    internal Color StartColor;
}
