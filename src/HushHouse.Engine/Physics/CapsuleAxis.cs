/*
 * Picks the local axis along which a CapsuleCollider's length runs.
 */
namespace HushHouse.Engine.Physics;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
