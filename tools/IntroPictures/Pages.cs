using System.Numerics;
using static HushHouse.Tools.IntroPictures.Figures;

namespace HushHouse.Tools.IntroPictures;

/// <summary>
/// The introduction's three pages, drawn on a 720 × 1280 design and painted at 540 × 960 (the window's default
/// size; the canvas shows them at 1080 × 1920). Each tells one thing in a picture and a few words. The lower right
/// corner (below y = 1120, right of x = 480) is left plain for the screen's OK button, the lower left for the page
/// count.
/// </summary>
public static class Pages
{
    public const int Width = 720;
    public const int Height = 1280;
    private const float PaintScale = 0.75f;

    private static readonly Rgb Top = Rgb.Hex("#34486A");
    private static readonly Rgb Bottom = Rgb.Hex("#1B2433");
    private static readonly Rgb Shadow = Rgb.Hex("#0F141D");

    public static Canvas SwipeToRun()
    {
        var c = Start("1/3");
        Title(c, "SWIPE TO RUN", 170);
        Floor(c, new Vector2(360, 600), new Vector2(600, 560));
        for (var i = 0; i < 3; i++)
        {
            var y = 560 + i * 70;
            c.Line(new Vector2(150 + i * 20, y), new Vector2(300 + i * 10, y), 12, Cream, 0.7f);
        }

        Person(c, new Vector2(430, 800), 17, Pose.Run, police: false);
        Swipe(c, new Vector2(150, 1010), new Vector2(500, 1010), 34);
        return c;
    }

    public static Canvas TapToGrabAndSwing()
    {
        var c = Start("2/3");
        Title(c, "TAP TO GRAB", 130);
        Floor(c, new Vector2(360, 400), new Vector2(600, 330));
        var reach = Person(c, new Vector2(250, 520), 13, new Pose(18, 70, 110, 40, 120), police: false);
        Pan(c, new Vector2(reach.X + 80, 515), 11, -10);
        Tap(c, new Vector2(565, 320), 30);

        Title(c, "TAP TO SWING", 680);
        Floor(c, new Vector2(360, 930), new Vector2(600, 360));
        c.Arc(new Vector2(250, 955), 150, 30, -120, -10, Cream, 0.5f);
        var hand = Person(c, new Vector2(230, 1065), 13, new Pose(10, 75, 105, -20, 110), police: false);
        Pan(c, hand, 11, -30);
        Person(c, new Vector2(480, 1065), 13, new Pose(-24, 80, 100, 150, 30), police: true, faceRight: false);
        Star(c, new Vector2(450, 790), 18);
        Star(c, new Vector2(595, 805), 13);
        Tap(c, new Vector2(610, 1030), 24);
        return c;
    }

    public static Canvas StopThemBeforeTheyFindTheBody()
    {
        var c = Start("3/3");
        Title(c, "STOP THE POLICE", 150);
        Floor(c, new Vector2(360, 560), new Vector2(600, 520));
        Body(c, new Vector2(500, 700), 11);
        var hand = Person(c, new Vector2(300, 720), 14, new Pose(8, 80, 100, 20, 100), police: true);
        Magnifier(c, hand, 12, 10);
        c.Polygon(Alert, new Vector2(520, 430), new Vector2(580, 540), new Vector2(460, 540));
        c.Line(new Vector2(520, 465), new Vector2(520, 505), 12, Cream);
        c.Circle(new Vector2(520, 524), 7, Cream);
        var swing = Person(c, new Vector2(130, 740), 11, Pose.Run, police: false);
        Pan(c, swing, 9, -60);
        Title(c, "BEFORE THEY", 955);
        Title(c, "FIND THE BODY!", 1055);
        return c;
    }

    /// <summary>The title's picture: the house at night with lit windows, two officers coming up the path with their
    /// magnifiers, the player peeking out; a square, transparent round the disc.</summary>
    public static Canvas Title()
    {
        // Only the art's square (design y 400–1120) is painted; the screen places it.
        var c = new Canvas((int)(720 * PaintScale), (int)(720 * PaintScale)) { Scale = PaintScale, Origin = new Vector2(0, 400) };
        var wall = Rgb.Hex("#C98F5E");
        var roof = Rgb.Hex("#8E3B2F");
        var glow = Rgb.Hex("#FFD98A");
        c.Circle(new Vector2(360, 760), 330, Rgb.Hex("#2E4163"), 0.9f);
        c.Box(new Vector2(360, 990), new Vector2(640, 40), 20, Rgb.Hex("#2F4A36"));
        c.Polygon(roof, new Vector2(360, 470), new Vector2(610, 650), new Vector2(110, 650));
        c.Box(new Vector2(360, 810), new Vector2(440, 340), 10, wall);
        c.Box(new Vector2(360, 650), new Vector2(500, 26), 12, Rgb.Hex("#6E2A21"));
        c.Box(new Vector2(250, 760), new Vector2(110, 100), 10, glow);
        c.Box(new Vector2(470, 760), new Vector2(110, 100), 10, glow);
        c.Line(new Vector2(250, 712), new Vector2(250, 808), 8, wall);
        c.Line(new Vector2(470, 712), new Vector2(470, 808), 8, wall);
        c.Box(new Vector2(360, 905), new Vector2(100, 150), 14, Rgb.Hex("#5A3A24"));
        c.Circle(new Vector2(390, 910), 7, Badge);
        // The player peeking round the right window.
        c.Box(new Vector2(500, 775), new Vector2(50, 50), 14, Skin);
        c.Circle(new Vector2(490, 772), 5, Ink);
        var h1 = Person(c, new Vector2(130, 1005), 9, Pose.Stand with { ArmFront = 10 }, police: true);
        Magnifier(c, h1, 8, -30);
        var h2 = Person(c, new Vector2(600, 1005), 9, Pose.Stand with { ArmFront = 10 }, police: true, faceRight: false);
        Magnifier(c, h2, 8, 210);
        return c;
    }

    /// <summary>A white rounded button face with a soft lower lip, tinted by the image colour in the screens.</summary>
    public static Canvas Button()
    {
        var c = new Canvas(360, 140);
        c.Box(new Vector2(180, 76), new Vector2(348, 124), 58, Rgb.Hex("#9AA3B5"));
        c.Box(new Vector2(180, 66), new Vector2(348, 124), 58, Rgb.Hex("#FFFFFF"));
        return c;
    }

    /// <summary>A white rounded card for the result and game-over panels.</summary>
    public static Canvas Panel()
    {
        var c = new Canvas(400, 400);
        c.Box(new Vector2(200, 200), new Vector2(392, 392), 64, Rgb.Hex("#FFFFFF"));
        return c;
    }

    private static Canvas Start(string count)
    {
        var c = new Canvas((int)(Width * PaintScale), (int)(Height * PaintScale)) { Scale = PaintScale };
        c.Gradient(Top, Bottom);
        StrokeFont.Draw(c, count, new Vector2(90, 1200), 4.2f, Rgb.Hex("#8C9BB5"));
        return c;
    }

    private static void Title(Canvas c, string text, float y)
    {
        var unit = MathF.Min(9.5f, 640f / StrokeFont.Measure(text, 1f));
        StrokeFont.Draw(c, text, new Vector2(Width / 2f, y), unit, Cream, Shadow);
    }
}
