using System.Numerics;

namespace HushHouse.Engine.Navigation;

// Rasterising: the gathered floor and obstacles become a grid of open cells, shrunk by the agent's radius and cut
// into rectangles. It works from the gathered input alone (no walk of the tree, no files), so the grid's rules
// read on their own.
public static partial class NavBaker
{
    /// <summary>The longest side of a region in metres: shorter regions make the search's distance estimates better.</summary>
    private const float MaxRegionSide = 4f;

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
