using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HushHouse.Engine.Physics;

/// <summary>
/// A capsule along <see cref="Axis"/>: <see cref="Height"/> is the whole length, ends included. A height below
/// twice the radius makes a sphere. The scale along the axis stretches the height; the larger of the two other
/// scales stretches the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;
    [Authored] private CapsuleAxis axis = CapsuleAxis.Y;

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

    /// <summary>Whole length in metres, both rounded ends included, before the object's scale; 0 or more.</summary>
    public float Height
    {
        get => height;
        set
        {
            CheckExtent(value, nameof(value));
            height = value;
            Changed();
        }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown capsule axis.");
            }

            axis = value;
            Changed();
        }
    }

    internal override Quaternion PrimitiveRotation => axis switch
    {
        CapsuleAxis.X => YToX,
        CapsuleAxis.Z => YToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(0.5f, 1f);

    internal override Vector4 MeasureDimensions(Vector3 absScale, out bool bad)
    {
        bad = !Enum.IsDefined(axis);
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (absScale.X, MathF.Max(absScale.Y, absScale.Z)),
            CapsuleAxis.Z => (absScale.Z, MathF.Max(absScale.X, absScale.Y)),
            _ => (absScale.Y, MathF.Max(absScale.X, absScale.Z)),
        };

        var r = MathF.Max(Extent(radius, ref bad) * MathF.Max(across, MinExtent), MinExtent);
        var h = Extent(height, ref bad) * MathF.Max(along, MinExtent);
        return new Vector4(r, MathF.Max(h - 2f * r, 0f), 0f, 0f);
    }

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector4 dimensions)
    {
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = dimensions.X;
        capsule.Length = dimensions.Y;
    }
}
