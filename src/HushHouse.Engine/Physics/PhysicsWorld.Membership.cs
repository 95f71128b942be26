using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HushHouse.Engine.Physics;

// Joining and leaving: which Jitter body each collider's shape sits on, kept right as bodies and colliders come
// and go. Everything here runs inside component callbacks, so it never calls back into components.
public sealed partial class PhysicsWorld
{
    internal void Join(Collider c)
    {
        if (c.Joined || c.IsDestroyed)
        {
            return;
        }

        EnsureJitter();
        if (c.Id == 0)
        {
            c.Id = ++_lastColliderId;
        }

        c.Shape ??= new ColliderShape(c, c.CreatePrimitive());
        c.ResolvedLayer = ResolveLayer(c, warn: true);
        c.Joined = true;
        _colliders.Add(c);
        ReservePairs(_colliders.Count * PairsPerCollider);
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        Attach(c, FindOwner(c));
        c.SyncedVersion = c.Transform.Version;
    }

    internal void Leave(Collider c)
    {
        if (!c.Joined)
        {
            return;
        }

        EndContactsOf(c);
        Detach(c);
        c.Joined = false;
        _colliders.Remove(c);
        if (c.IsTrigger)
        {
            _triggers.Remove(c);
        }
    }

    internal void Release(Collider c)
    {
        Leave(c);
        if (c.StaticBody is { } body && _jitter is not null)
        {
            _jitter.Remove(body);
        }

        c.StaticBody = null;
    }

