using System.Numerics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// Marks floor to bake as walkable. Each box collider on this object gives its top face as walkable floor; an
/// object without box colliders gives the rectangle of <see cref="Size"/> (x by z, metres before the object's
/// scale) around <see cref="Center"/> in its own space. The colliders on this object never block navigation
/// themselves. Read only by the bake.
/// </summary>
public sealed class NavWalkable : Component
{
    [Authored] private Vector3 center;
    [Authored] private Vector2 size = new(1f, 1f);

    /// <summary>The rectangle's centre in the object's space; its y is the floor height.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>The rectangle's extent along the object's x (X) and z (Y) axes.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }
}
