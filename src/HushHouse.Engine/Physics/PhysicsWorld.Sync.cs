using System.Numerics;
using Jitter2.LinearMath;

namespace HushHouse.Engine.Physics;

// Keeping Jitter's poses and shapes in step with the transforms. Transform.Version grows on every change of a
// world placement; each body and collider remembers the version it was last synced at, so a move made by code
// shows as a version that differs, and the physics world's own write-back is recorded as synced.
public sealed partial class PhysicsWorld
{
    private const float PositionTolerance = 1e-6f;
    private const float RotationTolerance = 1e-7f;

    private float _dampingStep = 0.02f;
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _wakeCandidates = new();

    /// <summary>Pushes every transform that moved since it was last synced: bodies are teleported (their
    /// velocities kept), static colliders moved, and shapes re-measured when a scale or offset changed.</summary>
    private void SyncMoved()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var version = rb.Transform.Version;
            if (version != rb.SyncedVersion)
            {
                rb.SyncedVersion = version;
                UpdateCarrier(rb);
                Teleport(rb);
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var version = c.Transform.Version;
            if (version == c.SyncedVersion)
            {
                continue;
            }

            c.SyncedVersion = version;
            var owner = FindOwner(c);
            if (owner != c.Owner)
            {
                // Moved under another body (or out from under one).
                Rehome(c, owner);
                continue;
            }

            if (c.Owner is null)
            {
                c.ChangedAt = _detections;
            }

            Place(c);
        }
    }

    /// <summary>
    /// A teleported body starts the step separated from what it rests on (code puts a standing character exactly
    /// touching the floor), so the step finds no contact and gravity adds speed that no contact takes away again;
    /// step after step the body would sink faster. Its velocity is therefore kept across such a step.
    /// </summary>
    private void HoldPlacedVelocities(bool beforeStep)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Placed)
            {
                continue;
            }

            var body = rb.Body!;
            if (beforeStep)
            {
                rb.PlacedVelocity = body.Velocity;
                rb.PlacedAngularVelocity = body.AngularVelocity;
            }
            else
            {
                rb.Placed = false;
                if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
                {
                    body.Velocity = rb.PlacedVelocity;
                    body.AngularVelocity = rb.PlacedAngularVelocity;
                }
            }
        }
    }

    private static void Teleport(RigidBody rb)
    {
        var body = rb.Body!;
        var transform = rb.Transform;
        Vector3 position = transform.Position;
        Vector3 current = body.Position;
        var moved = false;
        if (Vector3.DistanceSquared(position, current) > PositionTolerance * PositionTolerance)
        {
            body.Position = position;
            rb.Placed = true;
            moved = true;
        }

        var rotation = transform.Rotation;
        Quaternion currentRotation = body.Orientation;
        if (1f - MathF.Abs(Quaternion.Dot(rotation, currentRotation)) > RotationTolerance)
        {
            body.Orientation = rotation;
            moved = true;
        }

        if (moved)
        {
            // Put somewhere by code: drawn there, not on the way there.
            ResetDrawnPose(rb);
        }
    }

    /// <summary>Records a body's transform, and those of its colliders, as synced after the body wrote it.</summary>
    private static void MarkSynced(RigidBody rb)
    {
        rb.SyncedVersion = rb.Transform.Version;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.SyncedVersion = c.Transform.Version;
        }
    }

    /// <summary>
    /// Measures a collider against its transform and writes what changed: the pose of its own static body, or
    /// its shape's offset in its body's frame, and the primitive's dimensions.
    /// </summary>
    private void Place(Collider c)
    {
        var transform = c.Transform;
        var dimensions = c.MeasureDimensions(Abs(transform.LossyScale), out var bad);
        if (bad && !c.WarnedBadData)
        {
            c.WarnedBadData = true;
            _world.Log.Warning(
                $"{c.GetType().Name} on '{c.SceneObject.Path}': sizes must be finite and not negative; using {Collider.MinExtent} m instead.");
        }

        Vector3 offset;
        Quaternion rotation;
        var moved = false;
        if (c.Owner is null)
        {
            var body = c.StaticBody!;
            Vector3 position = body.Position;
            if (Vector3.DistanceSquared(position, transform.Position) > PositionTolerance * PositionTolerance)
            {
                body.Position = transform.Position;
                moved = true;
            }

            Quaternion orientation = body.Orientation;
            if (1f - MathF.Abs(Quaternion.Dot(orientation, transform.Rotation)) > RotationTolerance)
            {
                body.Orientation = transform.Rotation;
                moved = true;
            }

            offset = c.RawCenter * transform.LossyScale;
            rotation = c.PrimitiveRotation;
        }
        else
        {
            var bodyTransform = c.Owner.Transform;
            var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
            offset = Vector3.Transform(transform.TransformPoint(c.RawCenter) - bodyTransform.Position, inverse);
            rotation = Quaternion.Normalize(inverse * transform.Rotation * c.PrimitiveRotation);
        }

        var shape = c.Shape!;
        var changed = false;
        if (dimensions != c.AppliedDimensions)
        {
            c.AppliedDimensions = dimensions;
            c.ApplyDimensions(shape.Primitive, dimensions);
            changed = true;
        }

        if (Vector3.DistanceSquared(offset, c.AppliedOffset) > PositionTolerance * PositionTolerance)
        {
            c.AppliedOffset = offset;
            changed = true;
        }

        if (1f - MathF.Abs(Quaternion.Dot(rotation, c.AppliedRotation)) > RotationTolerance)
        {
            c.AppliedRotation = rotation;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            changed = true;
        }

        if (changed)
        {
            // Setting the translation also makes the shape re-read its primitive (bounds, mass).
            shape.Translation = c.AppliedOffset;
            if (shape.RigidBody is not null)
            {
                // The tree does not look at resting (static or sleeping) shapes by itself.
                _jitter!.DynamicTree.Update(shape);
                if (c.Owner is { Joined: true } owner)
                {
                    owner.Body!.SetMassInertia(owner.RawMass);
                }
            }
        }

        if ((changed || moved) && c.Owner is null && !c.IsTrigger && shape.RigidBody is not null)
        {
            WakeSleepersAround(shape);
        }
    }

    /// <summary>Jitter wakes only bodies already touching a static body that moves; one moved into a resting body
    /// would sit in it. Wakes the sleeping bodies whose bounds the shape now reaches.</summary>
    private void WakeSleepersAround(ColliderShape shape)
    {
        var box = shape.WorldBoundingBox;
        var sink = new ProxySink(_wakeCandidates);
        _wakeCandidates.Clear();
        _jitter!.DynamicTree.Query(ref sink, in box);
        for (var i = 0; i < _wakeCandidates.Count; i++)
        {
            if (_wakeCandidates[i] is ColliderShape { Collider.Owner: { Joined: true } owner } && !owner.Body!.IsActive)
            {
                owner.Body.SetActivationState(true);
            }
        }

        _wakeCandidates.Clear();
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
