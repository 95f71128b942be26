using System.Numerics;
using HushHouse.Desktop.Rendering;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

/// <summary>
/// The world's convention survives the trip into raylib's: what a camera shows, through the engine's matrices and
/// through the mirrored ones the desktop renderer hands to raylib, with the mirrored mesh data.
/// </summary>
public sealed class ProjectionTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var o = _h.Object("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.Add<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>Clip space the way the desktop renderer gets it: the point mirrored, then raylib's view and projection.</summary>
    private static Vector4 RaylibClip(Camera camera, Vector3 world, float aspect)
    {
        var view = RaylibSpace.View(camera);
        var projection = RaylibSpace.Projection(camera, aspect);
        return Vector4.Transform(new Vector4(RaylibSpace.Point(world), 1f), view * projection);
    }

    private static Vector2 Ndc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_looking_along_plus_z_shows_plus_x_right_plus_y_up_and_plus_z_away(bool orthographic)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic);
        var screen = _h.World.Screen;
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5), screen);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5), screen);
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5), screen);
        var far = camera.WorldToScreenPoint(new Vector3(1, 0, 9), screen);

        Assert.Equal(screen.Width / 2f, centre.X, 2);
        Assert.Equal(screen.Height / 2f, centre.Y, 2);
        Assert.True(right.X > centre.X + 1);
        Assert.Equal(centre.Y, right.Y, 2);
        Assert.True(up.Y > centre.Y + 1);
        Assert.True(far.Z > right.Z);

        // Through raylib's matrices the same points land in the same places, and farther points deeper.
        var aspect = screen.Aspect;
        Assert.True(Ndc(RaylibClip(camera, new Vector3(1, 0, 5), aspect)).X > 0);
        Assert.True(Ndc(RaylibClip(camera, new Vector3(0, 1, 5), aspect)).Y > 0);
        var nearDepth = RaylibClip(camera, new Vector3(0, 0, 5), aspect);
        var farDepth = RaylibClip(camera, new Vector3(0, 0, 9), aspect);
        Assert.True(farDepth.Z / farDepth.W > nearDepth.Z / nearDepth.W);
        if (!orthographic)
        {
            // Perspective: the farther point at the same x sits nearer the centre.
            Assert.True(far.X < right.X);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(56f, 0f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(-20f, 45f, 90f)]
    public void Raylib_space_gives_the_same_clip_coordinates_as_the_world(float pitch, float yaw, float roll)
    {
        var camera = MakeCamera(new Vector3(1.5f, 4f, -3f), new Vector3(pitch, yaw, roll));
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var p = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            var world = Vector4.Transform(new Vector4(p, 1f), camera.ViewMatrix * camera.ProjectionMatrix(0.5625f));
            var raylib = RaylibClip(camera, p, 0.5625f);
            Assert.True(Vector4.Distance(world, raylib) < 1e-3f * MathF.Max(1f, world.Length()), $"{p}: {world} vs {raylib}");
        }
    }

    [Fact]
    public void A_turn_to_the_right_about_y_shows_what_lies_on_plus_x()
    {
        // A positive turn about y takes +z towards +x: a camera turned 90° looks along +x.
        var camera = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        var ahead = camera.WorldToScreenPoint(new Vector3(5, 0, 0), _h.World.Screen);
        Assert.True(ahead.Z > 0);
        Assert.Equal(_h.World.Screen.Width / 2f, ahead.X, 2);
        // Its right is −z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, -1), _h.World.Screen).X > ahead.X);
    }

    [Fact]
    public void The_orthographic_size_is_half_the_view_height()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: true);
        camera.OrthographicSize = 3f;
        var top = camera.WorldToScreenPoint(new Vector3(0, 3, 10), _h.World.Screen);
        Assert.Equal(_h.World.Screen.Height, top.Y, 1);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_shown_there()
    {
        var camera = MakeCamera(new Vector3(0, 11, -7), new Vector3(56, 10, 0));
        var target = new Vector3(1.2f, 0.5f, 2.5f);
        var shown = camera.WorldToScreenPoint(target, _h.World.Screen);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(shown.X, shown.Y), _h.World.Screen);
        var along = Vector3.Dot(target - origin, direction);
        Assert.True(Vector3.Distance(origin + direction * along, target) < 1e-3f);
    }

    [Fact]
    public void A_face_the_camera_sees_from_its_front_stays_counter_clockwise_for_raylib()
    {
        // The quad faces −z, towards a camera at the origin looking along +z.
        var camera = MakeCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var quad = _h.World.Graphics.Primitive(PrimitiveMesh.Quad);
        var positions = new float[quad.VertexCount * 3];
        var normals = new float[quad.VertexCount * 3];
        var indices = new ushort[quad.Indices.Length];
        RaylibSpace.MirrorMesh(quad, positions, normals, indices);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = Ndc(Clip(indices[t]));
            var b = Ndc(Clip(indices[t + 1]));
            var c = Ndc(Clip(indices[t + 2]));
            // raylib culls faces that wind clockwise on screen (y up): the signed area must be positive.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(area > 0, $"triangle {t / 3} winds clockwise for raylib");
        }

        // Mirrored normals point to the camera in raylib space too.
        var toCamera = RaylibSpace.Point(camera.Transform.Position) - RaylibSpace.Point(Vector3.Zero);
        Assert.True(Vector3.Dot(new Vector3(normals[0], normals[1], normals[2]), toCamera) > 0);

        Vector4 Clip(int i)
        {
            var p = new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            return Vector4.Transform(new Vector4(p, 1f), RaylibSpace.View(camera) * RaylibSpace.Projection(camera, 1f));
        }
    }

    [Fact]
    public void A_placement_mirrors_into_raylib_space_like_its_points()
    {
        var o = _h.Object("Thing");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(10, 70, 5);
        o.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var local = new Vector3(0.3f, -0.2f, 0.9f);
        var expected = RaylibSpace.Point(o.Transform.TransformPoint(local));
        var actual = Vector3.Transform(RaylibSpace.Point(local), RaylibSpace.Placement(o.Transform.LocalToWorld));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f);
    }
}
