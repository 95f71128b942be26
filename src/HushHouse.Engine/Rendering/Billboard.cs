using System.Numerics;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// A flat quad that always faces the camera (a particle, a marker): centre in world space, size in metres,
/// turn about the view axis in degrees, colour, and optionally a picture region (<see cref="UvMin"/>,
/// <see cref="UvMax"/> with (0, 0) the picture's top-left). Drawn after opaque geometry and blob shadows,
/// blended, without writing depth.
/// </summary>
public readonly record struct Billboard(
    Vector3 Position,
    Vector2 Size,
    float Rotation,
    Color Color,
    Picture? Picture,
    Vector2 UvMin,
    Vector2 UvMax,
    bool Additive = false);
