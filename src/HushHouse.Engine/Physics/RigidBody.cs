using System.Numerics;

namespace HushHouse.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it that have no nearer body) move by physics.
/// </summary>
public sealed class RigidBody : Component
{
    [Authored] private float mass = 1f;
    [Authored] private float linearDamping;
    [Authored] private float angularDamping = 0.05f;
    [Authored] private bool useGravity = true;
    [Authored] private bool isKinematic;
    [Authored] private RotationAxes frozenRotation;

    public float Mass
    {
        get => mass;
        set => mass = value;
    }

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = value;
    }

    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = value;
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body is moved by code only and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    public RotationAxes FrozenRotation
    {
        get => frozenRotation;
        set => frozenRotation = value;
    }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
}
