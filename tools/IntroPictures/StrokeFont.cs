/*
 * Draws short texts as line strokes on a Canvas. Draw uses Measure to turn a centre into the
 * top-left corner of the first letter, then runs DrawAt once for the optional shadow and once for
 * the text. DrawAt looks each character up in Glyphs, parses its strokes and passes every segment
 * to Canvas.Line. All sizes scale with unit, the pixels per grid step.
 */
using System.Globalization;
using System.Numerics;

namespace HushHouse.Tools.IntroPictures;

/// <summary>
/// Capital letters, a few digits and marks as strokes on a grid 4 wide and 6 tall (y down), drawn as round-ended
/// lines: chunky lettering that needs no font file, so the pictures stay reproducible anywhere.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Distance between the left edges of neighbouring letters: the 4-wide grid plus a gap of 1.6.
    /// </summary>
    private const float Advance = 5.6f;

    /// <summary>
    /// Semicolons part strokes, single spaces part points and a comma parts x from y. A stroke
    /// needs two points to show, which is why the dot of '!' is a tiny line.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0,6 2,0 4,6; 0.8,4 3.2,4",
        ['B'] = "0,3 3,3 4,4 4,5 3,6 0,6 0,0 3,0 4,1 4,2 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6; 0,3 3,3",
        ['F'] = "4,0 0,0 0,6; 0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.4,3.5",
        ['H'] = "0,0 0,6; 4,0 4,6; 0,3 4,3",
        ['I'] = "2,0 2,6; 1,0 3,0; 1,6 3,6",
        ['K'] = "0,0 0,6; 4,0 0,3.6; 1.4,2.6 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3.2 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3; 2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0; 2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['W'] = "0,0 1,6 2,2.5 3,6 4,0",
        ['Y'] = "0,0 2,3 4,0; 2,3 2,6",
        ['!'] = "2,0 2,4; 2,5.9 2,6",
        ['1'] = "1,1 2,0 2,6; 1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,0 4,0 2,2.5 3,2.5 4,3.5 4,5 3,6 1,6 0,5",
        ['/'] = "0.5,6 3.5,0",
        ['-'] = "0.8,3 3.2,3",
    };

    /// <summary>The width of <paramref name="text"/> at <paramref name="unit"/> pixels per grid step.</summary>
    public static float Measure(string text, float unit) => text.Length == 0 ? 0f : ((text.Length - 1) * Advance + 4f) * unit;

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/> (the middle of the letters' height).</summary>
    public static void Draw(Canvas canvas, string text, Vector2 centre, float unit, Rgb color, Rgb? shadow = null)
    {
        // Half the width left and 3 of the 6 grid rows up: "1/3" measures 2 × 5.6 + 4 = 15.2
        // steps, so at unit 4.2 it starts 31.92 left and 12.6 above the centre.
        var origin = centre - new Vector2(Measure(text, unit) / 2f, 3f * unit);
        var width = unit * 1.05f;
        if (shadow is Rgb s)
        {
            // Painted first so the letters cover it; the offset and wider stroke let it show at
            // the lower right.
            DrawAt(canvas, text, origin + new Vector2(unit * 0.35f, unit * 0.5f), unit, width * 1.15f, s);
        }

        DrawAt(canvas, text, origin, unit, width, color);
    }

    private static void DrawAt(Canvas canvas, string text, Vector2 origin, float unit, float width, Rgb color)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (!Glyphs.TryGetValue(ch, out var strokes))
            {
                // A space draws nothing but still takes up its advance, because positions come
                // from the index. Any other unknown character, lower case included, throws,
                // possibly after earlier letters are already on the canvas.
                if (ch != ' ')
                {
                    throw new ArgumentException($"No glyph for '{ch}'.", nameof(text));
                }

                continue;
            }

            var at = origin + new Vector2(i * Advance * unit, 0f);
            foreach (var stroke in strokes.Split(';'))
            {
                var points = stroke.Trim().Split(' ')
                    .Select(p => p.Split(','))
                    .Select(xy => at + new Vector2(Parse(xy[0]), Parse(xy[1])) * unit)
                    .ToArray();
                for (var k = 1; k < points.Length; k++)
                {
                    canvas.Line(points[k - 1], points[k], width, color);
                }
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps "0.8" from being misread where the decimal mark is a comma.
    /// </summary>
    private static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
