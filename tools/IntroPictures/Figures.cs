using System.Numerics;

namespace HushHouse.Tools.IntroPictures;

/// <summary>The game's blocky people and props, drawn flat in the warm toy colours of the 3D scene.</summary>
public static class Figures
{
    public static readonly Rgb Skin = Rgb.Hex("#F3C9A2");
    public static readonly Rgb PlayerShirt = Rgb.Hex("#F08A3C");
    public static readonly Rgb PlayerLegs = Rgb.Hex("#3B4A6B");
    public static readonly Rgb PoliceShirt = Rgb.Hex("#3D6FC2");
    public static readonly Rgb PoliceDark = Rgb.Hex("#1C2E5A");
    public static readonly Rgb Badge = Rgb.Hex("#F2C94C");
    public static readonly Rgb Ink = Rgb.Hex("#1B1F2A");
    public static readonly Rgb Cream = Rgb.Hex("#FFF4D6");
    public static readonly Rgb Wood = Rgb.Hex("#C9A36B");
    public static readonly Rgb WoodDark = Rgb.Hex("#8A6A45");
    public static readonly Rgb Alert = Rgb.Hex("#E5484D");

    /// <summary>A pose: the lean of the body and the angles of the limbs (degrees, 90 = straight down).</summary>
    public readonly record struct Pose(float Lean, float LegFront, float LegBack, float ArmFront, float ArmBack)
    {
        public static Pose Stand => new(0, 95, 85, 100, 80);

        public static Pose Run => new(14, 40, 135, 20, 150);
    }

    /// <summary>A standing person with feet at <paramref name="feet"/>; <paramref name="u"/> pixels per tenth of a metre.
    /// Returns the hand of the front arm (where a held thing goes).</summary>
    public static Vector2 Person(Canvas c, Vector2 feet, float u, Pose pose, bool police, bool faceRight = true)
    {
        var dir = faceRight ? 1f : -1f;
        var shirt = police ? PoliceShirt : PlayerShirt;
        var legs = police ? PoliceDark : PlayerLegs;
        var hip = feet - new Vector2(0, 8.5f * u);
        var up = Canvas.Polar(Vector2.Zero, 1f, -90f + pose.Lean * dir);
        var shoulder = hip + up * 6.2f * u;
        var armBack = Canvas.Polar(shoulder, 6f * u, Mirror(pose.ArmBack, dir));
        var legBack = Canvas.Polar(hip, 8.3f * u, Mirror(pose.LegBack, dir));

        // Back limbs first, a shade darker, so the figure reads in depth.
        c.Line(shoulder, armBack, 2.2f * u, Shade(shirt));
        c.Line(hip, legBack, 2.6f * u, Shade(legs));
        c.Line(hip, Canvas.Polar(hip, 8.3f * u, Mirror(pose.LegFront, dir)), 2.6f * u, legs);
        c.Box(hip + up * 3f * u, new Vector2(5.4f * u, 7.2f * u), 1.2f * u, shirt, pose.Lean * dir);
        if (police)
        {
            c.Circle(hip + up * 4.2f * u + new Vector2(1.2f * u * dir, 0), 0.8f * u, Badge);
        }

        var head = shoulder + up * 2.9f * u;
        c.Box(head, new Vector2(4.4f * u, 4.4f * u), 1.3f * u, Skin, pose.Lean * dir);
        c.Circle(head + new Vector2(1.1f * u * dir, -0.2f * u), 0.45f * u, Ink);
        if (police)
        {
            var top = head + up * 2.4f * u;
            c.Box(top, new Vector2(4.8f * u, 1.8f * u), 0.6f * u, PoliceDark, pose.Lean * dir);
            c.Line(top + new Vector2(0.4f * u * dir, 1f * u), top + new Vector2(3.4f * u * dir, 1.1f * u), 0.8f * u, PoliceDark);
            c.Circle(top, 0.55f * u, Badge);
        }

        var hand = Canvas.Polar(shoulder, 6f * u, Mirror(pose.ArmFront, dir));
        c.Line(shoulder, hand, 2.2f * u, shirt);
        c.Circle(hand, 1.2f * u, Skin);
        return hand;
    }

