using System.Drawing;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// The immediate-mode overlay: components add items from their overlay callback and the list starts empty again
/// every frame. <see cref="Label(RectangleF, string, Color, float)"/> is drawn last, on top of the 3D view and the UI;
/// <see cref="WorldLabel"/> belongs to the scene and is drawn under the UI. Coordinates are pixels with the origin at
/// the top-left, y down.
/// </summary>
public sealed class Overlay
{
    private readonly List<OverlayLabel> _labels = new();

    public IReadOnlyList<OverlayLabel> Labels => _labels;

    /// <summary>Draws <paramref name="text"/> at the top-left of <paramref name="rect"/>. Pass a cached string on per-frame paths.</summary>
    public void Label(RectangleF rect, string text, float fontSize = 0f) => Label(rect, text, Color.White, fontSize);

    public void Label(RectangleF rect, string text, Color color, float fontSize = 0f) =>
        _labels.Add(new OverlayLabel(rect, text, color, fontSize));

    /// <summary>
    /// A label of something in the world, centred on <paramref name="centre"/>, on a <paramref name="plate"/> that
    /// keeps it readable over any floor; drawn under every canvas. Pass a cached string on per-frame paths.
    /// </summary>
    public void WorldLabel(PointF centre, string text, Color color, float fontSize, Color plate)
    {
        var width = text.Length * fontSize * 0.6f;
        _labels.Add(new OverlayLabel(
            new RectangleF(centre.X - (width * 0.5f), centre.Y - (fontSize * 0.5f), width, fontSize), text, color, fontSize, OverlayLayer.World, plate));
    }

    internal void Clear() => _labels.Clear();
}
