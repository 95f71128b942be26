/*
 * Generates the built-in shapes from a few parametric pieces: flat quads, rows of latitude, a
 * tapered side and round caps. Build creates a fresh builder, lets one Add method fill its lists
 * and hands them to a new Mesh as arrays. Vertices go in through Vertex, which returns their
 * index, and must be there before Triangle reads them back to choose the winding. Shape code
 * therefore supplies only corners and a rough outward direction, not a careful corner order.
 */
using System.Numerics;

namespace HushHouse.Engine.Rendering;

/// <summary>Builds the <see cref="PrimitiveMesh"/> shapes. Texture coordinates put (0, 0) at a picture's top-left.</summary>
internal sealed class PrimitiveMeshBuilder
{
    /// <summary>
    /// Steps around the axis, 15° each. Rings are laid out with 25 vertices, because the last
    /// repeats the first position with u = 1 instead of 0; sharing one vertex would squeeze the
    /// whole texture backwards into the last segment.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Bands of latitude from pole to pole: 17 rows for the sphere, 8 bands in each half of the
    /// capsule.
    /// </summary>
    private const int Rings = 16;

    /// <summary>
    /// Positions, normals and texture coordinates run in parallel: entry i of each describes vertex
    /// i.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public static Mesh Build(PrimitiveMesh kind)
    {
        var b = new PrimitiveMeshBuilder();
        switch (kind)
        {
            case PrimitiveMesh.Box:
                b.AddBox();
                break;
            case PrimitiveMesh.Sphere:
                b.AddLatLong(static (row, rows) => Latitude(row, rows), static _ => 0f, Rings + 1);
                break;
            case PrimitiveMesh.Capsule:
                b.AddCapsule();
                break;
            case PrimitiveMesh.Cylinder:
                b.AddCylinder();
                break;
            case PrimitiveMesh.Cone:
                b.AddCone();
                break;
            case PrimitiveMesh.Plane:
                b.AddQuad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f),
                    Vector3.UnitY);
                break;
            case PrimitiveMesh.Quad:
                b.AddQuad(new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, -0.5f, 0),
                    -Vector3.UnitZ);
                break;
            // None also ends here, since it has no geometry; MeshVisual.Mesh returns null for it
            // before asking for a shape.
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a built-in shape");
        }

        var mesh = new Mesh(kind.ToString());
        // Normals are passed in because computed ones would average only the faces on one side of
        // the duplicated seam vertices and leave a visible line. ToArray gives the mesh arrays of
        // its own, which SetGeometry takes over.
        mesh.SetGeometry(b._vertices.ToArray(), b._indices.ToArray(), b._normals.ToArray(), b._uvs.ToArray());
        return mesh;
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="outward"/>.</summary>
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // Drops triangles with practically no area, such as those with two corners at a pole or a
        // cone's tip. Their cross product is too short to give a direction, and they would draw
        // nothing.
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        // Only the sign matters, so outward need not be unit length. Swapping two corners reverses
        // the winding and so the front side.
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad; corners run top-left, top-right, bottom-right, bottom-left as its picture would.</summary>
    private void AddQuad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Vector3 normal)
    {
        var a = Vertex(topLeft, normal, new Vector2(0, 0));
        var b = Vertex(topRight, normal, new Vector2(1, 0));
        var c = Vertex(bottomRight, normal, new Vector2(1, 1));
        var d = Vertex(bottomLeft, normal, new Vector2(0, 1));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>
    /// Faces share no vertices, since a corner needs a different normal on each of its three faces:
    /// 24 vertices and 12 triangles.
    /// </summary>
    private void AddBox()
    {
        const float h = 0.5f;
        // Each face seen from outside, its top edge towards +y (the top and bottom faces towards +z).
        AddQuad(new(-h, h, -h), new(h, h, -h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitZ);
        AddQuad(new(h, h, h), new(-h, h, h), new(-h, -h, h), new(h, -h, h), Vector3.UnitZ);
        AddQuad(new(h, h, -h), new(h, h, h), new(h, -h, h), new(h, -h, -h), Vector3.UnitX);
        AddQuad(new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), new(-h, -h, h), -Vector3.UnitX);
        AddQuad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY);
        AddQuad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
    }

    /// <summary>
    /// Spreads rows evenly from pole to pole: with 17 rows, row 0 gives −π/2, row 8 the equator and
    /// row 16 π/2. Needs at least two rows.
    /// </summary>
    private static float Latitude(int row, int rows) => -MathF.PI / 2 + MathF.PI * row / (rows - 1);

    /// <summary>
    /// A sphere of radius 0.5 in rows of latitude (bottom to top), each row lifted by <paramref name="lift"/>; the
    /// capsule is two half-spheres lifted apart.
    /// </summary>
    private void AddLatLong(Func<int, int, float> latitude, Func<int, float> lift, int rows)
    {
        var first = _vertices.Count;
        for (var row = 0; row < rows; row++)
        {
            var lat = latitude(row, rows);
            var y = MathF.Sin(lat);
            var ring = MathF.Cos(lat);
            for (var s = 0; s <= Segments; s++)
            {
                var lon = 2 * MathF.PI * s / Segments;
                var normal = new Vector3(ring * MathF.Sin(lon), y, ring * MathF.Cos(lon));
                var position = normal * 0.5f + new Vector3(0, lift(row), 0);
                // Rows climb while v runs down the picture, so the bottom row gets v = 1 and the
                // top row 0.
                Vertex(position, normal, new Vector2((float)s / Segments, 1f - (float)row / (rows - 1)));
            }
        }

        var stride = Segments + 1;
        for (var row = 0; row + 1 < rows; row++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = first + row * stride + s;
                var b = a + 1;
                var c = a + stride + 1;
                var d = a + stride;
                // The sum of the four corner normals points away from the surface even where two
                // corners meet at a pole.
                var outward = _normals[a] + _normals[b] + _normals[c] + _normals[d];
                Triangle(a, b, c, outward);
                Triangle(a, c, d, outward);
            }
        }
    }

    private void AddCapsule()
    {
        const int half = Rings / 2;
        // Rows 0..half are the lower half-sphere (up to its equator), rows half+1..2·half+1 the upper one.
        AddLatLong(
            static (row, _) => row <= half ? -MathF.PI / 2 + MathF.PI / 2 * row / half : MathF.PI / 2 * (row - half - 1) / half,
            static row => row <= half ? -0.5f : 0.5f,
            2 * half + 2);
    }

    private void AddCylinder()
    {
        AddSide(bottomRadius: 0.5f, topRadius: 0.5f);
        AddCap(0.5f, Vector3.UnitY);
        AddCap(-0.5f, -Vector3.UnitY);
    }

    private void AddCone()
    {
        AddSide(bottomRadius: 0.5f, topRadius: 0f);
        AddCap(-0.5f, -Vector3.UnitY);
    }

    /// <summary>The side of a cylinder or cone from y = −0.5 to 0.5, with smooth normals around it.</summary>
    private void AddSide(float bottomRadius, float topRadius)
    {
        var first = _vertices.Count;
        // The side's normal leans up by the slope of the side.
        var slope = bottomRadius - topRadius;
        // Each step adds a bottom and then a top vertex, so step s owns first + 2s and first + 2s
        // + 1.
        for (var s = 0; s <= Segments; s++)
        {
            var lon = 2 * MathF.PI * s / Segments;
            // The tip of a cone gets the normal of the middle of its segment, so that the shading does not pinch.
            var tipLon = 2 * MathF.PI * (s + 0.5f) / Segments;
            var radial = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
            // The side is 1 tall, so the difference in radius is the slope itself: 0 for the
            // cylinder, 0.5 for the cone.
            var normal = Vector3.Normalize(radial + new Vector3(0, slope, 0));
            var u = (float)s / Segments;
            Vertex(radial * bottomRadius + new Vector3(0, -0.5f, 0), normal, new Vector2(u, 1));
            var topRadial = topRadius > 0 ? radial : new Vector3(MathF.Sin(tipLon), 0, MathF.Cos(tipLon));
            Vertex(radial * topRadius + new Vector3(0, 0.5f, 0), Vector3.Normalize(topRadial + new Vector3(0, slope, 0)), new Vector2(u, 0));
        }

        for (var s = 0; s < Segments; s++)
        {
            var a = first + 2 * s;
            var outward = _normals[a] + _normals[a + 2];
            Triangle(a, a + 2, a + 3, outward);
            // On a cone both top corners lie at the tip, so Triangle drops this one and each
            // segment keeps a single triangle.
            Triangle(a, a + 3, a + 1, outward);
        }
    }

    /// <summary>
    /// The rim gets vertices separate from the side's, with the flat cap normal, which keeps the
    /// edge sharp.
    /// </summary>
    private void AddCap(float y, Vector3 normal)
    {
        var centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = _vertices.Count;
        for (var s = 0; s <= Segments; s++)
        {
            var lon = 2 * MathF.PI * s / Segments;
            var x = MathF.Sin(lon) * 0.5f;
            var z = MathF.Cos(lon) * 0.5f;
            // Lays the disc in the picture's inscribed circle: x = −0.5 to 0.5 becomes u = 0 to 1,
            // and z = 0.5 becomes v = 0.
            Vertex(new Vector3(x, y, z), normal, new Vector2(0.5f + x, 0.5f - z));
        }

        for (var s = 0; s < Segments; s++)
        {
            // The same corner order serves both caps, because Triangle turns it to match the
            // normal.
            Triangle(centre, first + s, first + s + 1, normal);
        }
    }
}
