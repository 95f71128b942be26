using System.Drawing;
using HushHouse.Engine.Rendering;

namespace HushHouse.Engine.Sandbox;

/// <summary>Draws a fixed text with the immediate-mode overlay at the top-left corner (the sandbox scene's overlay check).</summary>
public sealed class SandboxOverlayText : Component
{
    [Authored] private string text = "";
    [Authored] private Color color = Color.White;

    protected internal override void OnOverlay(Overlay overlay)
    {
        var screen = World.Screen;
        overlay.Label(new RectangleF(12, 12, screen.Width - 24, screen.Height / 10), text, color);
    }
}
