using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>A rectangle on the ground of a house, x0 ≤ x1 and z0 ≤ z1, metres.</summary>
public readonly record struct HouseRect(float X0, float Z0, float X1, float Z1)
{
    public Vector2 Center => new((X0 + X1) / 2, (Z0 + Z1) / 2);

    public Vector2 Size => new(X1 - X0, Z1 - Z0);

    /// <summary>Whether <paramref name="p"/> lies inside the rectangle shrunk by <paramref name="inset"/> (edges included).</summary>
    public bool Contains(Vector2 p, float inset) =>
        p.X >= X0 + inset && p.X <= X1 - inset && p.Y >= Z0 + inset && p.Y <= Z1 - inset;

    public bool Overlaps(HouseRect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;
}
