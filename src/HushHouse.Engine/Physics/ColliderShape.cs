using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HushHouse.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: the primitive, placed in its body's frame by a translation and a rotation.
/// Carrying the collider on the shape lets the broad-phase filter, the trigger pass and the queries get from a
/// tree proxy back to the component without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive)
        : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        Primitive = primitive;
    }

    public Collider Collider { get; }

    /// <summary>The wrapped primitive; its dimensions change in place when the collider's size or scale does.</summary>
    public RigidBodyShape Primitive { get; }
}
