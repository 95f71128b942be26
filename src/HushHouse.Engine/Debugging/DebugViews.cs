/*
 * Turns the current state of navigation and physics into outline shapes for the debug overlay.
 * DebugDraw.PrepareFrame calls Collect once per rendered frame, after the game's own shapes are in
 * the list, and four passes append to that same list. The shapes never enter the recorded list
 * that DebugDraw ages, so they last only until the list is cleared and rebuilt, and the end time
 * stamped on them is simply the current time. The query pass also depends on DebugDraw.Enabled,
 * which switches query recording in the physics world.
 */
using System.Numerics;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Debugging;

/// <summary>
/// The engine's own debug views, added to the drawn shapes each frame while debug drawing is on: the walkable
/// regions of the navigation data agents plan on, every agent's path, the colliders (solid ones green, triggers
/// orange, each with its layer's name), the trigger contacts (a line between the two),
/// and the sweeps, rays and overlap tests of the last <see cref="DebugDraw.QuerySeconds"/>.
/// </summary>
internal sealed class DebugViews(World world)
{
    public static readonly Color NavColor = new(0.2f, 0.85f, 0.9f, 0.9f);
    public static readonly Color PathColor = new(1f, 0.9f, 0.2f);
    public static readonly Color SolidColor = new(0.3f, 1f, 0.35f);
    public static readonly Color TriggerColor = new(1f, 0.6f, 0.15f);
    public static readonly Color ContactColor = new(1f, 0.25f, 0.9f);
    public static readonly Color QueryColor = new(0.35f, 0.55f, 1f);
    public static readonly Color QueryHitColor = new(1f, 0.3f, 0.3f);

    /// <summary>
    /// Scratch list shared by all agents, so that reading a path needs no new list per agent or
    /// frame. Its contents matter only between CopyCorners and the loop that follows it.
    /// </summary>
    private readonly List<Vector3> _corners = new();

    public void Collect(List<DebugShape> into, double now, float querySeconds)
    {
        Navigation(into, now);
        Colliders(into, now);
        Contacts(into, now);
        Queries(into, now, querySeconds);
    }

    private void Navigation(List<DebugShape> into, double now)
    {
        // With no active surface, or one without data, only the region outlines are skipped;
        // agents are still drawn.
        var surface = world.Navigation.ActiveSurface;
        var data = surface?.Data;
        if (data is not null)
        {
            const float lift = 0.03f;
            for (var i = 0; i < data.RegionCount; i++)
            {
                var r = data.GetRegion(i);
                var y = r.Height + lift;
                // Converts cell indices to world positions. With an origin of -5 and cells of
                // 0.25, X0 = 4 and X1 = 8 give edges at -4 and -3: four cells wide, so X1 is the
                // edge after the last cell.
                var x0 = data.OriginX + r.X0 * data.CellSize;
                var x1 = data.OriginX + r.X1 * data.CellSize;
                var z0 = data.OriginZ + r.Z0 * data.CellSize;
                var z1 = data.OriginZ + r.Z1 * data.CellSize;
                into.Add(DebugShape.Line(new(x0, y, z0), new(x1, y, z0), NavColor, now));
                into.Add(DebugShape.Line(new(x1, y, z0), new(x1, y, z1), NavColor, now));
                into.Add(DebugShape.Line(new(x1, y, z1), new(x0, y, z1), NavColor, now));
                into.Add(DebugShape.Line(new(x0, y, z1), new(x0, y, z0), NavColor, now));
            }
        }

        var agents = world.Navigation.Agents;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.IsLive)
            {
                continue;
            }

            // Added before the path check, so an agent that is standing without a path still
            // shows.
            into.Add(DebugShape.Sphere(agent.Position, agent.Radius, Quaternion.Identity, PathColor, now));
            if (!agent.HasPath)
            {
                continue;
            }

