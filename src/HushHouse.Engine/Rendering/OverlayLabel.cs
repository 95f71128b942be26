using System.Drawing;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// A text drawn by the overlay this frame; the rectangle is in screen pixels, origin top-left, y down. A label of the
/// <see cref="OverlayLayer.World"/> layer is centred on its rectangle's middle and drawn on a <paramref name="Plate"/>
/// (none while its alpha is 0).
/// </summary>
public readonly record struct OverlayLabel(
    RectangleF Rect, string Text, Color Color, float FontSize, OverlayLayer Layer = OverlayLayer.Top, Color Plate = default);

/// <summary>Where an overlay label lies among the layers of a frame.</summary>
public enum OverlayLayer
{
    /// <summary>Over everything, the UI included: diagnostics such as a frame-rate counter.</summary>
    Top,

    /// <summary>
    /// Part of the scene: over the 3D view but under every canvas, so a menu, a panel or a button is never covered
    /// by a label that belongs to something in the world.
    /// </summary>
    World,
}
