using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// Bakes <see cref="NavData"/> from a tree of scene objects (live objects or the prototypes of a loaded template
/// or scene). Walkable floor comes from <see cref="NavWalkable"/> objects; obstacles are the enabled, solid
/// (non-trigger) static colliders — those with no <see cref="RigidBody"/> on their object or an ancestor — that
/// are not under a <see cref="NavPassable"/> and overlap the heights between step height and agent height above
/// the floor. The floor is shrunk by the agent radius away from obstacles and its own edges, then cut into
/// rectangles. Settings come from the first <see cref="NavBakeSettings"/> in the tree. Inactive objects and
/// disabled components are left out. Runs on the caller's thread; touches nothing but the tree it reads.
/// </summary>
public static partial class NavBaker
{
    /// <summary>Bakes the trees under <paramref name="roots"/>; null with <paramref name="error"/> when they hold nothing walkable or bad settings.</summary>
    public static NavData? Bake(IReadOnlyList<SceneObject> roots, out string error)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var input = new Input();
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], passable: false, hasBody: false, input);
        }

        return Bake(input, out error);
    }

    public static NavData? Bake(SceneObject root, out string error) => Bake([root], out error);

    // ---- Reading the tree -----------------------------------------------------------------------

    private sealed class Input
    {
        public NavBakeSettings? Settings;
        public readonly List<(BakeShape Shape, float Height)> Areas = new();
        public readonly List<BakeShape> Obstacles = new();
    }

    private static void Visit(SceneObject o, bool passable, bool hasBody, Input input)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        NavWalkable? walkable = null;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed || !c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case NavPassable:
                    passable = true;
                    break;
                case RigidBody:
                    hasBody = true;
                    break;
                case NavBakeSettings settings:
                    input.Settings ??= settings;
                    break;
                case NavWalkable w:
                    walkable ??= w;
                    break;
            }
        }

        var matrix = o.Transform.LocalToWorld;
        if (walkable is not null)
        {
            AddFloor(o, walkable, matrix, input);
        }
        else if (!passable && !hasBody)
        {
            foreach (var c in o.Components)
            {
                if (c is Collider { IsTrigger: false, Enabled: true, IsDestroyed: false } collider)
                {
                    var shape = Outline(collider, o.Transform, matrix);
                    if (shape is not null)
                    {
                        input.Obstacles.Add(shape);
                    }
                }
            }
        }

        foreach (var child in o.Children)
        {
            Visit(child, passable, hasBody, input);
        }
    }

    private static void AddFloor(SceneObject o, NavWalkable walkable, Matrix4x4 matrix, Input input)
    {
        Span<Vector3> top = stackalloc Vector3[4];
        var any = false;
        foreach (var c in o.Components)
        {
            if (c is BoxCollider { Enabled: true, IsDestroyed: false } box)
            {
                var half = box.Size * 0.5f;
                for (var i = 0; i < 4; i++)
                {
                    var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, half.Y, (i & 2) == 0 ? -half.Z : half.Z);
                    top[i] = Vector3.Transform(local, matrix);
                }

                AddArea(top, input);
                any = true;
            }
        }

        if (!any)
        {
            var half = walkable.Size * 0.5f;
            for (var i = 0; i < 4; i++)
            {
                var local = walkable.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Y : half.Y);
                top[i] = Vector3.Transform(local, matrix);
            }

            AddArea(top, input);
        }
    }

    private static void AddArea(ReadOnlySpan<Vector3> corners, Input input)
    {
        var shape = BakeShape.Hull(corners);
        if (shape is not null)
        {
            input.Areas.Add((shape, (corners[0].Y + corners[1].Y + corners[2].Y + corners[3].Y) * 0.25f));
        }
    }

    private static BakeShape? Outline(Collider collider, Transform transform, Matrix4x4 matrix)
    {
        switch (collider)
        {
            case BoxCollider box:
            {
                Span<Vector3> corners = stackalloc Vector3[8];
                var half = box.Size * 0.5f;
                for (var i = 0; i < 8; i++)
                {
                    var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y,
                        (i & 4) == 0 ? -half.Z : half.Z);
                    corners[i] = Vector3.Transform(local, matrix);
                }

                return BakeShape.Hull(corners);
            }

            case SphereCollider sphere:
            {
                var s = Vector3.Abs(transform.LossyScale);
                var centre = Vector3.Transform(sphere.Center, matrix);
                return BakeShape.Capsule(centre, centre, sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
            }

            case CapsuleCollider capsule:
            {
                var s = Vector3.Abs(transform.LossyScale);
                var (axis, across) = capsule.Axis switch
                {
                    CapsuleAxis.X => (Vector3.UnitX, MathF.Max(s.Y, s.Z)),
                    CapsuleAxis.Z => (Vector3.UnitZ, MathF.Max(s.X, s.Y)),
                    _ => (Vector3.UnitY, MathF.Max(s.X, s.Z)),
                };
                var halfSegment = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
                var a = Vector3.Transform(capsule.Center - axis * halfSegment, matrix);
                var b = Vector3.Transform(capsule.Center + axis * halfSegment, matrix);
                return BakeShape.Capsule(a, b, capsule.Radius * across);
            }

            default:
                return null;
        }
    }
}
