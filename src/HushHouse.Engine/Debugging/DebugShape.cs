using System.Numerics;

namespace HushHouse.Engine.Debugging;

/// <summary>
/// One debug drawing in world space (metres), drawn as outlines over the 3D view. <see cref="Until"/> is the
/// unscaled time it lasts to (a shape for one frame lasts to the frame's own time).
/// </summary>
public readonly record struct DebugShape(
    DebugShapeKind Kind,
    Vector3 A,
    Vector3 B,
    Quaternion Rotation,
    Color Color,
    string? Text,
    double Until);