    /// <summary>The body: a person lying on its back, head to the left, with crossed-out eyes.</summary>
    public static void Body(Canvas c, Vector2 centre, float u)
    {
        var shirt = Rgb.Hex("#8E7CC3");
        c.Line(centre + new Vector2(2f * u, 1f * u), centre + new Vector2(10f * u, 1.6f * u), 2.6f * u, Rgb.Hex("#4B4470"));
        c.Line(centre + new Vector2(2f * u, -0.8f * u), centre + new Vector2(10f * u, -1.4f * u), 2.6f * u, Rgb.Hex("#4B4470"));
        c.Box(centre + new Vector2(-2f * u, 0), new Vector2(7.4f * u, 5.6f * u), 1.2f * u, shirt);
        c.Line(centre + new Vector2(-3f * u, 2.6f * u), centre + new Vector2(2f * u, 4.2f * u), 2.2f * u, shirt);
        var head = centre + new Vector2(-8f * u, 0);
        c.Box(head, new Vector2(4.4f * u, 4.4f * u), 1.3f * u, Rgb.Hex("#D9C2B0"));
        foreach (var eye in new[] { head + new Vector2(-0.2f * u, -1.1f * u), head + new Vector2(-0.2f * u, 1.1f * u) })
        {
            c.Line(eye - new Vector2(0.6f * u, 0.6f * u), eye + new Vector2(0.6f * u, 0.6f * u), 0.45f * u, Ink);
            c.Line(eye - new Vector2(0.6f * u, -0.6f * u), eye + new Vector2(0.6f * u, -0.6f * u), 0.45f * u, Ink);
        }
    }

    /// <summary>A frying pan held at <paramref name="hand"/>, its pan at <paramref name="degrees"/> from the hand.</summary>
    public static void Pan(Canvas c, Vector2 hand, float u, float degrees)
    {
        var neck = Canvas.Polar(hand, 4.5f * u, degrees);
        c.Line(hand, neck, 1.1f * u, Rgb.Hex("#5A3A24"));
        var centre = Canvas.Polar(hand, 8f * u, degrees);
        c.Circle(centre, 3.8f * u, Rgb.Hex("#2E3138"));
        c.Circle(centre, 2.9f * u, Rgb.Hex("#4A4F59"));
    }

    /// <summary>A magnifying glass held at <paramref name="hand"/>.</summary>
    public static void Magnifier(Canvas c, Vector2 hand, float u, float degrees)
    {
        var centre = Canvas.Polar(hand, 4.5f * u, degrees);
        c.Line(hand, Canvas.Polar(hand, 2.2f * u, degrees), 1.2f * u, Rgb.Hex("#5A3A24"));
        c.Circle(centre, 2.3f * u, Rgb.Hex("#BFE3F5"), 0.7f);
        c.Ring(centre, 2.3f * u, 0.8f * u, Rgb.Hex("#D6D9DF"));
    }

    /// <summary>A fingertip touching the screen with ripples around it.</summary>
    public static void Tap(Canvas c, Vector2 at, float r)
    {
        c.Ring(at, r * 2.1f, r * 0.18f, Cream, 0.35f);
        c.Ring(at, r * 1.55f, r * 0.22f, Cream, 0.6f);
        c.Circle(at, r, Cream);
        c.Circle(at, r * 0.55f, Rgb.Hex("#F6D7B0"));
    }

    /// <summary>A swipe: a trail widening towards the fingertip, an arrow head beyond it.</summary>
    public static void Swipe(Canvas c, Vector2 from, Vector2 to, float r)
    {
        c.Taper(from, to, r * 0.2f, r * 1.6f, Cream, 0.45f);
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var tip = to + dir * r * 2.6f;
        var back = to + dir * r * 1.3f;
        c.Polygon(Cream, tip, back + side * r * 1.1f, back - side * r * 1.1f);
        c.Circle(to, r, Cream);
        c.Circle(to, r * 0.55f, Rgb.Hex("#F6D7B0"));
    }

    /// <summary>A floor seen from above at a slant: wood with a darker rim.</summary>
    public static void Floor(Canvas c, Vector2 centre, Vector2 size)
    {
        c.Box(centre + new Vector2(0, 10), size + new Vector2(16, 16), 44, Rgb.Hex("#141B26"), alpha: 0.5f);
        c.Box(centre, size + new Vector2(16, 16), 44, WoodDark);
        c.Box(centre, size, 38, Wood);
        for (var y = centre.Y - size.Y / 2 + 60; y < centre.Y + size.Y / 2 - 20; y += 60)
        {
            c.Line(new Vector2(centre.X - size.X / 2 + 24, y), new Vector2(centre.X + size.X / 2 - 24, y), 3, WoodDark, 0.35f);
        }
    }

    /// <summary>A little star of a knock-out.</summary>
    public static void Star(Canvas c, Vector2 at, float r)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            points[i] = Canvas.Polar(at, i % 2 == 0 ? r : r * 0.45f, -90 + i * 36);
        }

        for (var i = 0; i < 10; i += 2)
        {
            c.Polygon(Badge, at, points[i], points[(i + 1) % 10]);
            c.Polygon(Badge, at, points[(i + 9) % 10], points[i]);
        }
    }

    private static float Mirror(float degrees, float dir) => dir > 0 ? degrees : 180f - degrees;

    private static Rgb Shade(Rgb c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f);
}
