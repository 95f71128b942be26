using System.Numerics;

namespace HushHouse.Tools.IntroPictures;

/// <summary>
/// A picture painted with anti-aliased shapes: every shape is a signed distance (pixels, negative inside), its
/// coverage of a pixel the distance at the pixel's centre clamped to half a pixel either side. Colours blend over
/// what is there. Deterministic: the same calls give the same pixels on every machine (plain float arithmetic).
/// </summary>
public sealed class Canvas
{
    private readonly float[] _rgb;
    private readonly float[] _alpha;

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/>, fully transparent until painted.</summary>
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
        _alpha = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels of the picture per unit of the drawing calls (0.75 paints a 720-unit design at 540 pixels).</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>The point of the drawing calls' space that lands on the picture's top-left corner.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>A vertical gradient over the whole picture.</summary>
    public void Gradient(Rgb top, Rgb bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = y / (float)(Height - 1);
            var c = Rgb.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                Put(x, y, c, 1f);
            }
        }
    }

    /// <summary>Paints where <paramref name="distance"/> is negative, within the given bounds (pixels).</summary>
    public void Shape(Rgb color, float alpha, float minX, float minY, float maxX, float maxY, Func<Vector2, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) * Scale - 2));
        var y0 = Math.Max(0, (int)MathF.Floor((minY - Origin.Y) * Scale - 2));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX - Origin.X) * Scale + 2));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((maxY - Origin.Y) * Scale + 2));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Distances are measured in the calls' units and turned into pixels for the coverage.
                var d = distance(new Vector2(x + 0.5f, y + 0.5f) / Scale + Origin) * Scale;
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    Put(x, y, color, cover * alpha);
                }
            }
        }
    }

    public void Circle(Vector2 c, float r, Rgb color, float alpha = 1f) =>
        Shape(color, alpha, c.X - r, c.Y - r, c.X + r, c.Y + r, p => Vector2.Distance(p, c) - r);

    public void Ring(Vector2 c, float r, float width, Rgb color, float alpha = 1f) =>
        Shape(color, alpha, c.X - r - width, c.Y - r - width, c.X + r + width, c.Y + r + width,
            p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f);

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Rgb color, float alpha = 1f)
    {
        var h = width / 2f;
        Shape(color, alpha, MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            p => SegmentDistance(p, a, b) - h);
    }

    /// <summary>A line whose width runs from <paramref name="w0"/> at a to <paramref name="w1"/> at b.</summary>
    public void Taper(Vector2 a, Vector2 b, float w0, float w1, Rgb color, float alpha = 1f)
    {
        var h = MathF.Max(w0, w1) / 2f;
        Shape(color, alpha, MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            p =>
            {
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector2.Distance(p, a + ab * t) - (w0 + (w1 - w0) * t) / 2f;
            });
    }

    /// <summary>A rectangle with rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
    public void Box(Vector2 c, Vector2 size, float radius, Rgb color, float degrees = 0f, float alpha = 1f)
    {
        var half = size / 2f;
        var reach = half.Length();
        var (s, co) = MathF.SinCos(-degrees * MathF.PI / 180f);
        Shape(color, alpha, c.X - reach, c.Y - reach, c.X + reach, c.Y + reach, p =>
        {
            var d = p - c;
            var local = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
            var q = Vector2.Abs(local) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A part of a ring from angle <paramref name="from"/> to <paramref name="to"/> (degrees, clockwise from +x
    /// with y down), with round ends.</summary>
    public void Arc(Vector2 c, float r, float width, float from, float to, Rgb color, float alpha = 1f)
    {
        var a = Polar(c, r, from);
        var b = Polar(c, r, to);
        var mid = (from + to) / 2f;
        var halfSpan = MathF.Abs(to - from) / 2f;
        var h = width / 2f;
        Shape(color, alpha, c.X - r - h, c.Y - r - h, c.X + r + h, c.Y + r + h, p =>
        {
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var off = MathF.Abs(((angle - mid) % 360f + 540f) % 360f - 180f);
            return off <= halfSpan
                ? MathF.Abs(d.Length() - r) - h
                : MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - h;
        });
    }

    /// <summary>A filled convex polygon (points in either winding).</summary>
    public void Polygon(Rgb color, params Vector2[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var pt in points)
        {
            min = Vector2.Min(min, pt);
            max = Vector2.Max(max, pt);
        }

        Shape(color, 1f, min.X, min.Y, max.X, max.Y, p =>
        {
            var d = float.MaxValue;
            var inside = true;
            var sign = 0f;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (cross != 0f)
                {
                    if (sign == 0f)
                    {
                        sign = MathF.Sign(cross);
                    }
                    else if (MathF.Sign(cross) != sign)
                    {
                        inside = false;
                    }
                }
            }

            return inside ? -d : d;
        });
    }

    public static Vector2 Polar(Vector2 c, float r, float degrees)
    {
        var (s, co) = MathF.SinCos(degrees * MathF.PI / 180f);
        return c + new Vector2(co * r, s * r);
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            bytes[i * 4] = ToByte(_rgb[i * 3]);
            bytes[i * 4 + 1] = ToByte(_rgb[i * 3 + 1]);
            bytes[i * 4 + 2] = ToByte(_rgb[i * 3 + 2]);
            bytes[i * 4 + 3] = ToByte(_alpha[i]);
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // "Over" with straight (not premultiplied) colour, so edges over transparency keep their own colour.
    private void Put(int x, int y, Rgb c, float alpha)
    {
        var k = y * Width + x;
        var below = _alpha[k];
        var result = alpha + below * (1f - alpha);
        if (result <= 0f)
        {
            return;
        }

        var keep = below * (1f - alpha) / result;
        var add = alpha / result;
        var i = k * 3;
        _rgb[i] = c.R * add + _rgb[i] * keep;
        _rgb[i + 1] = c.G * add + _rgb[i + 1] * keep;
        _rgb[i + 2] = c.B * add + _rgb[i + 2] * keep;
        _alpha[k] = result;
    }
}
