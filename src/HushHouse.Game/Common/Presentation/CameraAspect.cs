using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.Common.Presentation;

/// <summary>
/// Adapts the camera on its own object, once on creation, to a screen whose shape differs from the design size
/// <see cref="width"/> × <see cref="height"/>: an orthographic camera's size grows by design ÷ screen aspect on
/// screens narrower than the design (so the design's width stays in view); a perspective camera's field of view
/// becomes the one it had on creation × design ÷ screen aspect whenever the two differ. Nothing happens while
/// the screen or the design size has no area. <see cref="updateAspect"/> may be called again after the screen
/// changed: it always starts from the values the camera had on creation.
/// </summary>
[Companion(typeof(Camera))]
public sealed class CameraAspect : Component
{
    /// <summary>The design screen size in pixels.</summary>
    public int width = 1080;

    public int height = 1920;

    private float baseFov;
    private float baseSize;

    protected override void OnCreated()
    {
        var camera = Get<Camera>();
        if (camera is null)
        {
            return;
        }

        baseFov = camera.FieldOfView;
        baseSize = camera.OrthographicSize;
        updateAspect();
    }

    /// <summary>Applies the adaptation for the current screen to the field of view and size recorded on creation.</summary>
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
            camera.OrthographicSize = s < d ? baseSize * d / s : baseSize;
        }
        else
        {
            camera.FieldOfView = s != d ? baseFov * d / s : baseFov;
        }
    }
}
