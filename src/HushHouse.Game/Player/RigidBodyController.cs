using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;

namespace HushHouse.Game.Players;

/// <summary>Holds this frame's requested velocity and hands it to the body every physics step. (Compile stub.)</summary>
[UpdateOrder(-100)]
public sealed class RigidBodyController : Component
{
    public Vector3 Velocity;
    public RigidBody? r;
}
