using System.Drawing;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Flow;
using Color = HushHouse.Engine.Color;

namespace HushHouse.Game.Feedback;

/// <summary>
/// How the labels of the world ("TAP", "3 LEFT", "BODY") are drawn, so that every one reads: under the menus (a panel
/// or a button is never covered), on a dark plate whatever the floor below, and big enough to read on a phone-sized
/// window, scaled by the player's text size.
/// </summary>
public static class WorldText
{
    /// <summary>The height of a capital letter of the game's font, per pixel of font size.</summary>
    public const float CapHeight = 0.727f;

    /// <summary>The smallest capital a world label has, in pixels of a 960-pixel-tall view at the smallest text size.</summary>
    public const float LeastCapPixels = 16f;

    /// <summary>The view height the sizes are given for; a taller view scales them up, a shorter one never below the least.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>The plate under an ordinary label.</summary>
    public static readonly Color Plate = new(0.04f, 0.04f, 0.09f, 0.9f);

    /// <summary>The plate under a warning: dark red, so the warning reads as one also without its colour.</summary>
    public static readonly Color WarnPlate = new(0.5f, 0.02f, 0.03f, 0.95f);

    /// <summary>The label colours on offer; each keeps 4.5 : 1 against its plate laid over any floor.</summary>
    public static readonly Color Light = new(1f, 1f, 1f, 1f);

    public static readonly Color Gold = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>
    /// The font size of a label <paramref name="relative"/> times the smallest readable one on a view
    /// <paramref name="viewHeight"/> pixels tall, at the text size the player chose.
    /// </summary>
    public static float FontSize(float viewHeight, float relative = 1f) => FontSize(viewHeight, relative, PauseMenu.TextScaleNow);

    /// <summary>As <see cref="FontSize(float, float)"/> at the text size <paramref name="scale"/> (1 = normal).</summary>
    public static float FontSize(float viewHeight, float relative, float scale)
    {
        var least = LeastCapPixels / CapHeight;
        var height = MathF.Max(viewHeight, ReferenceHeight);
        return MathF.Ceiling(least * relative * MathF.Max(1f, scale) * height / ReferenceHeight);
    }

    /// <summary>A label centred on <paramref name="x"/>, <paramref name="y"/> (overlay pixels, top-left origin).</summary>
    public static void Label(Overlay overlay, float x, float y, string text, Color colour, float size, Color plate) =>
        overlay.WorldLabel(new PointF(x, y), text, colour, size, plate);
}