    internal void Join(RigidBody rb)
    {
        if (rb.Joined || rb.IsDestroyed)
        {
            return;
        }

        var jitter = EnsureJitter();
        if (rb.HasBadData && !rb.WarnedBadData)
        {
            rb.WarnedBadData = true;
            _world.Log.Warning(
                $"RigidBody on '{rb.SceneObject.Path}': mass must be more than 0 and damping 0 or more; using mass {rb.RawMass}, " +
                $"damping {rb.RawLinearDamping}/{rb.RawAngularDamping}.");
        }

        var body = rb.Body ??= jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Joined = true;
        rb.WasAwake = true;
        _bodies.Add(rb);
        ApplySettings(rb);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        MarkSynced(rb);
        rb.Transform.Body ??= rb;
        rb.Carrier = null;
        UpdateCarrier(rb);
        ResetDrawnPose(rb);

        // Colliders below this body that joined before it (or sat on a body further up) move onto it.
        var root = rb.SceneObject;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != rb && (c.SceneObject == root || c.SceneObject.IsDescendantOf(root)))
            {
                var owner = FindOwner(c);
                if (owner != c.Owner)
                {
                    Rehome(c, owner);
                }
            }
        }

        // Bodies below it are carried by it now.
        UpdateCarriersBelow(root);
    }

    internal void Leave(RigidBody rb)
    {
        if (!rb.Joined)
        {
            return;
        }

        var body = rb.Body!;
        rb.StoredVelocity = body.Velocity;
        rb.StoredAngularVelocity = body.AngularVelocity;
        rb.Joined = false;
        rb.Carrier = null;
        if (rb.Transform.Body == rb)
        {
            rb.Transform.Body = null;
        }

        _bodies.Remove(rb);

        // When the whole subtree is going (deactivated or destroyed), its colliders leave now rather than
        // becoming static for the moment until their own disable callbacks.
        var subtreeGoing = !rb.SceneObject.ActiveInHierarchy || rb.SceneObject.IsDestroyed;
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            if (subtreeGoing)
            {
                Leave(c);
            }
            else
            {
                Rehome(c, FindOwner(c));
            }
        }

        body.MotionType = MotionType.Static;
        if (!subtreeGoing)
        {
            UpdateCarriersBelow(rb.SceneObject);
        }
    }

    internal void Release(RigidBody rb)
    {
        Leave(rb);
        if (rb.Body is { } body && _jitter is not null)
        {
            _jitter.Remove(body);
        }

        rb.Body = null;
    }

    /// <summary>A field of a joined collider changed: trigger flag, friction, centre or size.</summary>
    internal void OnColliderChanged(Collider c)
    {
        var wasTrigger = _triggers.Contains(c);
        if (wasTrigger != c.IsTrigger)
        {
            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }
            else
            {
                _triggers.Remove(c);
            }

            // Contacts the solver already holds for the shape must go (or come back) now.
            BodyOf(c).ClearContactCache();
        }

        c.ChangedAt = _detections;
        Place(c);
        UpdateFriction(c);
    }

    /// <summary>Copies the authored settings of a joined body into its Jitter body.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        var body = rb.Body!;
        var motion = MotionOf(rb);
        if (body.MotionType != motion)
        {
            // Switching keeps velocities only from kinematic to dynamic; keep them both ways.
            var v = body.Velocity;
            var w = body.AngularVelocity;
            body.MotionType = motion;
            body.Velocity = v;
            body.AngularVelocity = w;
        }

        body.AffectedByGravity = rb.UseGravity;

        // Knocked bodies may be fast and walls are thin; continuous detection keeps them in (a handful of bodies
        // in this game, so the cost is small).
        body.EnableCcd = motion == MotionType.Dynamic;
        var frozen = rb.FrozenRotation;
        var allowed = MotionAxes.Linear;
        if ((frozen & RotationAxes.X) == 0)
        {
            allowed |= MotionAxes.AngularX;
        }

        if ((frozen & RotationAxes.Y) == 0)
        {
            allowed |= MotionAxes.AngularY;
        }

        if ((frozen & RotationAxes.Z) == 0)
        {
            allowed |= MotionAxes.AngularZ;
        }

        if (body.AllowedMotion != allowed)
        {
            body.AllowedMotion = allowed;
        }

        body.SetMassInertia(rb.RawMass);
        ApplyDamping(rb);
        UpdateBodyFriction(rb);
    }

    internal void SetVelocity(RigidBody rb, System.Numerics.Vector3 value, bool angular)
    {
        if (rb.Carrier is not null)
        {
            // A carried body goes where its parent puts it; the value is kept for when it is let go.
            return;
        }

        var body = rb.Body!;
        if (angular)
        {
            body.AngularVelocity = value;
        }
        else
        {
            body.Velocity = value;
        }

        if (!body.IsActive && value != System.Numerics.Vector3.Zero)
        {
            body.SetActivationState(true);
        }
    }

    private void ApplyDamping(RigidBody rb)
    {
        // Jitter damps by a factor per step; the component states a rate per second.
        var dt = _dampingStep;
        var linear = 1f - MathF.Exp(-rb.RawLinearDamping * dt);
        var angular = 1f - MathF.Exp(-rb.RawAngularDamping * dt);
        rb.Body!.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>The nearest live body on the collider's object or above it, or null for a static collider.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Joined: true } rb && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private JBody BodyOf(Collider c) => c.Owner?.Body ?? c.StaticBody!;

    private void Attach(Collider c, RigidBody? owner)
    {
        c.Owner = owner;
        JBody body;
        if (owner is null)
        {
            if (c.StaticBody is null)
            {
                c.StaticBody = _jitter!.CreateRigidBody();
                c.StaticBody.MotionType = MotionType.Static;
                c.StaticBody.Tag = c;
            }

            body = c.StaticBody;
        }
        else
        {
            body = owner.Body!;
            owner.Colliders.Add(c);
        }

        c.ChangedAt = _detections;
        Place(c);
        body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        if (owner is not null)
        {
            owner.Body!.SetMassInertia(owner.RawMass);
        }

        UpdateFriction(c);
    }

    private void Detach(Collider c)
    {
        var owner = c.Owner;
        var body = BodyOf(c);
        body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        if (owner is not null)
        {
            owner.Colliders.Remove(c);
            owner.Body!.SetMassInertia(owner.RawMass);
            UpdateBodyFriction(owner);
        }

        c.Owner = null;
    }

    /// <summary>Moves a live collider's shape to another body (or to its own static body); its contacts go on.</summary>
    private void Rehome(Collider c, RigidBody? owner)
    {
        Detach(c);
        Attach(c, owner);
        c.SyncedVersion = c.Transform.Version;
    }

    private void UpdateFriction(Collider c)
    {
        if (c.Owner is null)
        {
            c.StaticBody!.Friction = c.RawFriction;
        }
        else
        {
            UpdateBodyFriction(c.Owner);
        }
    }

    private static void UpdateBodyFriction(RigidBody rb)
    {
        var friction = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            friction = MathF.Max(friction, rb.Colliders[i].RawFriction);
        }

        rb.Body!.Friction = friction;
    }

    /// <summary>Objects whose destruction was asked for count as gone at once; the physics step must not wait for
    /// the end of the frame (a trigger callback may destroy something between two steps of one frame).</summary>
    private void LeaveDestroyed()
    {
        for (var i = _bodies.Count - 1; i >= 0 && i < _bodies.Count; i--)
        {
            if (_bodies[i].IsDestroyed)
            {
                Leave(_bodies[i]);
            }
        }

        for (var i = _colliders.Count - 1; i >= 0 && i < _colliders.Count; i--)
        {
            if (_colliders[i].IsDestroyed)
            {
                Leave(_colliders[i]);
            }
        }
    }
}
