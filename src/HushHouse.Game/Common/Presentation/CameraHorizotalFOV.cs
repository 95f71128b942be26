using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.Common.Presentation;

/// <summary>
/// Keeps the design's horizontal view angle on screens narrower than the design size: once, on creation, a
/// perspective camera on its own object gets the vertical field of view that shows, at the screen's aspect, the
/// horizontal angle its field of view showed at the design's aspect. Screens as wide as the design or wider, and
/// orthographic cameras, are left alone; so is everything while the screen or the design size has no area.
/// </summary>
[Companion(typeof(Camera))]
public sealed class CameraHorizotalFOV : Component
{
    /// <summary>The design screen size in pixels.</summary>
    public int baseScreenWidth = 1080;

    public int baseScreenHeight = 1920;

    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    protected override void OnCreated()
    {
        var camera = Get<Camera>();
        var screen = World.Screen;
        if (camera is null || camera.Orthographic || screen.Width <= 0 || screen.Height <= 0 || baseScreenWidth <= 0 ||
            baseScreenHeight <= 0)
        {
            return;
        }

        var d = (float)baseScreenWidth / baseScreenHeight;
        var s = (float)screen.Width / screen.Height;
        if (d > s)
        {
            var h = CalcHorizontalFOV(camera.FieldOfView, d);
            camera.FieldOfView = CalcVerticalFOV(h, s);
        }
    }

    /// <summary>The horizontal view angle (degrees) of vertical angle <paramref name="v"/> at aspect <paramref name="a"/> (width ÷ height).</summary>
    public static float CalcHorizontalFOV(float v, float a) => 2f * MathF.Atan(MathF.Tan(v * Deg2Rad / 2f) * a) * Rad2Deg;

    /// <summary>The vertical view angle (degrees) of horizontal angle <paramref name="h"/> at aspect <paramref name="a"/>.</summary>
    public static float CalcVerticalFOV(float h, float a) => 2f * MathF.Atan(MathF.Tan(h * Deg2Rad / 2f) / a) * Rad2Deg;
}
