/*
 * Checks mesh geometry: the built-in shapes, the validation in SetGeometry and SetColors, computed
 * normals, and the private copy a visual can ask for. The rule running through it is that front
 * faces wind clockwise in the engine's space, so the cross product of a triangle's edges points
 * the way its normals do. Primitives are shared within a world, which is why a visual must take
 * its own mesh before it changes one.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each shape is paired with its full extent, not half of it. The capsule is 2 high; the plane
    /// has no height and the quad no depth.
    /// </summary>
    public static TheoryData<PrimitiveMesh, Vector3> Shapes => new()
    {
        { PrimitiveMesh.Box, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Cylinder, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Cone, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveMesh.Plane, new Vector3(1, 0, 1) },
        { PrimitiveMesh.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_shapes_have_their_size_and_outward_clockwise_faces(PrimitiveMesh kind, Vector3 size)
    {
        var mesh = _h.World.Graphics.Primitive(kind);
        Assert.Equal(size.X, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
        Assert.Equal(size.Y, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 3);
        Assert.Equal(size.Z, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 3);
        // The bounds must be centred on the origin, which the inward-facing check below also
        // relies on.
        Assert.True(Vector3.Distance((mesh.BoundsMin + mesh.BoundsMax) / 2, Vector3.Zero) < 1e-4f);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        // Three indices make one triangle, so t / 3 in the messages is the triangle's number.
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var b = v[idx[t + 1]];
            var c = v[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The sum of the three corner normals stands for the triangle's direction. Only the
            // sign of the dot product matters, so neither vector needs unit length.
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind}: triangle {t / 3} winds against its normals");
            // Plane and quad are flat and pass through the origin, so their centroids give no
            // outward direction and the dot product would be 0.
            if (kind is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad))
            {
                // Every shape here is convex: faces look away from the centre.
                Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{kind}: triangle {t / 3} faces inwards");
            }
        }

        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    [Fact]
    public void Primitives_are_shared_per_world()
    {
        Assert.Same(_h.World.Graphics.Primitive(PrimitiveMesh.Box), _h.World.Graphics.Primitive(PrimitiveMesh.Box));
        using var other = new Headless();
        Assert.NotSame(_h.World.Graphics.Primitive(PrimitiveMesh.Box), other.World.Graphics.Primitive(PrimitiveMesh.Box));
        // None names no shape, so asking for it throws instead of returning null or an empty mesh.
        Assert.Throws<ArgumentOutOfRangeException>(() => _h.World.Graphics.Primitive(PrimitiveMesh.None));
    }

    /// <summary>
    /// Each action breaks one rule on a mesh that already holds one valid triangle. The index 3 is
    /// one past the last of three vertices, and the single colour is too few for the three vertices
    /// set beforehand.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Misuse => new()
    {
        { "partial triangle", m => m.SetGeometry([Vector3.Zero, Vector3.UnitX], [0, 1]) },
        { "index out of range", m => m.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]) },
        { "negative index", m => m.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, -1, 2]) },
        { "normals of another length", m => m.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], normals: [Vector3.UnitY]) },
        { "colours of another length", m => m.SetColors([Color.Red]) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Inconsistent_geometry_is_refused(string what, Action<Mesh> act)
    {
        var mesh = new Mesh(what);
        // Valid geometry goes in first, so the exception can only come from the action under test,
        // and SetColors has a vertex count to compare with.
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Throws<ArgumentException>(() => act(mesh));
    }

    [Fact]
    public void Normals_computed_from_triangles_face_the_clockwise_side()
    {
        var mesh = new Mesh();
        // Clockwise seen from −z (looking along +z): the front faces −z.
        mesh.SetGeometry([new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0)], [0, 1, 2]);
        // The edges from the first corner are (1, -1, 0) and (-1, -1, 0); their cross product is
        // (0, 0, -2), which normalises to -z.
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(-Vector3.UnitZ, n);
        }
    }

    [Fact]
    public void A_visuals_own_mesh_is_a_copy_made_once_and_changes_reach_no_one_else()
    {
        var a = _h.Object("A").Add<MeshVisual>();
        var b = _h.Object("B").Add<MeshVisual>();
        var shared = a.Mesh!;
        // The first call makes the copy and puts it in the visual's Mesh; later calls return the
        // same copy.
        var own = a.GetOwnMesh()!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.GetOwnMesh());
        Assert.Same(own, a.Mesh);

        // The version must grow when colours change, so that a holder of older colour data can
        // tell it is stale.
        var colorVersion = own.ColorVersion;
        own.SetColor(Color.Red);
        Assert.True(own.ColorVersion > colorVersion);
        Assert.Equal(own.VertexCount, own.Colors.Length);
        Assert.False(shared.HasColors);
        Assert.Same(shared, b.Mesh);
    }
}
