namespace HushHouse.Engine.Physics;

/// <summary>A capsule along <see cref="Axis"/>: <see cref="Height"/> is the whole length, ends included.</summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;
    [Authored] private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public float Height
    {
        get => height;
        set => height = value;
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set => axis = value;
    }
}
