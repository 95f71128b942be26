using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.Common.Presentation;

/// <summary>
/// Adapts the camera on its own object, once on creation, to a screen whose shape differs from the design size
/// <see cref="width"/> × <see cref="height"/>: an orthographic camera's size grows by design ÷ screen aspect on
/// screens narrower than the design (so the design's width stays in view); a perspective camera's field of view
/// becomes the one it had on creation × design ÷ screen aspect whenever the two differ. Nothing happens while
/// the screen or the design size has no area.
/// </summary>
[Companion(typeof(Camera))]
public sealed class CameraAspect : Component
{
    /// <summary>The design screen size in pixels.</summary>
    public int width = 1080;

    public int height = 1920;

    private float baseFov;

    protected override void OnCreated()
    {
        var camera = Get<Camera>();
        if (camera is null)
        {
            return;
        }

        baseFov = camera.FieldOfView;
        updateAspect();
    }

    /// <summary>
    /// Applies the adaptation for the current screen. The perspective case starts from the recorded field of view
    /// each time; the orthographic case multiplies the current size, so each call on a narrow screen grows it again.
    /// </summary>
    public void updateAspect()
    {
        var camera = Get<Camera>();
        var screen = World.Screen;
        if (camera is null || screen.Width <= 0 || screen.Height <= 0 || width <= 0 || height <= 0)
        {
            return;
        }

        var s = (float)screen.Width / screen.Height;
        var d = (float)width / height;
        if (camera.Orthographic)
        {
            if (s < d)
            {
                camera.OrthographicSize *= d / s;
            }
        }
        else if (s != d)
        {
            camera.FieldOfView = baseFov * d / s;
        }
    }
}
