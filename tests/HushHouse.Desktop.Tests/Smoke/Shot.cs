using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>
/// A screenshot and the questions the smoke tests ask of it. Coordinates, bands and pixel counts are in units of
/// the default 540 × 960 window (origin top-left, y down), whatever size the window had on this screen, so the
/// checks hold on screens that shrink it.
/// </summary>
public sealed class Shot(Picture picture)
{
    public Picture Picture { get; } = picture;

    public static Shot Load(string file)
    {
        var picture = Picture.Decode(File.ReadAllBytes(file), out var error);
        Assert.True(picture is not null, $"{file}: {error}");
        return new Shot(picture);
    }

    public int Width => Picture.Width;

    public int Height => Picture.Height;

    /// <summary>Pixels of this shot per pixel of the 540 × 960 reference.</summary>
    public float Scale => Height / (float)ReferenceHeight;

    public const int ReferenceWidth = 540;

    public const int ReferenceHeight = 960;

    /// <summary>Distinct colours at 4 bits a channel: a blank or flat picture has a handful.</summary>
    public int ColourCount()
    {
        var seen = new HashSet<int>();
        var p = Picture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            seen.Add((p[i] >> 4) << 8 | (p[i + 1] >> 4) << 4 | (p[i + 2] >> 4));
        }

        return seen.Count;
    }

    /// <summary>The centre of the pixels that pass <paramref name="test"/> (r, g, b in 0–255) and how many there are,
    /// within the band of reference rows from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public (Vector2 Centre, int Count) Find(Func<int, int, int, bool> test, int top = 0, int bottom = int.MaxValue)
    {
        var p = Picture.Pixels;
        var sum = Vector2.Zero;
        var count = 0;
        var (from, to) = Rows(top, bottom);
        for (var y = from; y < to; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                if (test(p[i], p[i + 1], p[i + 2]))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count / Scale, Area(count));
    }

    private (int From, int To) Rows(int top, int bottom) =>
        (Math.Max(0, (int)(top * Scale)), bottom == int.MaxValue ? Height : Math.Min(Height, (int)MathF.Ceiling(bottom * Scale)));

    /// <summary>A count of this shot's pixels as reference pixels.</summary>
    private int Area(int count) => (int)MathF.Round(count / (Scale * Scale));

    /// <summary>How many pixels differ (by more than a little) between two shots within a band of rows.</summary>
    public int Difference(Shot other, int top, int bottom)
    {
        var a = Picture.Pixels;
        var b = other.Picture.Pixels;
        var count = 0;
        var (from, to) = Rows(top, bottom);
        for (var y = from; y < to; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60)
                {
                    count++;
                }
            }
        }

        return Area(count);
    }

    // The sandbox's colours, lit, each apart from its neighbours' (the red ball, the yellow cone): the walker's orange, the button's teal, the table's brown, the barrel's green.
    // Orange and pink are told by the ratios of their channels, which shading and lighting keep: the walker's torso
    // (240, 138, 60) has green at 0.45 – 0.66 of red and little blue, apart from the crates, the table (more blue)
    // and the skin of its head (more green).
    public static bool Orange(int r, int g, int b) => r > 100 && g > 0.45f * r && g < 0.66f * r && b < 0.33f * r;

    public static bool Teal(int r, int g, int b) => g > 150 && b > 140 && r < 130;

    public static bool Brown(int r, int g, int b) => r is > 90 and < 175 && g is > 50 and < 110 && b is > 25 and < 80 && r - g > 30;

    public static bool Green(int r, int g, int b) => g > r + 15 && g > b + 5 && g is > 70 and < 150 && r < 110;

    // The door leaf's violet, and the pink of the click burst's particles (apart from the red ball by its blue).
    public static bool Purple(int r, int g, int b) => b > 120 && b - r > 25 && r - g > 15 && g < 130;

    // The burst's pink (242, 51, 140), also half see-through over the cream floor: blue well above green and well
    // below red — unlike the red ball (blue about its green), the walker's shaded head (181, 149, 123) and orange
    // torso (blue below green) or the door's violet (blue above red).
    public static bool Pink(int r, int g, int b) => r > 150 && b > g + 20 && r - b > 35 && g < 0.85f * r;
}
