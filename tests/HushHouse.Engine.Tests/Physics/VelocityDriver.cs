using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>Sets its body's velocity every physics step, as a character controller does.</summary>
public sealed class VelocityDriver : Component
{
    public Vector3 Desired { get; set; }

    protected internal override void OnPhysicsStep() => SceneObject.Get<RigidBody>()!.Velocity = Desired;
}
