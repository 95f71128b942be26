using System.Numerics;

namespace HushHouse.Engine.Debugging;

/// <summary>What a <see cref="DebugShape"/> is.</summary>
public enum DebugShapeKind
{
    /// <summary>From <see cref="DebugShape.A"/> to <see cref="DebugShape.B"/>.</summary>
    Line,

    /// <summary>Centre <see cref="DebugShape.A"/>, half extents <see cref="DebugShape.B"/>, turned by <see cref="DebugShape.Rotation"/>.</summary>
    Box,

    /// <summary>Centre <see cref="DebugShape.A"/>, radius <see cref="DebugShape.B"/>.X.</summary>
    Sphere,

    /// <summary><see cref="DebugShape.Text"/> at <see cref="DebugShape.A"/>, facing the screen.</summary>
    Text,
}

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
