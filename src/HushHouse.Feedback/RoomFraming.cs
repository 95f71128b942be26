using System.Numerics;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Where the stage camera aims for a room so that the picture is the house, not the lawn. The rig stands over a
/// room's middle, and the camera, tilted well down with a tall narrow view, sees about three times as far beyond the
/// middle as before it: over a room on the house's far side the top of the picture was empty lawn. The aim slides
/// from the room's middle so that the house fills the view, as far as the whole room (its far wall and the loupes over
/// the furniture by it, its near edge, its sides) stays in the picture below the clock.
/// </summary>
/// <remarks>Pure geometry on ground coordinates (x, z) in metres; the aim is the rig's ground point.</remarks>
public static class RoomFraming
{
    /// <summary>Metres kept between a room's edge and the picture's edge.</summary>
    public const float Margin = 0.3f;

    /// <summary>The height of the house's far wall that should meet the top of the picture (metres).</summary>
    public const float WallHeight = 1.1f;

    /// <summary>
    /// The height the room's far edge must be seen up to: the loupes over the furniture by the far wall (2 m over the
    /// floor, the glyph's top 0.7 m over that), so that the ones of the player's own room stay clear of the clock.
    /// </summary>
    public const float TallHeight = 2.7f;

    /// <summary>
    /// The camera as the rig carries it: <paramref name="Home"/> its place over the aim, <paramref name="Rotation"/> its
    /// turn in the world, <paramref name="TanHalfFov"/> the tangent of half its vertical field of view,
    /// <paramref name="Aspect"/> the picture's width ÷ height, <paramref name="TopNdc"/> how high up the picture (−1 the
    /// bottom, 1 the top) the free view ends: the bottom of the clock.
    /// </summary>
    public readonly record struct View(Vector3 Home, Quaternion Rotation, float TanHalfFov, float Aspect, float TopNdc);

    /// <summary>
    /// The slide (x, z) of the aim from the middle of the room [<paramref name="roomMin"/>, <paramref name="roomMax"/>]
    /// in the house [<paramref name="houseMin"/>, <paramref name="houseMax"/>]; zero when the view cannot be measured.
    /// </summary>
    public static Vector2 Shift(View view, Vector2 roomMin, Vector2 roomMax, Vector2 houseMin, Vector2 houseMax)
    {
        var centre = (roomMin + roomMax) * 0.5f;
        if (Hit(view, 0f, -1f, 0f) is not { } near || Hit(view, 0f, view.TopNdc, WallHeight) is not { } farWall ||
            Hit(view, 0f, view.TopNdc, TallHeight) is not { } farTall || Hit(view, 0f, 0f, 0f) is not { } middle ||
            Hit(view, 1f, 0f, 0f) is not { } middleSide || Hit(view, 1f, -1f, 0f) is not { } nearSide)
        {
            return Vector2.Zero;
        }

        // Across: the house fills the middle row; the room must fit the narrowest, nearest row.
        var across = Math.Abs(middleSide.X - middle.X);
        var acrossNear = Math.Abs(nearSide.X - near.X);
        var x = Axis(centre.X, roomMin.X, roomMax.X, houseMin.X, houseMax.X,
            middle.X - across, middle.X + across, near.X - acrossNear, near.X + acrossNear);

        // Along: the near edge at the picture's bottom, the far wall's top at the clock; the room's tall far edge in view.
        var z = Axis(centre.Y, roomMin.Y, roomMax.Y, houseMin.Y, houseMax.Y, near.Y, farWall.Y, near.Y, farTall.Y);
        return new Vector2(x, z);
    }

    // One axis: the view spans [lo, hi] (and [roomLo, roomHi] for the room's own test) around an aim at the room's middle.
    private static float Axis(float centre, float r0, float r1, float h0, float h1, float lo, float hi, float roomLo, float roomHi)
    {
        // The house fills the view: slide so that neither end of the view shows ground beyond it (centred when the
        // house is the smaller).
        var most = h1 - centre - hi;
        var least = h0 - centre - lo;
        var d = least <= most ? Math.Clamp(0f, least, most) : (least + most) * 0.5f;

        // The room stays in view, with a margin (centred when the room is the larger).
        var roomLeast = r1 - centre - roomHi + Margin;
        var roomMost = r0 - centre - roomLo - Margin;
        return roomLeast <= roomMost ? Math.Clamp(d, roomLeast, roomMost) : (roomLeast + roomMost) * 0.5f;
    }

    // Where the ray through the picture's point (ndcX, ndcY) meets the level plane at height h, relative to the aim.
    private static Vector2? Hit(View view, float ndcX, float ndcY, float h)
    {
        var direction = Vector3.Transform(new Vector3(ndcX * view.TanHalfFov * view.Aspect, ndcY * view.TanHalfFov, 1f), view.Rotation);
        if (!(direction.Y < -1e-4f) || !(view.Home.Y > h))
        {
            return null;
        }

        var t = (h - view.Home.Y) / direction.Y;
        var p = view.Home + (direction * t);
        return float.IsFinite(p.X) && float.IsFinite(p.Z) ? new Vector2(p.X, p.Z) : null;
    }
}
