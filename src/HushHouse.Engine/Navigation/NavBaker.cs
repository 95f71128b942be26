using System.Numerics;
using HushHouse.Engine.Content;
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
public static class NavBaker
{
    /// <summary>The longest side of a region in metres: shorter regions make the search's distance estimates better.</summary>
    private const float MaxRegionSide = 4f;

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

    /// <summary>
    /// Bakes the template or scene (a path under "Scenes/") at <paramref name="resourcePath"/> of
    /// <paramref name="world"/>'s resources and writes the data beside it: same folder, same name, extension
    /// <see cref="NavData.FileExtension"/>. Returns the data and the file written, or null with the reason.
    /// </summary>
    /// <remarks>
    /// A template usually refers to the very file being baked (its stage data names its navigation data); so
    /// that the first bake can load it, a missing or unreadable file is replaced by empty data first, and put
    /// back as it was when the bake fails.
    /// </remarks>
    public static NavData? BakeResource(World world, string resourcePath, out string file, out string error)
    {
        ArgumentNullException.ThrowIfNull(world);
        file = "";
        var root = world.Content.Root;
        if (root is null)
        {
            error = "the world has no resources folder";
            return null;
        }

        if (!ResourcePath.TryNormalize(resourcePath, out var normalized, out error))
        {
            return null;
        }

        var isScene = normalized.StartsWith("Scenes/", StringComparison.Ordinal);
        var source = ResourcePath.ToFile(root, normalized, ".json");
        var target = ResourcePath.ToFile(root, normalized, NavData.FileExtension);
        if (source is null || target is null || !File.Exists(source))
        {
            error = $"there is no {(isScene ? "scene" : "template")} at '{normalized}'";
            return null;
        }

        try
        {
            return BakeInto(world, normalized, isScene, target, out file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = "";
            error = $"the file beside '{normalized}' could not be read or written: {e.Message}";
            return null;
        }
    }

    private static NavData? BakeInto(World world, string normalized, bool isScene, string target, out string file, out string error)
    {
        file = "";
        var original = File.Exists(target) ? File.ReadAllBytes(target) : null;
        var placeholder = original is null || NavData.FromBytes(original, out _) is null;
        if (placeholder)
        {
            File.WriteAllBytes(target, Empty().ToBytes());
        }

        NavData? data = null;
        try
        {
            var roots = LoadTree(world, normalized, isScene, out error);
            if (roots is not null)
            {
                data = Bake(roots, out error);
            }

            if (data is not null)
            {
                File.WriteAllBytes(target, data.ToBytes());
                file = target;
            }

            return data;
        }
        finally
        {
            if (data is null && placeholder)
            {
                if (original is null)
                {
                    File.Delete(target);
                }
                else
                {
                    File.WriteAllBytes(target, original);
                }
            }
        }
    }

    private static IReadOnlyList<SceneObject>? LoadTree(World world, string normalized, bool isScene, out string error)
    {
        var errors = new List<ContentError>();
        IReadOnlyList<SceneObject>? roots;
        if (isScene)
        {
            roots = world.Content.LoadScene(normalized["Scenes/".Length..], errors);
        }
        else
        {
            var template = world.Content.Load<Template>(normalized);
            roots = template is null ? null : [template.Root];
        }

        if (roots is null)
        {
            foreach (var e in errors)
            {
                world.Log.Error(e.ToString());
            }

            error = $"'{normalized}' could not be loaded (see the errors above)";
            return null;
        }

        error = "";
        return roots;
    }

    private static NavData Empty() => new(1f, 0f, 0f, 1, 1, 0f, 0f, []);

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

    // ---- Baking ---------------------------------------------------------------------------------

    private static NavData? Bake(Input input, out string error)
    {
        var cellSize = input.Settings?.CellSize ?? 0.1f;
        var radius = input.Settings?.AgentRadius ?? 0.3f;
        var height = input.Settings?.AgentHeight ?? 1.8f;
        var step = input.Settings?.StepHeight ?? 0.3f;
        if (!(cellSize >= 0.01f && cellSize <= 10f) || !(radius >= 0f && radius <= 100f) || !(height > 0f && height < 1000f) ||
            !(step >= 0f && step < height))
        {
            error = $"bad bake settings: cell size {cellSize} (0.01–10 m), agent radius {radius} (0–100 m), " +
                    $"agent height {height} (above 0), step height {step} (0 up to the agent height)";
            return null;
        }

        if (input.Areas.Count == 0)
        {
            error = "nothing walkable: the tree holds no enabled NavWalkable floor";
            return null;
        }

        // The grid covers the floor with one spare cell all round, so the floor's edges are seen as edges.
        var min = input.Areas[0].Shape.Min;
        var max = input.Areas[0].Shape.Max;
        foreach (var (shape, _) in input.Areas)
        {
            min = Vector2.Min(min, shape.Min);
            max = Vector2.Max(max, shape.Max);
        }

        var originX = (MathF.Floor(min.X / cellSize) - 1f) * cellSize;
        var originZ = (MathF.Floor(min.Y / cellSize) - 1f) * cellSize;
        var widthF = MathF.Ceiling((max.X - originX) / cellSize) + 1f;
        var depthF = MathF.Ceiling((max.Y - originZ) / cellSize) + 1f;
        if (!(widthF <= NavData.MaxCellsPerSide) || !(depthF <= NavData.MaxCellsPerSide) || widthF * depthF > NavData.MaxCells)
        {
            error = $"the walkable floor spans {max.X - min.X:0.#} × {max.Y - min.Y:0.#} m, too large for cells of {cellSize} m " +
                    $"(at most {NavData.MaxCellsPerSide} a side and {NavData.MaxCells} in all)";
            return null;
        }

        var width = (int)widthF;
        var depth = (int)depthF;
        var floor = new float[width * depth];
        Array.Fill(floor, float.NaN);
        foreach (var (shape, floorHeight) in input.Areas)
        {
            ForCells(shape.Min, shape.Max, 0f, (i, centre) =>
            {
                if (shape.Distance(centre) <= 0f && !(floor[i] >= floorHeight))
                {
                    floor[i] = floorHeight;
                }
            });
        }

        var open = new bool[width * depth];
        for (var i = 0; i < open.Length; i++)
        {
            open[i] = !float.IsNaN(floor[i]);
        }

        ShrinkFromEdges(open, floor, width, depth, (radius + cellSize) / cellSize);

        // A cell stays open when its centre is at least the radius and half a cell from every obstacle, so the
        // middle of each of its sides is at least the radius away.
        var clearance = radius + cellSize * 0.5f;
        foreach (var shape in input.Obstacles)
        {
            ForCells(shape.Min, shape.Max, clearance, (i, centre) =>
            {
                if (open[i] && shape.MaxY > floor[i] + step && shape.MinY < floor[i] + height && shape.Distance(centre) < clearance)
                {
                    open[i] = false;
                }
            });
        }

        var regions = Rectangles(open, floor, width, depth, Math.Max(8, (int)(MaxRegionSide / cellSize)));
        if (regions.Count == 0)
        {
            error = $"nothing walkable: no floor is left once shrunk by the agent radius of {radius} m";
            return null;
        }

        error = "";
        return new NavData(cellSize, originX, originZ, width, depth, radius, height, regions);

        void ForCells(Vector2 lo, Vector2 hi, float margin, Action<int, Vector2> visit)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X - margin - originX) / cellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((lo.Y - margin - originZ) / cellSize));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X + margin - originX) / cellSize));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Y + margin - originZ) / cellSize));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    visit(z * width + x, new Vector2(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize));
                }
            }
        }
    }

    /// <summary>
    /// Closes every open cell whose centre is nearer than <paramref name="reach"/> cells to the centre of a cell
    /// off the floor. The nearest such cell always borders the floor, so stamping a disc around each bordering
    /// cell is exact.
    /// </summary>
    private static void ShrinkFromEdges(bool[] open, float[] floor, int width, int depth, float reach)
    {
        var span = (int)MathF.Ceiling(reach);
        var reachSquared = reach * reach;
        var result = (bool[])open.Clone();
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = z * width + x;
                if (!float.IsNaN(floor[i]) || !BordersFloor(x, z))
                {
                    continue;
                }

                for (var dz = -span; dz <= span; dz++)
                {
                    var zz = z + dz;
                    if (zz < 0 || zz >= depth)
                    {
                        continue;
                    }

                    for (var dx = -span; dx <= span; dx++)
                    {
                        var xx = x + dx;
                        if (xx >= 0 && xx < width && dx * dx + dz * dz < reachSquared)
                        {
                            result[zz * width + xx] = false;
                        }
                    }
                }
            }
        }

        Array.Copy(result, open, open.Length);

        bool BordersFloor(int x, int z) =>
            (x > 0 && !float.IsNaN(floor[z * width + x - 1])) || (x < width - 1 && !float.IsNaN(floor[z * width + x + 1])) ||
            (z > 0 && !float.IsNaN(floor[(z - 1) * width + x])) || (z < depth - 1 && !float.IsNaN(floor[(z + 1) * width + x]));
    }

    /// <summary>Cuts the open cells into rectangles of one floor height, greedily: widest along x first, then as deep as the row allows.</summary>
    private static List<NavRegion> Rectangles(bool[] open, float[] floor, int width, int depth, int maxSide)
    {
        var regions = new List<NavRegion>();
        var taken = new bool[open.Length];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = z * width + x;
                if (!open[i] || taken[i])
                {
                    continue;
                }

                var h = floor[i];
                var x1 = x + 1;
                while (x1 < width && x1 - x < maxSide && Free(z * width + x1, h))
                {
                    x1++;
                }

                var z1 = z + 1;
                while (z1 < depth && z1 - z < maxSide && RowFree(z1, x, x1, h))
                {
                    z1++;
                }

                for (var zz = z; zz < z1; zz++)
                {
                    Array.Fill(taken, true, zz * width + x, x1 - x);
                }

                regions.Add(new NavRegion(x, z, x1, z1, h));
            }
        }

        return regions;

        bool Free(int i, float h) => open[i] && !taken[i] && floor[i] == h;

        bool RowFree(int z, int x0, int x1, float h)
        {
            for (var x = x0; x < x1; x++)
            {
                if (!Free(z * width + x, h))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
