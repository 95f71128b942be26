/*
 * Moves a transform along one axis by copying its position with one component replaced and
 * assigning the whole vector; the scratch copy is shared, so the next call overwrites it.
 */
using HushHouse.Engine;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Per-axis setters of a transform's world and local position; each leaves the position it wrote in
/// <see cref="TempValues.vector3"/>.</summary>
public static class classTransformExtension
{
    /// <summary>
    /// The assignment runs right to left: TempValues gets the new vector first, then Position gets
    /// that same value.
    /// </summary>
    public static void SetPostionX(this Transform t, float x) => t.Position = TempValues.vector3 = t.Position with { X = x };

    public static void SetPostionY(this Transform t, float y) => t.Position = TempValues.vector3 = t.Position with { Y = y };

    public static void SetPostionZ(this Transform t, float z) => t.Position = TempValues.vector3 = t.Position with { Z = z };

    /// <summary>
    /// Unlike the world setters, x is relative to the parent.
    /// </summary>
    public static void SetLocalPostionX(this Transform t, float x) => t.LocalPosition = TempValues.vector3 = t.LocalPosition with { X = x };

    public static void SetLocalPostionY(this Transform t, float y) => t.LocalPosition = TempValues.vector3 = t.LocalPosition with { Y = y };

    public static void SetLocalPostionZ(this Transform t, float z) => t.LocalPosition = TempValues.vector3 = t.LocalPosition with { Z = z };
}
