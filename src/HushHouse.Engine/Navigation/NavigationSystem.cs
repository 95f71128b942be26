using System.Numerics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// The world's navigation (<c>world.Navigation</c>): the live <see cref="NavSurface"/>s and <see cref="NavAgent"/>s,
/// and the frame's walk. It registers the ".nav" loader with the world's content store, as the audio and picture
/// systems register theirs.
/// </summary>
/// <remarks>
/// <para>Agents walk in one slot of the frame, after the per-frame callbacks and the routines (docs/architecture.md),
/// so a destination set in <c>OnFrame</c> or a routine is walked in the same frame, whatever the order in which
/// the agent and the code that steers it were made; <c>OnLateFrame</c> sees where they went. Agents move in the
/// order they became live.</para>
/// <para>Keeping apart looks only at agents in nearby cells of a grid built at the start of the walk, so its cost
/// grows with the number of agents, not with its square. Main thread only.</para>
/// </remarks>
public sealed class NavigationSystem
{
    private readonly World _world;
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavAgent> _walking = new();

    // The grid: agents of _walking binned by their position at the start of the walk; chains through _nextInCell.
    private int[] _heads = new int[16];
    private int[] _nextInCell = new int[16];
    private int[] _cellX = new int[16];
    private int[] _cellZ = new int[16];
    private readonly int[] _visited = new int[9];
    private readonly List<NavAgent> _near = new();
    private float _cellSize = 1f;

    internal NavigationSystem(World world)
    {
        _world = world;
        world.Content.RegisterLoader(new NavDataLoader());
    }

    /// <summary>The live surfaces, in the order they became live.</summary>
    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>The live agents, in the order they became live (the order they walk in).</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The surface agents plan on: the first live one with data, else the first live one, else null.</summary>
    public NavSurface? ActiveSurface
    {
        get
        {
            NavSurface? withoutData = null;
            for (var i = 0; i < _surfaces.Count; i++)
            {
                var surface = _surfaces[i];
                if (surface.IsDestroyed)
                {
                    continue;
                }

                if (surface.Data is not null)
                {
                    return surface;
                }

                withoutData ??= surface;
            }

            return withoutData;
        }
    }

    internal void Add(NavSurface surface)
    {
        if (!_surfaces.Contains(surface))
        {
            _surfaces.Add(surface);
        }
    }

    internal void Remove(NavSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>The frame's walk: every live agent moves by the frame's scaled time.</summary>
    internal void Update()
    {
        if (_agents.Count == 0)
        {
            return;
        }

        var dt = _world.Clock.DeltaTime;
        var surface = ActiveSurface;
        _walking.Clear();
        for (var i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].IsLive && !_agents[i].IsDestroyed)
            {
                _walking.Add(_agents[i]);
            }
        }

        BuildGrid(dt);
        for (var i = 0; i < _walking.Count; i++)
        {
            var agent = _walking[i];
            if (!agent.IsLive || agent.IsDestroyed)
            {
                continue;
            }

            try
            {
                agent.Step(dt, surface);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Navigation agent '{agent.SceneObject.Path}' failed: {e}");
            }
        }

        _walking.Clear();
    }

    /// <summary>The agents binned near <paramref name="position"/>: every agent that can be within reach of it this
    /// frame, and some that are not. One reused list, good until the next call.</summary>
    internal List<NavAgent> Near(Vector2 position)
    {
        var into = _near;
        into.Clear();
        var cx = Cell(position.X);
        var cz = Cell(position.Y);
        var visited = 0;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                var bucket = Bucket(cx + dx, cz + dz);
                var seen = false;
                for (var v = 0; v < visited; v++)
                {
                    seen |= _visited[v] == bucket;
                }

                if (seen)
                {
                    continue;
                }

                _visited[visited++] = bucket;
                for (var i = _heads[bucket]; i >= 0; i = _nextInCell[i])
                {
                    // A bucket may hold several cells: keep those of the 3 × 3 around.
                    if (Math.Abs(_cellX[i] - cx) <= 1 && Math.Abs(_cellZ[i] - cz) <= 1)
                    {
                        into.Add(_walking[i]);
                    }
                }
            }
        }

        return into;
    }

    private void BuildGrid(float dt)
    {
        var count = _walking.Count;
        var maxRadius = 0f;
        var maxStep = 0f;
        for (var i = 0; i < count; i++)
        {
            maxRadius = MathF.Max(maxRadius, _walking[i].Radius);
            maxStep = MathF.Max(maxStep, _walking[i].Speed * dt);
        }

        // Two agents within reach at the start stay within a cell of each other after both walked a frame.
        _cellSize = MathF.Max(2f * maxRadius + 2f * maxStep, 0.05f);
        var buckets = 16;
        while (buckets < 2 * count)
        {
            buckets *= 2;
        }

        if (_heads.Length != buckets)
        {
            _heads = new int[buckets];
        }

        if (_nextInCell.Length < count)
        {
            var size = Math.Max(count, _nextInCell.Length * 2);
            _nextInCell = new int[size];
            _cellX = new int[size];
            _cellZ = new int[size];
        }

        Array.Fill(_heads, -1);
        for (var i = count - 1; i >= 0; i--)
        {
            var p = _walking[i].Transform.Position;
            var cx = Cell(p.X);
            var cz = Cell(p.Z);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            var bucket = Bucket(cx, cz);
            _nextInCell[i] = _heads[bucket];
            _heads[bucket] = i;
        }
    }

    private int Cell(float v)
    {
        var c = MathF.Floor(v / _cellSize);
        return float.IsFinite(c) ? (int)Math.Clamp(c, -1e9f, 1e9f) : 0;
    }

    private int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (uint)(_heads.Length - 1));
}
