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
    double Until)
{
    // The one place that knows how each kind packs into A, B and Rotation (a sphere's radius rides in B.X).
    internal static DebugShape Line(Vector3 from, Vector3 to, Color color, double until) =>
        new(DebugShapeKind.Line, from, to, Quaternion.Identity, color, null, until);

    internal static DebugShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation, Color color, double until) =>
        new(DebugShapeKind.Box, center, halfExtents, rotation, color, null, until);

    internal static DebugShape Sphere(Vector3 center, float radius, Quaternion rotation, Color color, double until) =>
        new(DebugShapeKind.Sphere, center, new Vector3(radius, 0, 0), rotation, color, null, until);

    internal static DebugShape TextAt(Vector3 position, string text, Color color, double until) =>
        new(DebugShapeKind.Text, position, Vector3.Zero, Quaternion.Identity, color, text, until);
}
