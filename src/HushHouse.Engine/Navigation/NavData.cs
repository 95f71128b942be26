using System.Numerics;
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// Baked navigation data: the walkable floor as non-overlapping rectangles (<see cref="NavRegion"/>) of a square
/// grid in the x–z plane, already shrunk by the agent radius it was baked for, so every point of a region is a
/// place where an agent's centre may stand. Regions that share an edge are joined; a path runs through joined
/// regions as straight lines between corners.
/// </summary>
/// <remarks>
/// Made by <see cref="NavBaker"/> or loaded from a ".nav" file (format in docs/navigation.md). Immutable once
/// made. Queries belong to the main thread of one world: they share one set of reused buffers per data set and
/// allocate nothing once those have grown. Distances are horizontal (x–z) metres.
/// </remarks>
public sealed partial class NavData : Resource
{
    private readonly NavRegion[] _regions;
    private readonly NavQuery _query;

    /// <summary>Makes data from regions in cells of the grid described by the other arguments.</summary>
    /// <exception cref="ArgumentException">The grid is malformed, or a region leaves the grid or overlaps another.</exception>
    public NavData(float cellSize, float originX, float originZ, int width, int depth, float agentRadius, float agentHeight,
        IReadOnlyList<NavRegion> regions)
    {
        ArgumentNullException.ThrowIfNull(regions);
        var error = CheckGrid(cellSize, originX, originZ, width, depth, agentRadius, agentHeight);
        if (error is not null)
        {
            throw new ArgumentException(error);
        }

        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        _regions = new NavRegion[regions.Count];
        for (var i = 0; i < _regions.Length; i++)
        {
            _regions[i] = regions[i];
        }

        CellRegion = new int[width * depth];
        Array.Fill(CellRegion, -1);
        for (var i = 0; i < _regions.Length; i++)
        {
            error = Fill(i);
            if (error is not null)
            {
                throw new ArgumentException(error);
            }
        }

        BuildLinks();
        BuildComponents();
        // Made with the data (at load), not on the first path asked for in play.
        _query = new NavQuery(this);
    }

    /// <summary>Edge length of a grid cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>World x of the grid's west edge (cell column 0).</summary>
    public float OriginX { get; }

