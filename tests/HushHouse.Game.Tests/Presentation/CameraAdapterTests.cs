/*
 * Checks the two components that fit a camera to the screen's shape, CameraAspect and
 * CameraHorizotalFOV. Both do their work when their object is first activated, so the tests build
 * the camera on an inactive object, set the screen size and fields, and then activate it.
 * CameraAspect is also run again by hand, to show that it scales from the values it found on
 * creation and not from its own last result.
 */
using HushHouse.Engine.Rendering;
using HushHouse.Game.Common.Presentation;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presentation;

public sealed class CameraAdapterTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Camera CameraOnScreen(int screenWidth, int screenHeight, bool orthographic, float fov = 60f, float size = 5f)
    {
        _w.World.Screen.Width = screenWidth;
        _w.World.Screen.Height = screenHeight;
        var o = _w.Object("Camera");
        // Keeping the object inactive holds back the creation step until the caller has added the
        // adapter and set its fields.
        o.SetActive(false);
        var camera = o.Add<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = fov;
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The factor is design ratio over screen ratio. For 720 by 960 that is 0.5625 / 0.75 = 0.75,
    /// so 60 becomes 45; for 540 by 1260 it is 0.5625 / 0.4286 = 1.3125, so 60 becomes 78.75 and
    /// size 5 becomes 6.5625.
    /// </summary>
    [Theory]
    [InlineData(720, 960, false, 45f, 5f)] // 9:16 design on 3:4: field of view × 0.75
    [InlineData(540, 960, false, 60f, 5f)] // same shape: unchanged
    [InlineData(540, 1260, false, 60f * 21f / 16f, 5f)] // narrower (9:21): wider view
    [InlineData(540, 1260, true, 60f, 5f * 21f / 16f)] // orthographic, narrower: size grows
    [InlineData(720, 960, true, 60f, 5f)] // orthographic, wider: unchanged
    public void Camera_aspect_adapts_a_9_by_16_design_on_creation(int screenWidth, int screenHeight, bool orthographic, float fov,
        float size)
    {
        var camera = CameraOnScreen(screenWidth, screenHeight, orthographic);
        var aspect = camera.SceneObject.Add<CameraAspect>();
        aspect.width = 9;
        aspect.height = 16;
        camera.SceneObject.SetActive(true);

        Assert.Equal(fov, camera.FieldOfView, 3);
        Assert.Equal(size, camera.OrthographicSize, 3);
    }

    [Fact]
    public void Camera_aspect_works_from_the_field_of_view_it_found_on_creation_and_brings_its_camera()
    {
        _w.World.Screen.Width = 720;
        _w.World.Screen.Height = 960;
        var o = _w.Object("Camera");
        o.SetActive(false);
        var aspect = o.Add<CameraAspect>();
        // No camera was added by hand; adding the adapter is what put one on the object.
        var camera = o.Get<Camera>()!;
        camera.FieldOfView = 40f;
        o.SetActive(true);
        Assert.Equal(30f, camera.FieldOfView, 3);

        // A second run must give 40 × 0.75 = 30 again; scaling the current 30 would give 22.5.
        aspect.updateAspect();
        Assert.Equal(30f, camera.FieldOfView, 3);
    }

    [Fact]
    public void Camera_aspect_run_again_after_a_resize_starts_from_the_orthographic_size_found_on_creation()
    {
        var camera = CameraOnScreen(540, 1260, orthographic: true);
        var aspect = camera.SceneObject.Add<CameraAspect>();
        camera.SceneObject.SetActive(true);
        aspect.updateAspect();
        Assert.Equal(5f * 21f / 16f, camera.OrthographicSize, 3);

        // At 540 by 960 the screen has the design's shape and the factor is 1. The size returns to
        // 5 because the start value is used; scaling the current size would leave 6.5625.
        _w.World.Screen.Height = 960;
        aspect.updateAspect();
        Assert.Equal(5f, camera.OrthographicSize, 3);
    }

    [Fact]
    public void Camera_aspect_leaves_the_camera_alone_on_a_screen_without_area()
    {
        // A screen of 0 by 0 has no aspect ratio to divide by, so the field of view must come
        // through exactly as set.
        var camera = CameraOnScreen(0, 0, orthographic: false);
        camera.SceneObject.Add<CameraAspect>();
        camera.SceneObject.SetActive(true);
        Assert.Equal(60f, camera.FieldOfView);
    }

    /// <summary>
    /// In the first case the design's horizontal angle is 2·atan(tan 30° × 16/9) = 91.49°. Keeping
    /// it at 4:3 needs a vertical angle of 2·atan(1.0264 / 1.3333) = 75.18°.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1024, 768, false, 60f, 75.18f)] // 16:9 design on 4:3: same horizontal angle
    [InlineData(1080, 1920, 540, 960, false, 60f, 60f)] // same shape
    [InlineData(1080, 1920, 720, 960, false, 60f, 60f)] // wider than the design
    [InlineData(1920, 1080, 1024, 768, true, 60f, 60f)] // orthographic cameras are left alone
    public void Horizontal_fov_keeps_the_designs_horizontal_angle_on_narrower_screens(int baseWidth, int baseHeight, int screenWidth,
        int screenHeight, bool orthographic, float fov, float expected)
    {
        _w.World.Screen.Width = screenWidth;
        _w.World.Screen.Height = screenHeight;
        var o = _w.Object("Camera");
        o.SetActive(false);
        var adapter = o.Add<CameraHorizotalFOV>();
        adapter.baseScreenWidth = baseWidth;
        adapter.baseScreenHeight = baseHeight;
        var camera = o.Get<Camera>()!;
        camera.Orthographic = orthographic;
        camera.FieldOfView = fov;
        o.SetActive(true);

        Assert.Equal(expected, camera.FieldOfView, 1);
    }

    [Fact]
    public void Horizontal_and_vertical_angles_convert_both_ways()
    {
        var h = CameraHorizotalFOV.CalcHorizontalFOV(60f, 16f / 9f);
        Assert.Equal(91.49f, h, 1);
        // The unrounded angle is fed back in, so the round trip can be held to three decimals
        // although the check above allows one.
        Assert.Equal(60f, CameraHorizotalFOV.CalcVerticalFOV(h, 16f / 9f), 3);
    }
}
