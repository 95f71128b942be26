using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// Draws a fixed text with the immediate-mode overlay near the top-left corner (the sandbox scene's overlay check),
/// <see cref="top"/> pixels down, so that a frame-rate label in the corner itself stays readable.
/// </summary>
public sealed class SandboxOverlayText : Component
{
    [Authored] private string text = "";
    [Authored] private Color color = Color.White;
    [Authored] private float top = 12f;

    protected override void OnOverlay(Overlay overlay)
    {
        var screen = World.Screen;
        overlay.Label(new System.Drawing.RectangleF(12, top, screen.Width - 24, screen.Height / 10), text, color);
    }
}