    /// <summary>World z of the grid's south edge (cell row 0).</summary>
    public float OriginZ { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>The agent radius in metres the walkable floor was shrunk by when baked.</summary>
    public float AgentRadius { get; }

    /// <summary>The agent height in metres the bake assumed (colliders wholly above it did not block).</summary>
    public float AgentHeight { get; }

    public int RegionCount => _regions.Length;

    public NavRegion GetRegion(int index) => _regions[index];

    /// <summary>Square metres of walkable floor.</summary>
    public float WalkableArea
    {
        get
        {
            long cells = 0;
            foreach (var r in _regions)
            {
                cells += r.CellCount;
            }

            return cells * CellSize * CellSize;
        }
    }

    // ---- Graph, built once ----------------------------------------------------------------------

    /// <summary>Region index per cell (row-major, z rows of <see cref="Width"/> cells), −1 where nothing is walkable.</summary>
    internal int[] CellRegion { get; }

    /// <summary>Links of region r are LinkStart[r] .. LinkStart[r + 1] − 1.</summary>
    internal int[] LinkStart { get; private set; } = [];

    internal int[] LinkTarget { get; private set; } = [];

    /// <summary>Which side of its region a link leaves by: 0 +x, 1 −x, 2 +z, 3 −z.</summary>
    internal byte[] LinkSide { get; private set; } = [];

    /// <summary>The end of the shared edge with the lower coordinate (x, z as X, Y).</summary>
    internal Vector2[] LinkLow { get; private set; } = [];

    internal Vector2[] LinkHigh { get; private set; } = [];

    /// <summary>Connected component per region: regions with the same number reach each other.</summary>
    internal int[] Component { get; private set; } = [];

    internal Vector2 RegionMin(int i) => new(OriginX + _regions[i].X0 * CellSize, OriginZ + _regions[i].Z0 * CellSize);

    internal Vector2 RegionMax(int i) => new(OriginX + _regions[i].X1 * CellSize, OriginZ + _regions[i].Z1 * CellSize);

    internal float RegionHeight(int i) => _regions[i].Height;

    private string? Fill(int index)
    {
        var r = _regions[index];
        if (r.X0 < 0 || r.Z0 < 0 || r.X1 > Width || r.Z1 > Depth || r.X0 >= r.X1 || r.Z0 >= r.Z1)
        {
            return $"region {index} ({r.X0}, {r.Z0})–({r.X1}, {r.Z1}) is empty or leaves the {Width}×{Depth} grid";
        }

        if (!float.IsFinite(r.Height))
        {
            return $"region {index} has a height that is not a number";
        }

        for (var z = r.Z0; z < r.Z1; z++)
        {
            var row = z * Width;
            for (var x = r.X0; x < r.X1; x++)
            {
                if (CellRegion[row + x] >= 0)
                {
                    return $"region {index} overlaps region {CellRegion[row + x]} at cell ({x}, {z})";
                }

                CellRegion[row + x] = index;
            }
        }

        return null;
    }

    private void BuildLinks()
    {
        var start = new int[_regions.Length + 1];
        var target = new List<int>();
        var side = new List<byte>();
        var low = new List<Vector2>();
        var high = new List<Vector2>();
        for (var i = 0; i < _regions.Length; i++)
        {
            start[i] = target.Count;
            var r = _regions[i];
            if (r.X1 < Width)
            {
                Scan(i, 0, r.X1, r.Z0, r.Z1, alongX: false);
            }

            if (r.X0 > 0)
            {
                Scan(i, 1, r.X0 - 1, r.Z0, r.Z1, alongX: false);
            }

            if (r.Z1 < Depth)
            {
                Scan(i, 2, r.Z1, r.X0, r.X1, alongX: true);
            }

            if (r.Z0 > 0)
            {
                Scan(i, 3, r.Z0 - 1, r.X0, r.X1, alongX: true);
            }
        }

        start[_regions.Length] = target.Count;
        LinkStart = start;
        LinkTarget = target.ToArray();
        LinkSide = side.ToArray();
        LinkLow = low.ToArray();
        LinkHigh = high.ToArray();

        // Walks the row or column of cells just outside one side and makes a link per run of one neighbour.
        void Scan(int region, byte sideIndex, int fixedCell, int from, int to, bool alongX)
        {
            var edge = sideIndex switch
            {
                0 => fixedCell,
                1 => fixedCell + 1,
                2 => fixedCell,
                _ => fixedCell + 1,
            };
            var runStart = from;
            var runRegion = -1;
            for (var c = from; c <= to; c++)
            {
                var n = c < to ? (alongX ? CellRegion[fixedCell * Width + c] : CellRegion[c * Width + fixedCell]) : -2;
                if (n == runRegion)
                {
                    continue;
                }

                if (runRegion >= 0)
                {
                    target.Add(runRegion);
                    side.Add(sideIndex);
                    if (alongX)
                    {
                        var z = OriginZ + edge * CellSize;
                        low.Add(new Vector2(OriginX + runStart * CellSize, z));
                        high.Add(new Vector2(OriginX + c * CellSize, z));
                    }
                    else
                    {
                        var x = OriginX + edge * CellSize;
                        low.Add(new Vector2(x, OriginZ + runStart * CellSize));
                        high.Add(new Vector2(x, OriginZ + c * CellSize));
                    }
                }

                runStart = c;
                runRegion = n;
            }
        }
    }

    private void BuildComponents()
    {
        var component = new int[_regions.Length];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var i = 0; i < _regions.Length; i++)
        {
            if (component[i] >= 0)
            {
                continue;
            }

            component[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var r = stack.Pop();
                for (var l = LinkStart[r]; l < LinkStart[r + 1]; l++)
                {
                    var n = LinkTarget[l];
                    if (component[n] < 0)
                    {
                        component[n] = next;
                        stack.Push(n);
                    }
                }
            }

            next++;
        }

        Component = component;
    }

