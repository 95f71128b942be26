namespace HushHouse.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Authored] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }
}
