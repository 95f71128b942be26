using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HushHouse.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space, before its scale; each 0 or more.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            CheckExtent(value.X, nameof(value));
            CheckExtent(value.Y, nameof(value));
            CheckExtent(value.Z, nameof(value));
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    internal override Vector4 MeasureDimensions(Vector3 absScale, out bool bad)
    {
        bad = false;
        return new Vector4(
            Extent(size.X, ref bad) * MathF.Max(absScale.X, MinExtent),
            Extent(size.Y, ref bad) * MathF.Max(absScale.Y, MinExtent),
            Extent(size.Z, ref bad) * MathF.Max(absScale.Z, MinExtent),
            0f);
    }

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector4 dimensions) =>
        ((BoxShape)primitive).Size = new Vector3(dimensions.X, dimensions.Y, dimensions.Z);
}
