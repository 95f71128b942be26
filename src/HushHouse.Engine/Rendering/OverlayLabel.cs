using System.Drawing;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Engine.Rendering;

/// <summary>A text drawn by the overlay this frame; the rectangle is in screen pixels, origin top-left, y down.</summary>
public readonly record struct OverlayLabel(RectangleF Rect, string Text, Color Color, float FontSize);
