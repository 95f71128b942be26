using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// The one place where the world's convention (left-handed, y up, z forward, row vectors, clockwise front faces)
/// meets raylib's (right-handed, looking down −z, column vectors, counter-clockwise front faces). Raylib space is
/// the world mirrored in z: a world point (x, y, z) is (x, y, −z) there. Matrices here are System.Numerics row-vector
/// matrices in raylib space; <see cref="ToRaylib"/> gives the layout raylib's functions take.
/// </summary>
public static class RaylibSpace
{
    /// <summary>The mirror of z, as a matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Directions (and normals) mirror like points.</summary>
    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world placement (local → world) as a placement in raylib space (local raylib → raylib).</summary>
    public static Matrix4x4 Placement(Matrix4x4 worldPlacement) => Mirror * worldPlacement * Mirror;

    /// <summary>The view matrix of a camera in raylib space: raylib points → raylib camera space (looking down −z).</summary>
    public static Matrix4x4 View(Camera camera) => Mirror * camera.ViewMatrix * Mirror;

    /// <summary>The projection in raylib space: raylib camera space → the same clip space as the world's.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect) => Mirror * camera.ProjectionMatrix(aspect);

    /// <summary>The layout raylib takes (its matrices are column-vector matrices over the same memory).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>
    /// Mesh data for raylib: positions and normals mirrored, and each triangle's winding reversed, so that a face
    /// that the world sees clockwise from its front is counter-clockwise for raylib. Fills the given spans.
    /// </summary>
    public static void MirrorMesh(Mesh mesh, Span<float> positions, Span<float> normals, Span<ushort> indices)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            positions[i * 3] = v[i].X;
            positions[i * 3 + 1] = v[i].Y;
            positions[i * 3 + 2] = -v[i].Z;
            normals[i * 3] = n[i].X;
            normals[i * 3 + 1] = n[i].Y;
            normals[i * 3 + 2] = -n[i].Z;
        }

        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            indices[t] = (ushort)idx[t];
            indices[t + 1] = (ushort)idx[t + 2];
            indices[t + 2] = (ushort)idx[t + 1];
        }
    }
}