            // Nothing here clears the list, so the loop relies on CopyCorners leaving only this
            // agent's corners in it. The chain starts at the agent itself, so three corners make
            // three lines.
            agent.CopyCorners(_corners);
            var from = agent.Position;
            for (var c = 0; c < _corners.Count; c++)
            {
                into.Add(DebugShape.Line(from, _corners[c], PathColor, now));
                from = _corners[c];
            }
        }
    }

    private void Colliders(List<DebugShape> into, double now)
    {
        var colliders = world.Physics.DebugColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive)
            {
                continue;
            }

            var color = c.IsTrigger ? TriggerColor : SolidColor;
            var t = c.Transform;
            var center = t.TransformPoint(c.Center);
            var rotation = t.Rotation;
            // A mirrored object has a negative scale, which would turn extents and radii negative;
            // only the size matters here, as the centre has already gone through the full
            // transform.
            var scale = Vector3.Abs(t.LossyScale);
            // A collider of another shape gets no outline, but its layer name is still added
            // below.
            switch (c)
            {
                case BoxCollider box:
                    into.Add(DebugShape.Box(center, box.Size * 0.5f * scale, rotation, color, now));
                    break;
                case SphereCollider sphere:
                    // A sphere stays round under uneven scale by taking the largest axis: radius
                    // 0.5 at scale (1, 3, 2) is drawn as 1.5.
                    var r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    into.Add(DebugShape.Sphere(center, r, rotation, color, now));
                    break;
                case CapsuleCollider capsule:
                    Capsule(into, capsule, center, rotation, scale, color, now);
                    break;
            }

            if (LayerName(c) is { } layer)
            {
                into.Add(DebugShape.TextAt(center, layer, color, now));
            }
        }
    }

    /// <summary>The name shown beside a collider: its layer (the authored string, so nothing is made per frame).</summary>
    private static string? LayerName(Collider c) => c.Layer;

    private static void Capsule(List<DebugShape> into, CapsuleCollider capsule, Vector3 center, Quaternion rotation, Vector3 scale,
        Color color, double now)
    {
        // Scale along the capsule's axis stretches its height, while the larger of the other two
        // widens its radius.
        var (axis, along, across) = capsule.Axis switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = capsule.Radius * across;
        // Distance from the middle to each cap's centre; the height includes both caps. Height 2
        // and radius 0.5 at scale 1 give 0.5. Height 0.8 would give -0.1, so it is held at 0 and
        // both caps coincide as one sphere.
        var half = MathF.Max(capsule.Height * along * 0.5f - r, 0f);
        var up = Vector3.Transform(axis, rotation) * half;
        // The two side vectors must be perpendicular to the axis and to each other, so each swaps
        // to Y when its usual direction is the capsule's own axis.
        var side = Vector3.Transform(axis == Vector3.UnitX ? Vector3.UnitY : Vector3.UnitX, rotation) * r;
        var side2 = Vector3.Transform(axis == Vector3.UnitZ ? Vector3.UnitY : Vector3.UnitZ, rotation) * r;
        into.Add(DebugShape.Sphere(center + up, r, rotation, color, now));
        into.Add(DebugShape.Sphere(center - up, r, rotation, color, now));
        into.Add(DebugShape.Line(center + up + side, center - up + side, color, now));
        into.Add(DebugShape.Line(center + up - side, center - up - side, color, now));
        into.Add(DebugShape.Line(center + up + side2, center - up + side2, color, now));
        into.Add(DebugShape.Line(center + up - side2, center - up - side2, color, now));
    }

    private void Contacts(List<DebugShape> into, double now)
    {
        var physics = world.Physics;
        for (var i = 0; i < physics.DebugContactCount; i++)
        {
            var (a, b) = physics.DebugContact(i);
            // Either collider of a recorded pair may have been destroyed since, so both are
            // checked before their transforms are read.
            if (!a.Exists() || !b.Exists())
            {
                continue;
            }

            var pa = a.Transform.TransformPoint(a.Center);
            var pb = b.Transform.TransformPoint(b.Center);
            // Joins the two colliders' centres; the small sphere marks the midpoint of that line,
            // not the point where they touch.
            into.Add(DebugShape.Line(pa, pb, ContactColor, now));
            into.Add(DebugShape.Sphere((pa + pb) * 0.5f, 0.08f, Quaternion.Identity, ContactColor, now));
        }
    }

    private void Queries(List<DebugShape> into, double now, float seconds)
    {
        var physics = world.Physics;
        for (var i = 0; i < physics.QueryRecordCount; i++)
        {
            var q = physics.GetQueryRecord(i);
            // At time 10 with a window of 0.25, a query made at 9.75 is still drawn and an earlier
            // one is not.
            if (q.Time < now - seconds)
            {
                continue;
            }

            var color = q.Hits > 0 ? QueryHitColor : QueryColor;
            var end = q.Start + q.Direction * q.Distance;
            switch (q.Kind)
            {
                case PhysicsWorld.QueryKind.Ray:
                    into.Add(DebugShape.Line(q.Start, end, color, now));
                    break;
                case PhysicsWorld.QueryKind.Sweep:
                    // The starting box keeps the plain query colour even on a hit, so the hit
                    // colour marks only the end box and the line.
                    into.Add(DebugShape.Box(q.Start, q.HalfExtents, q.Rotation, QueryColor, now));
                    into.Add(DebugShape.Box(end, q.HalfExtents, q.Rotation, color, now));
                    into.Add(DebugShape.Line(q.Start, end, color, now));
                    break;
                // Any other kind is drawn as a single box where it was made, without using the end
                // point.
                default:
                    into.Add(DebugShape.Box(q.Start, q.HalfExtents, q.Rotation, color, now));
                    break;
            }
        }
    }
}
