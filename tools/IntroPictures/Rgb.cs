/*
 * Holds a colour as three floats, which Hex fills from byte pairs and Lerp blends channel by
 * channel.
 */
namespace HushHouse.Tools.IntroPictures;

/// <summary>A colour with channels 0–1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>From "#RRGGBB".</summary>
    public static Rgb Hex(string hex) => new(
        Convert.ToInt32(hex.Substring(1, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(3, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(5, 2), 16) / 255f);

    /// <summary>
    /// Nothing clamps t, so values outside 0–1 overshoot both colours.
    /// </summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
