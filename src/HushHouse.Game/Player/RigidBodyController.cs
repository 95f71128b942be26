using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;

namespace HushHouse.Game.Players;

/// <summary>
/// Holds this frame's requested velocity and hands it to the body at every physics step. It runs first in the
/// frame and clears the request, so only a gesture of this frame (the input reader runs last) moves the body in
/// the coming steps: the player stops on the first frame without a swipe.
/// </summary>
[UpdateOrder(-100)]
public sealed class RigidBodyController : Component
{
    public Vector3 Velocity;
    public RigidBody? r;

    protected override void OnCreated() => r = Get<RigidBody>();

    protected override void OnFrame() => Velocity = Vector3.Zero;

    protected override void OnPhysicsStep()
    {
        if (r.Exists())
        {
            // All three components: a zero vertical part replaces whatever vertical speed the body had.
            r.Velocity = Velocity;
        }
    }
}
