using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HushHouse.Engine.Physics;

/// <summary>
/// The base of the collider components. A collider belongs to the live <see cref="RigidBody"/> on its own object
/// or on the nearest ancestor that has one; with none it is static, and code may still move it by moving its
/// transform. The component's <see cref="Component.Enabled"/> flag switches the collider on and off; the object's
/// scale applies to its shape and centre.
/// </summary>
/// <remarks>
/// <para>A collider is in the physics world while it is live (enabled, object active in the hierarchy, not
/// destroyed): queries see it, bodies collide with it and it takes part in trigger contacts. Its trigger contacts
/// are delivered to the components of its own object and, when its body sits on another object, to that object's
/// components too (see <see cref="PhysicsWorld"/> and docs/physics.md).</para>
/// <para>Setters act on the physics world at once. Main thread only.</para>
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>The smallest extent a shape gets; zero sizes and scales are raised to it.</summary>
    internal const float MinExtent = 1e-3f;

    [Authored] private bool isTrigger;
    [Authored] private Vector3 center;
    [Authored] private float friction;
    [Authored] private string layer = DefaultLayerName;

    /// <summary>The layer colliders are on unless told otherwise.</summary>
    public const string DefaultLayerName = "Default";

    // Owned by PhysicsWorld.
    internal ColliderShape? Shape;
    internal RigidBody? Owner;
    internal JBody? StaticBody;
    internal bool Joined;
    internal int Id;
    internal int SyncedVersion;
    internal long ChangedAt;

    // The trigger pass's view of this collider: whether it must be tested again this pass, and its body's pose when
    // it was last tested (PhysicsWorld.Contacts.cs).
    internal bool Stirred;
    internal bool TestedPose;
    internal Jitter2.LinearMath.JVector TestedPosition;
    internal Jitter2.LinearMath.JQuaternion TestedOrientation;
    internal Vector3 AppliedOffset;
    internal Quaternion AppliedRotation = Quaternion.Identity;
    internal Vector4 AppliedDimensions;
    internal bool WarnedBadData;
    internal bool WarnedUnknownLayer;
    internal int ResolvedLayer;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports contacts and pushes nothing: bodies pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The shape's centre in the object's local space (the object's scale is applied to it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre must be finite.");
            }

            center = value;
            Changed();
        }
    }

    /// <summary>
    /// Friction coefficient (0 or more) of contacts with this collider. A contact uses the larger value of its two
    /// sides, so a body driven along a wall slides only when both the body's colliders and the wall have 0 (the
    /// default). The colliders of one body share the largest value among them.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be 0 or more.");
            }

            friction = value;
            Changed();
        }
    }

    /// <summary>
    /// The collision layer, by its name in the project's table (<see cref="PhysicsLayers"/>,
    /// <c>Physics/Layers</c>): which other layers it collides with and raises trigger contacts with, and which
    /// query masks see it. An unknown name is a content error; set by code it gives one warning and the first layer.
    /// </summary>
    public string Layer
    {
        get => layer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (layer == value)
            {
                return;
            }

            layer = value;
            WarnedUnknownLayer = false;
            if (Joined)
            {
                World.Physics.OnLayerChanged(this);
            }
        }
    }

    /// <summary>The index of <see cref="Layer"/> in the table (0, the first layer, for an unknown name).</summary>
    public int LayerIndex => Joined ? ResolvedLayer : World.Physics.ResolveLayer(this, warn: false);

    /// <summary>A content error for an authored layer name that the table does not know, or null.</summary>
    internal string? UnknownLayer(World world)
    {
        var table = world.Physics.Layers;
        return table.IndexOf(layer) >= 0
            ? null
            : $"unknown collision layer '{layer}' ({PhysicsLayers.ResourcePathOfTable} has {string.Join(", ", table.Names)})";
    }

    /// <summary>The body this collider moves with, or null when it is static (or not in the physics world).</summary>
    public RigidBody? AttachedBody => Joined ? Owner : null;

    protected internal sealed override void OnEnabled() => World.Physics.Join(this);

    protected internal sealed override void OnDisabled() => World.Physics.Leave(this);

    protected internal sealed override void OnDestroyed() => World.Physics.Release(this);

    /// <summary>Tells the physics world that a field that shapes the collider changed.</summary>
    private protected void Changed()
    {
        if (Joined)
        {
            World.Physics.OnColliderChanged(this);
        }
    }

    /// <summary>A new primitive of this collider's kind, with placeholder dimensions.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>
    /// The primitive's dimensions for an object scale of <paramref name="absScale"/> (absolute values), packed for
    /// change detection. Sets <paramref name="bad"/> when authored values were unusable and had to be replaced.
    /// </summary>
    internal abstract Vector4 MeasureDimensions(Vector3 absScale, out bool bad);

    /// <summary>Writes dimensions made by <see cref="MeasureDimensions"/> into the primitive.</summary>
    internal abstract void ApplyDimensions(RigidBodyShape primitive, Vector4 dimensions);

    /// <summary>Turns the primitive's own axis (Jitter's capsules run along y) into the collider's local frame.</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal float RawFriction => float.IsFinite(friction) && friction > 0f ? friction : 0f;

    internal Vector3 RawCenter => float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(center.Z) ? center : Vector3.Zero;

    /// <summary>A usable extent: NaN and negative values count as bad data, zero is raised silently.</summary>
    internal static float Extent(float value, ref bool bad)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            bad = true;
            return MinExtent;
        }

        return MathF.Max(value, MinExtent);
    }

    internal static void CheckExtent(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Sizes must be finite and not negative.");
        }
    }
}
