using System.Numerics;

namespace HushHouse.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }
}
