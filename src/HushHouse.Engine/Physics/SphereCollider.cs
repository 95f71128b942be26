using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HushHouse.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float radius = 0.5f;

    /// <summary>Radius in metres before the object's scale; 0 or more.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            CheckExtent(value, nameof(value));
            radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(0.5f);

    internal override Vector4 MeasureDimensions(Vector3 absScale, out bool bad)
    {
        bad = false;
        var scale = MathF.Max(MathF.Max(absScale.X, absScale.Y), MathF.Max(absScale.Z, MinExtent));
        return new Vector4(MathF.Max(Extent(radius, ref bad) * scale, MinExtent), 0f, 0f, 0f);
    }

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector4 dimensions) =>
        ((SphereShape)primitive).Radius = dimensions.X;
}
