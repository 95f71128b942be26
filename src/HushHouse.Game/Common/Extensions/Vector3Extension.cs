using System.Numerics;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Named vectors (the world's axes: y up, z forward) and per-axis edits of a vector in place.</summary>
public static class Vector3Extension
{
    public static Vector3 one = new(1f, 1f, 1f);
    public static Vector3 zero = new(0f, 0f, 0f);
    public static Vector3 left = new(-1f, 0f, 0f);
    public static Vector3 right = new(1f, 0f, 0f);
    public static Vector3 down = new(0f, -1f, 0f);
    public static Vector3 up = new(0f, 1f, 0f);
    public static Vector3 back = new(0f, 0f, -1f);
    public static Vector3 forward = new(0f, 0f, 1f);

    public static Vector3 SetX(ref this Vector3 This, float x)
    {
        This.X = x;
        return This;
    }

    public static Vector3 SetY(ref this Vector3 This, float y)
    {
        This.Y = y;
        return This;
    }

    public static Vector3 SetZ(ref this Vector3 This, float z)
    {
        This.Z = z;
        return This;
    }

    /// <summary>Whether every component lies within the bounds, both included; a NaN anywhere makes it false.</summary>
    public static bool IsInside(this Vector3 This, Vector3 min, Vector3 max) =>
        min.X <= This.X && This.X <= max.X && min.Y <= This.Y && This.Y <= max.Y && min.Z <= This.Z && This.Z <= max.Z;

    /// <summary>a + (b − a) × t per component; <paramref name="t"/> is not clamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
