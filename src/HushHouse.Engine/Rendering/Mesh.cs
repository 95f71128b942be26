using System.Numerics;
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// Triangle geometry in the world convention (left-handed, y up, z forward): positions, normals, texture
/// coordinates, optional per-vertex colours, and triangles as index triples. A triangle's front is the side from
/// which its corners run clockwise, which is the side that cross(b − a, c − a) points to.
/// </summary>
/// <remarks>
/// Built in code or taken from <see cref="GraphicsScene.Primitive"/>. Meshes are shared by reference: a change
/// shows on every visual that draws this mesh (<see cref="MeshVisual.GetOwnMesh"/> gives a private copy).
/// The backend uploads a mesh when it is first drawn and again after a change, which it sees through
/// <see cref="GeometryVersion"/> and <see cref="ColorVersion"/>. Main thread only.
/// </remarks>
public sealed class Mesh : Resource
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];

    public Mesh()
    {
    }

    public Mesh(string name) => SetName(name);

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>One colour per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Grows whenever positions, normals, texture coordinates or triangles change.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Grows whenever the vertex colours change.</summary>
    public int ColorVersion { get; private set; }

    /// <summary>The smallest corner of the box around all vertices (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Replaces the whole geometry. <paramref name="normals"/> and <paramref name="uvs"/> may be null (normals are
    /// then computed from the triangles, texture coordinates are zero); otherwise every array has one entry per
    /// vertex. The arrays are taken over, not copied. The vertex colours are dropped unless given again.
    /// </summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of 3, an index is out of range, or an
    /// array's length differs from the vertex count.</exception>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs whole triangles: {indices.Length} indices is not a multiple of 3.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));

        _vertices = vertices;
        _indices = indices;
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors;
        if (normals is null)
        {
            _normals = new Vector3[vertices.Length];
            ComputeNormals(_vertices, _indices, _normals);
        }
        else
        {
            _normals = normals;
        }

        ComputeBounds();
        GeometryVersion++;
        ColorVersion++;
    }

    /// <summary>Sets one colour per vertex (the array is taken over); null removes the vertex colours.</summary>
    /// <exception cref="ArgumentException">The length differs from <see cref="VertexCount"/>.</exception>
    public void SetColors(Color[]? colors)
    {
        CheckLength(colors, _vertices.Length, nameof(colors));
        _colors = colors;
        ColorVersion++;
    }

    /// <summary>Gives every vertex the same colour, reusing the colour array when there is one.</summary>
    public void SetColor(Color color)
    {
        if (_colors is null || _colors.Length != _vertices.Length)
        {
            _colors = new Color[_vertices.Length];
        }

        Array.Fill(_colors, color);
        ColorVersion++;
    }

    /// <summary>Computes smooth normals from the triangles (each vertex: the area-weighted mean of its faces).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length)
        {
            _normals = new Vector3[_vertices.Length];
        }

        ComputeNormals(_vertices, _indices, _normals);
        GeometryVersion++;
    }

    /// <summary>A deep copy, for changes that must not reach the other users of this mesh.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name + " (copy)");
        copy.SetGeometry((Vector3[])_vertices.Clone(), (int[])_indices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uvs.Clone(),
            (Color[]?)_colors?.Clone());
        return copy;
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array is not null && array.Length != count)
        {
            throw new ArgumentException($"{name} has {array.Length} entries for {count} vertices.", name);
        }
    }

    private static void ComputeNormals(Vector3[] vertices, int[] indices, Vector3[] normals)
    {
        Array.Clear(normals);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var face = Vector3.Cross(vertices[indices[i + 1]] - a, vertices[indices[i + 2]] - a);
            normals[indices[i]] += face;
            normals[indices[i + 1]] += face;
            normals[indices[i + 2]] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
