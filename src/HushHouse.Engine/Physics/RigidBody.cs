using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HushHouse.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it that have no nearer body) move by physics. Each fixed
/// step a transform that code moved is pushed into the body (a teleport that keeps the velocity), the world steps,
/// and the body's pose is written back to the transform.
/// </summary>
/// <remarks>
/// <para>The body is in the physics world while it is live. Leaving it (disabled, object deactivated, destroyed)
/// keeps its velocities in the component for the next time it joins; its colliders move to the next body up the
/// hierarchy, or become static, while they themselves stay live.</para>
/// <para>A step that follows a move of the transform by code leaves the body's velocity as it was before the
/// step: while code dictates where a body is (an agent walking it), gravity and contacts build up no speed in it,
/// though contacts still push it out of what it was put into. Once code stops placing it, its velocity (say, a
/// knock-back) moves it as usual.</para>
/// <para>Keep bodies that code walks around (characters placed by a navigation agent) dynamic: a kinematic body
/// is never tested against static colliders, so it passes through walls. Setters act at once. Main thread only.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    [Authored] private float mass = 1f;
    [Authored] private float linearDamping;
    [Authored] private float angularDamping = 0.05f;
    [Authored] private bool useGravity = true;
    [Authored] private bool isKinematic;
    [Authored] private RotationAxes frozenRotation;
    [Authored] private BodyInterpolation interpolation;

    // Owned by PhysicsWorld.
    internal JBody? Body;
    internal bool Joined;
    internal readonly List<Collider> Colliders = new(2);
    internal int SyncedVersion;
    internal bool WasAwake;
    internal bool Placed;
    internal System.Numerics.Vector3 PlacedVelocity;
    internal System.Numerics.Vector3 PlacedAngularVelocity;
    internal bool WarnedBadData;
    internal bool WarnedCarriedDynamic;

    // The nearest live body above this one while it is carried (it then follows its parent as a kinematic body).
    internal RigidBody? Carrier;

    // The poses before and after the last step, for the drawn (interpolated) pose.
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 StepPosition;
    internal Quaternion StepRotation = Quaternion.Identity;
    internal long DrawStamp = -1;
    internal bool HasDrawOffset;
    internal Matrix4x4 DrawOffset = Matrix4x4.Identity;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms, more than 0; static colliders and kinematic bodies count as immovable.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be more than 0.");
            }

            mass = value;
            Changed();
        }
    }

    /// <summary>
    /// How fast the velocity dies away, per second (0 or more): left alone, the velocity is multiplied by
    /// e^(−LinearDamping × seconds). 0 keeps it (only contacts slow the body); 5 leaves 0.7 % after a second.
    /// </summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            CheckDamping(value);
            linearDamping = value;
            Changed();
        }
    }

    /// <summary>The same as <see cref="LinearDamping"/> for the angular velocity.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            CheckDamping(value);
            angularDamping = value;
            Changed();
        }
    }

    /// <summary>Whether the world's gravity pulls the body (kinematic bodies ignore it either way).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Changed();
        }
    }

    /// <summary>
    /// A kinematic body moves only by its velocity and by code, pushes dynamic bodies and is pushed by nothing.
    /// It is never tested against static colliders: it goes through walls.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Changed();
        }
    }

    /// <summary>World axes the body may not turn about; contacts then never tip it over about them.</summary>
    public RotationAxes FrozenRotation
    {
        get => frozenRotation;
        set
        {
            frozenRotation = value & RotationAxes.All;
            Changed();
        }
    }

    /// <summary>
    /// Whether the body is drawn at a pose interpolated between its last two physics steps, so that it moves
    /// evenly whatever the frame rate (<see cref="BodyInterpolation.Auto"/>: dynamic bodies only). Only what is
    /// drawn changes: the transform keeps the pose of the last step (see <see cref="Transform.DrawnPosition"/>).
    /// </summary>
    public BodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>True while the body sits under another live body and is carried along by it (docs/physics.md).</summary>
    public bool IsCarried => Joined && Carrier is not null;

    /// <summary>
    /// World velocity in metres per second. Setting it acts on the body at once and wakes it; components along
    /// frozen axes are not kept. Outside the physics world the value is kept for the next time the body joins.
    /// </summary>
    public Vector3 Velocity
    {
        get => Joined ? Body!.Velocity : _velocity;
        set
        {
            CheckFinite(value);
            _velocity = value;
            if (Joined)
            {
                World.Physics.SetVelocity(this, value, angular: false);
            }
        }
    }

    /// <summary>World angular velocity in radians per second; see <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Joined ? Body!.AngularVelocity : _angularVelocity;
        set
        {
            CheckFinite(value);
            _angularVelocity = value;
            if (Joined)
            {
                World.Physics.SetVelocity(this, value, angular: true);
            }
        }
    }

    /// <summary>True while the body is in the physics world and resting (it wakes when touched, moved or pushed).</summary>
    public bool IsSleeping => Joined && !Body!.IsActive;

    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal float RawMass => float.IsFinite(mass) && mass > 0f ? mass : 1f;

    internal float RawLinearDamping => float.IsFinite(linearDamping) && linearDamping > 0f ? linearDamping : 0f;

    internal float RawAngularDamping => float.IsFinite(angularDamping) && angularDamping > 0f ? angularDamping : 0f;

    internal bool HasBadData =>
        !(float.IsFinite(mass) && mass > 0f) || !(float.IsFinite(linearDamping) && linearDamping >= 0f) ||
        !(float.IsFinite(angularDamping) && angularDamping >= 0f);

    /// <summary>Whether the drawn pose is interpolated now: the mode says so and the body is free (not carried).</summary>
    internal bool Interpolates =>
        Joined && Carrier is null && (interpolation == BodyInterpolation.On || (interpolation == BodyInterpolation.Auto && !isKinematic));

    protected internal override void OnEnabled() => World.Physics.Join(this);

    protected internal override void OnDisabled() => World.Physics.Leave(this);

    protected internal override void OnDestroyed() => World.Physics.Release(this);

    private void Changed()
    {
        if (Joined)
        {
            World.Physics.ApplySettings(this);
        }
    }

    private static void CheckDamping(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be 0 or more.");
        }
    }

    private static void CheckFinite(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Velocities must be finite.");
        }
    }
}
