/*
 * Assigns a rigid body's whole velocity vector, either replacing components or adding to one of
 * them.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Per-axis setters of a rigid body's velocity.</summary>
public static class classBodyExtension
{
    public static void SetVelocity(this RigidBody rb, float x, float y, float z) => rb.Velocity = new Vector3(x, y, z);

    /// <summary>
    /// Y and Z are read and written back unchanged: (1, 2, 3) with x = 5 is assigned as (5, 2, 3).
    /// </summary>
    public static void SetVelocityX(this RigidBody rb, float x) => rb.Velocity = rb.Velocity with { X = x };

    public static void SetVelocityY(this RigidBody rb, float y) => rb.Velocity = rb.Velocity with { Y = y };

    public static void SetVelocityZ(this RigidBody rb, float z) => rb.Velocity = rb.Velocity with { Z = z };

    /// <summary>
    /// Adds x as given, with no frame time applied: X = 2 and x = 3 assigns 5.
    /// </summary>
    public static void AddVelocityX(this RigidBody rb, float x) => rb.Velocity += new Vector3(x, 0f, 0f);

    public static void AddVelocityY(this RigidBody rb, float y) => rb.Velocity += new Vector3(0f, y, 0f);

    public static void AddVelocityZ(this RigidBody rb, float z) => rb.Velocity += new Vector3(0f, 0f, z);
}
