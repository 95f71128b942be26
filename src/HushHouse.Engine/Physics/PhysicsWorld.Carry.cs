using System.Numerics;
using Jitter2.Dynamics;

namespace HushHouse.Engine.Physics;

// Carried bodies and drawn poses.
//
// A body under another live body is carried: it follows its parent as a kinematic body (a weapon in a hand, a
// crate on a cart); its transform is never written by the physics world, its Jitter body is moved to where the
// hierarchy puts it after every step and every sync. A dynamic body cannot both fall freely and stay where its
// parent holds it, so one under a live body is carried too, with one warning.
//
// Drawn poses: after the frame's steps the world tells the physics world how far the next step is (the step
// accumulator over the step). A free body that interpolates is drawn between its poses before and after the last
// step by that fraction; Transform.DrawnLocalToWorld applies the offset from the step's pose to the drawn one.
public sealed partial class PhysicsWorld
{
    private float _drawFraction = 1f;
    private long _drawStamp;

    /// <summary>How far, 0 to 1, the time since the last step is towards the next one (set once a frame).</summary>
    public float DrawFraction => _drawFraction;

    /// <summary>Called by the frame after its physics steps with the step accumulator over the step.</summary>
    internal void SetDrawFraction(float fraction)
    {
        _drawFraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        _drawStamp++;
    }

    /// <summary>The offset from a body's stepped pose to its drawn pose; false when they are the same.</summary>
    internal bool DrawOffset(RigidBody rb, out Matrix4x4 offset)
    {
        if (!rb.Interpolates || rb.Transform.Version != rb.SyncedVersion)
        {
            offset = Matrix4x4.Identity;
            return false;
        }

        if (rb.DrawStamp != _drawStamp)
        {
            rb.DrawStamp = _drawStamp;
            var moved = rb.PreviousPosition != rb.StepPosition || rb.PreviousRotation != rb.StepRotation;
            rb.HasDrawOffset = moved && _drawFraction < 1f;
            if (rb.HasDrawOffset)
            {
                var t = _drawFraction;
                var position = Vector3.Lerp(rb.PreviousPosition, rb.StepPosition, t);
                var rotation = Quaternion.Slerp(rb.PreviousRotation, rb.StepRotation, t);
                var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(rb.StepRotation));
                rb.DrawOffset = Matrix4x4.CreateTranslation(-rb.StepPosition) * Matrix4x4.CreateFromQuaternion(turn) *
                                Matrix4x4.CreateTranslation(position);
            }
        }

        offset = rb.DrawOffset;
        return rb.HasDrawOffset;
    }

    /// <summary>Records every body's pose before a step.</summary>
    private void RecordPreviousPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.PreviousPosition = body.Position;
            rb.PreviousRotation = body.Orientation;
        }
    }

    /// <summary>A body's drawn pose starts afresh where it is (it joined or was put somewhere).</summary>
    private static void ResetDrawnPose(RigidBody rb)
    {
        var body = rb.Body!;
        rb.PreviousPosition = rb.StepPosition = body.Position;
        rb.PreviousRotation = rb.StepRotation = body.Orientation;
        rb.DrawStamp = -1;
    }

    /// <summary>The nearest live body above <paramref name="rb"/>'s object, or null.</summary>
    private static RigidBody? FindCarrier(RigidBody rb)
    {
        for (var o = rb.SceneObject.Parent; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Joined: true } carrier && !carrier.IsDestroyed && carrier != rb)
                {
                    return carrier;
                }
            }
        }

        return null;
    }

    /// <summary>Looks the carrier up again; a body that starts or stops being carried changes its motion.</summary>
    private void UpdateCarrier(RigidBody rb)
    {
        var carrier = FindCarrier(rb);
        if (carrier == rb.Carrier)
        {
            return;
        }

        rb.Carrier = carrier;
        var body = rb.Body!;
        if (carrier is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        ApplySettings(rb);
        if (carrier is null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            ResetDrawnPose(rb);
        }
    }

    /// <summary>Every body below <paramref name="root"/> (not on it) looks its carrier up again.</summary>
    private void UpdateCarriersBelow(SceneObject root)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.SceneObject != root && rb.SceneObject.IsDescendantOf(root))
            {
                UpdateCarrier(rb);
            }
        }
    }

    /// <summary>After the carriers wrote their poses: carried bodies go where the hierarchy now puts them.</summary>
    private void FollowCarriers()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Carrier is null)
            {
                continue;
            }

            if (!rb.IsKinematic && !rb.WarnedCarriedDynamic)
            {
                // Told after a step, not on joining, so that code may still make it kinematic after adding it.
                rb.WarnedCarriedDynamic = true;
                _world.Log.Warning(
                    $"RigidBody on '{rb.SceneObject.Path}' is dynamic but sits under the body of '{rb.Carrier.SceneObject.Path}': a body " +
                    "cannot fall freely and be held by its parent, so it is carried along as kinematic while it is there (make it " +
                    "kinematic, or disable it, while it is carried).");
            }

            Teleport(rb);
            MarkSynced(rb);
            rb.Placed = false;
        }
    }

    private static MotionType MotionOf(RigidBody rb) =>
        rb.IsKinematic || rb.Carrier is not null ? MotionType.Kinematic : MotionType.Dynamic;
}
