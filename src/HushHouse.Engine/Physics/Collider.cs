using System.Numerics;

namespace HushHouse.Engine.Physics;

/// <summary>
/// The base of the collider components. A collider belongs to the <see cref="RigidBody"/> on its own object or
/// the nearest ancestor; with none it is static (code may still move it). The component's enabled flag switches
/// the collider on and off.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool isTrigger;
    [Authored] private Vector3 center;

    /// <summary>A trigger reports contacts and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space (the object's scale is applied to it).</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }
}
