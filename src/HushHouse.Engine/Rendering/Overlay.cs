using System.Drawing;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// The immediate-mode overlay: components add items from their overlay callback, the backend draws them last,
/// on top of the 3D view and the UI, and the list starts empty again every frame. Coordinates are pixels with
/// the origin at the top-left, y down.
/// </summary>
public sealed class Overlay
{
    private readonly List<OverlayLabel> _labels = new();

    public IReadOnlyList<OverlayLabel> Labels => _labels;

    /// <summary>Draws <paramref name="text"/> at the top-left of <paramref name="rect"/>. Pass a cached string on per-frame paths.</summary>
    public void Label(RectangleF rect, string text, float fontSize = 0f) => Label(rect, text, Color.White, fontSize);

    public void Label(RectangleF rect, string text, Color color, float fontSize = 0f) =>
        _labels.Add(new OverlayLabel(rect, text, color, fontSize));

    internal void Clear() => _labels.Clear();
}