    internal static string? CheckGrid(float cellSize, float originX, float originZ, int width, int depth, float agentRadius, float agentHeight)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            return $"the cell size {cellSize} is not a positive number";
        }

        if (!float.IsFinite(originX) || !float.IsFinite(originZ))
        {
            return "the grid origin is not a number";
        }

        if (width <= 0 || depth <= 0 || width > MaxCellsPerSide || depth > MaxCellsPerSide || (long)width * depth > MaxCells)
        {
            return $"a grid of {width}×{depth} cells is empty or larger than {MaxCellsPerSide} a side and {MaxCells} in all";
        }

        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius) || !(agentHeight >= 0f) || !float.IsFinite(agentHeight))
        {
            return "the agent radius or height is negative or not a number";
        }

        return null;
    }

    /// <summary>The most cells along one side of the grid.</summary>
    public const int MaxCellsPerSide = 8192;

    /// <summary>The most cells of a grid in all (the per-cell lookup takes four bytes a cell).</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    // ---- Queries --------------------------------------------------------------------------------

    /// <summary>Whether an agent's centre may stand at <paramref name="position"/> (its height is ignored).</summary>
    public bool IsWalkable(Vector3 position) => RegionAt(position.X, position.Z) >= 0;

    /// <summary>The nearest point of the walkable floor to <paramref name="position"/>, with the floor's height; false when nothing is walkable.</summary>
    public bool TryGetNearestPoint(Vector3 position, out Vector3 nearest)
    {
        var region = NearestRegion(new Vector2(position.X, position.Z), -1, out var point);
        if (region < 0)
        {
            nearest = position;
            return false;
        }

        nearest = new Vector3(point.X, _regions[region].Height, point.Y);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> to
    /// <paramref name="to"/>: straight lines between corners, the first the start and the last the end, each at
    /// its floor's height. A start off the walkable floor begins at the nearest walkable point; an end that is off
    /// the floor or that the start cannot reach becomes the reachable point nearest to it. False (and no corners)
    /// only when nothing is walkable or a position is not a number.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (_regions.Length == 0 || !IsFinite(from) || !IsFinite(to))
        {
            return false;
        }

        var start = new Vector2(from.X, from.Z);
        var startRegion = RegionAt(start.X, start.Y);
        if (startRegion < 0)
        {
            startRegion = NearestRegion(start, -1, out start);
        }

        var goal = new Vector2(to.X, to.Z);
        var goalRegion = RegionAt(goal.X, goal.Y);
        if (goalRegion < 0 || Component[goalRegion] != Component[startRegion])
        {
            goalRegion = NearestRegion(goal, Component[startRegion], out goal);
        }

        _query.Run(startRegion, start, goalRegion, goal, corners);
        return true;
    }

    /// <summary>The horizontal length of a path given as corners.</summary>
    public static float PathLength(List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += HorizontalDistance(corners[i - 1], corners[i]);
        }

        return length;
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    internal int RegionAt(float x, float z)
    {
        var fx = (x - OriginX) / CellSize;
        var fz = (z - OriginZ) / CellSize;
        if (!(fx >= 0f) || !(fz >= 0f) || fx >= Width || fz >= Depth)
        {
            return -1;
        }

        return CellRegion[(int)fz * Width + (int)fx];
    }

    /// <summary>
    /// Whether the straight line from <paramref name="a"/> to <paramref name="b"/> crosses walkable cells only,
    /// walking the cells it passes through. Its ends are pulled a hair towards each other first, because path
    /// corners lie on the very edge of the floor; a line along an edge may be judged blocked, never the reverse
    /// by more than that hair.
    /// </summary>
    internal bool IsClear(Vector3 a, Vector3 b)
    {
        var from = new Vector2(a.X, a.Z);
        var to = new Vector2(b.X, b.Z);
        var along = to - from;
        var length = along.Length();
        if (length < 1e-6f)
        {
            return RegionAt(from.X, from.Y) >= 0;
        }

        var nudge = MathF.Min(1e-3f, length * 0.25f) / length;
        from += along * nudge;
        to -= along * nudge;

        // Cell walk (Amanatides–Woo) in cell units.
        var px = (from.X - OriginX) / CellSize;
        var pz = (from.Y - OriginZ) / CellSize;
        var qx = (to.X - OriginX) / CellSize;
        var qz = (to.Y - OriginZ) / CellSize;
        int x = (int)MathF.Floor(px), z = (int)MathF.Floor(pz);
        int endX = (int)MathF.Floor(qx), endZ = (int)MathF.Floor(qz);
        var dx = qx - px;
        var dz = qz - pz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var nextX = dx != 0f ? (stepX > 0 ? x + 1 - px : px - x) * deltaX : float.PositiveInfinity;
        var nextZ = dz != 0f ? (stepZ > 0 ? z + 1 - pz : pz - z) * deltaZ : float.PositiveInfinity;
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        for (var s = 0; ; s++)
        {
            if (x < 0 || z < 0 || x >= Width || z >= Depth || CellRegion[z * Width + x] < 0)
            {
                return false;
            }

            if (s >= steps)
            {
                return true;
            }

            if (nextX < nextZ)
            {
                nextX += deltaX;
                x += stepX;
            }
            else
            {
                nextZ += deltaZ;
                z += stepZ;
            }
        }
    }

    /// <summary>The region (of <paramref name="component"/>, or of any when −1) holding the point nearest to <paramref name="p"/>.</summary>
    internal int NearestRegion(Vector2 p, int component, out Vector2 nearest)
    {
        // Points are kept a hair inside the rectangle, so that the cell lookup of the result finds its region.
        var inset = MathF.Min(1e-3f, CellSize * 0.25f);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        nearest = p;
        for (var i = 0; i < _regions.Length; i++)
        {
            if (component >= 0 && Component[i] != component)
            {
                continue;
            }

            var min = RegionMin(i);
            var max = RegionMax(i);
            var q = new Vector2(Math.Clamp(p.X, min.X + inset, max.X - inset), Math.Clamp(p.Y, min.Y + inset, max.Y - inset));
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                nearest = q;
            }
        }

        return best;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
