using HushHouse.Engine.Logging;
using Raylib_cs;
using EngineMesh = HushHouse.Engine.Rendering.Mesh;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, mirrored into raylib space (<see cref="RaylibSpace.MirrorMesh"/>). A mesh is
/// uploaded when first drawn, again after its geometry changed, and only its colour buffer after its vertex
/// colours changed; meshes not drawn for a while are unloaded. Needs the window's GL context; main thread only.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Raylib's index buffers are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private const long UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private readonly HashSet<EngineMesh> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;

    public GpuMeshCache(Log log) => _log = log;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int GeometryVersion;
        public int ColorVersion;
        public bool HasColors;
        public long LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading as needed; false for an empty or too large mesh.</summary>
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.GeometryVersion != mesh.GeometryVersion || entry.HasColors != mesh.HasColors)
            {
                Raylib.UnloadMesh(entry.Gpu);
                _entries.Remove(mesh);
            }
            else
            {
                if (entry.ColorVersion != mesh.ColorVersion && mesh.HasColors)
                {
                    WriteColors(mesh, entry.Gpu.Colors);
                    Raylib.UpdateMeshBuffer(entry.Gpu, 3, entry.Gpu.Colors, mesh.VertexCount * 4, 0);
                    entry.ColorVersion = mesh.ColorVersion;
                }

                entry.LastUsed = frame;
                gpu = entry.Gpu;
                return true;
            }
        }

        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            return false;
        }

        if (mesh.VertexCount > MaxVertices)
        {
            if (_reported.Add(mesh))
            {
                _log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; the renderer draws meshes of at most {MaxVertices}. It is not drawn.");
            }

            return false;
        }

        gpu = Upload(mesh);
        _entries[mesh] = new Entry
        {
            Gpu = gpu,
            GeometryVersion = mesh.GeometryVersion,
            ColorVersion = mesh.ColorVersion,
            HasColors = mesh.HasColors,
            LastUsed = frame,
        };
        return true;
    }

    /// <summary>Unloads the meshes that have not been drawn for a while (called now and then, not every frame).</summary>
    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        _entries.Clear();
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        var n = mesh.VertexCount;
        var gpu = new Mesh(n, mesh.TriangleCount);
        // raylib frees these buffers itself when the mesh is unloaded, so they come from its allocator.
        gpu.Vertices = Raylib.New<float>((uint)(n * 3));
        gpu.Normals = Raylib.New<float>((uint)(n * 3));
        gpu.TexCoords = Raylib.New<float>((uint)(n * 2));
        gpu.Indices = Raylib.New<ushort>((uint)mesh.Indices.Length);
        RaylibSpace.MirrorMesh(mesh, new Span<float>(gpu.Vertices, n * 3), new Span<float>(gpu.Normals, n * 3),
            new Span<ushort>(gpu.Indices, mesh.Indices.Length));
        var uvs = mesh.Uvs;
        for (var i = 0; i < n; i++)
        {
            gpu.TexCoords[i * 2] = uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = uvs[i].Y;
        }

        if (mesh.HasColors)
        {
            gpu.Colors = Raylib.New<byte>((uint)(n * 4));
            WriteColors(mesh, gpu.Colors);
        }

        Raylib.UploadMesh(ref gpu, mesh.HasColors);
        return gpu;
    }

    private static void WriteColors(EngineMesh mesh, byte* into)
    {
        var colors = mesh.Colors;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            into[i * 4] = ToByte(c.R);
            into[i * 4 + 1] = ToByte(c.G);
            into[i * 4 + 2] = ToByte(c.B);
            into[i * 4 + 3] = ToByte(c.A);
        }
    }

    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
