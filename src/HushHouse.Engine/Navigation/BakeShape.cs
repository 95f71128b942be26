using System.Numerics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// A shape as the bake sees it: its outline seen from above (a convex polygon, or a capsule of a segment and a
/// radius, a circle when the segment is a point) and the heights it spans. Points are (x, z) as (X, Y).
/// </summary>
internal sealed class BakeShape
{
    private readonly Vector2[]? _polygon;
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _radius;

    private BakeShape(Vector2[]? polygon, Vector2 a, Vector2 b, float radius, float minY, float maxY)
    {
        _polygon = polygon;
        _a = a;
        _b = b;
        _radius = radius;
        MinY = minY;
        MaxY = maxY;
        if (polygon is not null)
        {
            Min = Max = polygon[0];
            foreach (var p in polygon)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }
        else
        {
            Min = Vector2.Min(a, b) - new Vector2(radius);
            Max = Vector2.Max(a, b) + new Vector2(radius);
        }
    }

    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>Lower corner of the outline's bounds.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>The outline of world points seen from above: their convex hull.</summary>
    public static BakeShape? Hull(ReadOnlySpan<Vector3> points)
    {
        var flat = new Vector2[points.Length];
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < points.Length; i++)
        {
            flat[i] = new Vector2(points[i].X, points[i].Z);
            minY = MathF.Min(minY, points[i].Y);
            maxY = MathF.Max(maxY, points[i].Y);
        }

        var hull = ConvexHull(flat);
        return hull.Length < 3 || !AllFinite(hull) ? null : new BakeShape(hull, default, default, 0f, minY, maxY);
    }

    /// <summary>A capsule (or, with equal ends, a sphere) from world end points and radius.</summary>
    public static BakeShape? Capsule(Vector3 a, Vector3 b, float radius)
    {
        var minY = MathF.Min(a.Y, b.Y) - radius;
        var maxY = MathF.Max(a.Y, b.Y) + radius;
        var flatA = new Vector2(a.X, a.Z);
        var flatB = new Vector2(b.X, b.Z);
        if (!float.IsFinite(radius) || !float.IsFinite(minY) || !float.IsFinite(maxY) || !AllFinite([flatA, flatB]))
        {
            return null;
        }

        return new BakeShape(null, flatA, flatB, MathF.Abs(radius), minY, maxY);
    }

    /// <summary>Distance from <paramref name="p"/> to the outline; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        if (_polygon is null)
        {
            return MathF.Max(0f, SegmentDistance(_a, _b, p) - _radius);
        }

        var inside = true;
        var best = float.PositiveInfinity;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
        {
            var a = _polygon[j];
            var b = _polygon[i];
            if (Cross(b - a, p - a) < 0f)
            {
                inside = false;
            }

            best = MathF.Min(best, SegmentDistance(a, b, p));
        }

        return inside ? 0f : best;
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool AllFinite(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Counter-clockwise hull (x right, z up) by the monotone chain; collinear points dropped.</summary>
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        Array.Sort(points, static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var hull = new Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return hull[..Math.Max(0, k - 1)];
    }
}
