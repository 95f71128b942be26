using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>A screenshot and the questions the smoke tests ask of it. Image coordinates: origin top-left, y down.</summary>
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

    /// <summary>The centre of the pixels that pass <paramref name="test"/> (r, g, b in 0–255) and how many there are.</summary>
    public (Vector2 Centre, int Count) Find(Func<int, int, int, bool> test, int top = 0, int bottom = int.MaxValue)
    {
        var p = Picture.Pixels;
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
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

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }

    /// <summary>How many pixels differ (by more than a little) between two shots within a band of rows.</summary>
    public int Difference(Shot other, int top, int bottom)
    {
        var a = Picture.Pixels;
        var b = other.Picture.Pixels;
        var count = 0;
        for (var y = top; y < bottom; y++)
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

        return count;
    }

    // The sandbox's colours, lit, each apart from its neighbours' (the red ball, the yellow cone): the walker's orange, the button's teal, the table's brown, the barrel's green.
    public static bool Orange(int r, int g, int b) => r > 150 && b < 100 && g - b > 35 && r - g > 70;

    public static bool Teal(int r, int g, int b) => g > 150 && b > 140 && r < 130;

    public static bool Brown(int r, int g, int b) => r is > 90 and < 175 && g is > 50 and < 110 && b is > 25 and < 80 && r - g > 30;

    public static bool Green(int r, int g, int b) => g > r + 15 && g > b + 5 && g is > 70 and < 150 && r < 110;

    // The door leaf's violet, and the pink of the click burst's particles (apart from the red ball by its blue).
    public static bool Purple(int r, int g, int b) => b > 120 && b - r > 25 && r - g > 15 && g < 130;

    public static bool Pink(int r, int g, int b) => r > 180 && g < 150 && b is > 110 and < 230 && r - b > 35;
}
