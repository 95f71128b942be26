namespace HushHouse.Engine.Rendering;

/// <summary>
/// What the 3D view draws, kept up to date by the components themselves: live cameras, mesh visuals, sun lights
/// and blob shadows (each list in the order they became live), the sources of camera-facing quads, and the
/// shared built-in meshes. Main thread only; the lists are read by the backend while drawing.
/// </summary>
public sealed class GraphicsScene
{
    private readonly LiveSet<Camera> _cameras = new();
    private readonly LiveSet<MeshVisual> _visuals = new();
    private readonly LiveSet<SunLight> _lights = new();
    private readonly LiveSet<BlobShadow> _shadows = new();
    private readonly LiveSet<IBillboardSource> _billboardSources = new();
    private readonly Mesh?[] _primitives = new Mesh?[Enum.GetValues<PrimitiveMesh>().Length];

    internal GraphicsScene(World world)
    {
        World = world;
        world.Content.RegisterLoader(new PictureLoader());
    }

    public World World { get; }

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<MeshVisual> Visuals => _visuals.Items;

    public IReadOnlyList<SunLight> Lights => _lights.Items;

    public IReadOnlyList<BlobShadow> Shadows => _shadows.Items;

    public IReadOnlyList<IBillboardSource> BillboardSources => _billboardSources.Items;

    /// <summary>The camera the 3D view shows: the live camera with the lowest order, the earliest among equals; null with none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras.Items)
            {
                if (best is null || camera.Order < best.Order)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The light of the scene: the first live sun light, or null (lit visuals then get a default light).</summary>
    public SunLight? Sun => _lights.Count > 0 ? _lights.Items[0] : null;

    /// <summary>The shared mesh of a built-in shape, made on first use and kept for the world's life.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is <see cref="PrimitiveMesh.None"/> or not a shape.</exception>
    public Mesh Primitive(PrimitiveMesh kind)
    {
        if (kind == PrimitiveMesh.None || (int)kind < 0 || (int)kind >= _primitives.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a built-in shape");
        }

        return _primitives[(int)kind] ??= PrimitiveMeshBuilder.Build(kind);
    }

    /// <summary>Adds a source of camera-facing quads (a particle system); adding one twice has no effect.</summary>
    public void AddBillboardSource(IBillboardSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _billboardSources.Add(source);
    }

    public void RemoveBillboardSource(IBillboardSource source) => _billboardSources.Remove(source);

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(MeshVisual visual) => _visuals.Add(visual);

    internal void Unregister(MeshVisual visual) => _visuals.Remove(visual);

    internal void Register(SunLight light) => _lights.Add(light);

    internal void Unregister(SunLight light) => _lights.Remove(light);

    internal void Register(BlobShadow shadow) => _shadows.Add(shadow);

    internal void Unregister(BlobShadow shadow) => _shadows.Remove(shadow);
}
