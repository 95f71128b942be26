using System.Numerics;

namespace HushHouse.Engine.Debugging;

/// <summary>
/// Debug drawing, <c>world.Debug</c>: lines, boxes, spheres and text in world space, for one frame (seconds 0) or
/// for a time (unscaled seconds), drawn as outlines over the 3D view by the backend and kept in
/// <see cref="Shapes"/> headless, so tests can read what was drawn. While <see cref="Enabled"/> (F3 in a window
/// through <c>world.Keys</c>, or <c>--debug-draw</c>) the engine adds its own views every frame: the navigation
/// data's walkable regions, agents' paths, colliders, trigger contacts and the last sweeps and rays.
/// <para>Off, every call returns at once: nothing is recorded, drawn or allocated. Turning it off forgets every
/// shape. The lists only grow, so a steady frame of drawing allocates nothing either. Main thread only.</para>
/// </summary>
public sealed class DebugDraw
{
    private readonly World _world;
    private readonly List<DebugShape> _recorded = new();
    private readonly List<DebugShape> _drawn = new();
    private readonly DebugViews _views;
    private bool _enabled;

    internal DebugDraw(World world)
    {
        _world = world;
        _views = new DebugViews(world);
    }

    /// <summary>Whether debug drawing is on. Off forgets every shape.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _recorded.Clear();
            _drawn.Clear();
            _world.Physics.RecordQueries = value;
        }
    }

    /// <summary>Whether the engine's own views (navigation, agents, colliders, contacts, sweeps) are added while on.</summary>
    public bool ShowEngineViews { get; set; } = true;

    /// <summary>How long a sweep or ray stays shown (unscaled seconds), so that queries made in physics steps,
    /// which not every frame has, do not flicker.</summary>
    public float QuerySeconds { get; set; } = 0.25f;

    /// <summary>What the last render drew: the game's shapes alive then, then the engine's views. Empty while off.</summary>
    public IReadOnlyList<DebugShape> Shapes => _drawn;

    /// <summary>The key that switches debug drawing on and off in a window.</summary>
    public static Input.Key ToggleKey => Input.Key.F3;

    public void Line(Vector3 from, Vector3 to, Color color, float seconds = 0f)
    {
        if (_enabled)
        {
            Record(DebugShape.Line(from, to, color, Until(seconds)));
        }
    }

    /// <summary>A box outline of <paramref name="halfExtents"/> about <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 halfExtents, Quaternion rotation, Color color, float seconds = 0f)
    {
        if (_enabled)
        {
            Record(DebugShape.Box(center, halfExtents, rotation, color, Until(seconds)));
        }
    }

    /// <summary>An axis-aligned box outline.</summary>
    public void Box(Vector3 center, Vector3 halfExtents, Color color, float seconds = 0f) =>
        Box(center, halfExtents, Quaternion.Identity, color, seconds);

    /// <summary>A sphere outline (three great circles).</summary>
    public void Sphere(Vector3 center, float radius, Color color, float seconds = 0f)
    {
        if (_enabled)
        {
            Record(DebugShape.Sphere(center, radius, Quaternion.Identity, color, Until(seconds)));
        }
    }

    /// <summary>Text at a point in the world, facing the screen. The string is kept, not copied: pass one that is
    /// made once (or cached) when drawing every frame.</summary>
    public void Text(Vector3 position, string text, Color color, float seconds = 0f)
    {
        if (_enabled && !string.IsNullOrEmpty(text))
        {
            Record(DebugShape.TextAt(position, text, color, Until(seconds)));
        }
    }

    private double Until(float seconds) =>
        _world.Clock.UnscaledTimeAsDouble + (float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);

    private void Record(in DebugShape shape) => _recorded.Add(shape);

    /// <summary>In the render stage, before the backend draws: builds <see cref="Shapes"/> and drops the shapes
    /// whose time is over (one-frame shapes after this frame).</summary>
    internal void PrepareFrame()
    {
        if (!_enabled)
        {
            return;
        }

        var now = _world.Clock.UnscaledTimeAsDouble;
        _drawn.Clear();
        var kept = 0;
        for (var i = 0; i < _recorded.Count; i++)
        {
            var shape = _recorded[i];
            _drawn.Add(shape);
            if (shape.Until > now + 1e-9)
            {
                _recorded[kept++] = shape;
            }
        }

        _recorded.RemoveRange(kept, _recorded.Count - kept);
        if (ShowEngineViews)
        {
            _views.Collect(_drawn, now, QuerySeconds);
        }
    }

    /// <summary>In the input stage: the toggle key flips <see cref="Enabled"/>.</summary>
    internal void ReadToggle()
    {
        if (_world.Keys.WentDown(ToggleKey))
        {
            Enabled = !Enabled;
            _world.Log.Info(Enabled ? "Debug drawing on (F3 turns it off)." : "Debug drawing off.");
        }
    }
}
