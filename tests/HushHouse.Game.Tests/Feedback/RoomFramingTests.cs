using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Feedback;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// The framing of a room, checked through the engine's own camera at the shipped rig's pose on a 540 × 960 picture:
/// the room stays wholly in the free picture (below the clock), and the house, not the lawn, fills the rest.
/// </summary>
public sealed class RoomFramingTests : IDisposable
{
    // The shipped rig: 13 m over and 7 m behind the aim, tilted 57° down, 46° field of view; the clock covers 11 %.
    private static readonly Vector3 Home = new(0f, 13f, -7f);
    private static readonly Quaternion Tilt = Euler.ToQuaternion(57f, 0f, 0f);
    private const float TopNdc = 0.78f;

    private readonly GameWorld _w = new();
    private readonly Camera _camera;

    public RoomFramingTests()
    {
        _camera = _w.Object("Camera").Add<Camera>();
        _camera.FieldOfView = 46f;
        _w.World.Screen.Width = 540;
        _w.World.Screen.Height = 960;
    }

    public void Dispose() => _w.Dispose();

    private static RoomFraming.View View => new(Home, Tilt, MathF.Tan(23f * MathF.PI / 180f), 540f / 960f, TopNdc);

    public static TheoryData<string, float[], float[]> Rooms() => new()
    {
        // name, room [x0, z0, x1, z1], house [x0, z0, x1, z1]
        { "the shipped bedroom, on the far side", [0, 6, 4, 11], [0, 0, 12, 11] },
        { "the shipped living room, on the near side", [5, 0, 12, 6], [0, 0, 12, 11] },
        { "the shipped study, far and to the east", [8, 6, 12, 11], [0, 0, 12, 11] },
        { "a lone room", [0, 0, 5, 5], [0, 0, 5, 5] },
        { "the middle of a deep house", [0, 12, 5, 17], [0, 0, 5, 30] },
        { "the far end of a deep house", [0, 25, 5, 30], [0, 0, 5, 30] },
        { "a room deeper than the view", [0, 0, 6, 24], [0, 0, 6, 24] },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_room_stays_in_the_picture_below_the_clock(string name, float[] room, float[] house)
    {
        var (aim, shift) = Aim(room, house);
        var roomDepth = room[3] - room[1];
        if (roomDepth > 14f)
        {
            Assert.Equal(0f, shift.X, 2);
            return;
        }

        // Near corners on the ground, far corners up to the tallest furniture.
        foreach (var p in new[] { new Vector3(room[0], 0f, room[1]), new Vector3(room[2], 0f, room[1]), new Vector3(room[0], RoomFraming.TallHeight, room[3]), new Vector3(room[2], RoomFraming.TallHeight, room[3]) })
        {
            var s = Seen(aim, p);
            Assert.True(s.Y >= 0f && s.Y <= 960f * (1f + TopNdc) / 2f + 1f, $"{name}: {p} shows at {s}");
        }

        var mid = Seen(aim, new Vector3((room[0] + room[2]) / 2f, 0f, (room[1] + room[3]) / 2f));
        Assert.InRange(mid.X, 0f, 540f);
    }

    [Theory]
    [InlineData(6f, -1f)]   // the bedroom: the aim slides towards the house, and the lawn is gone from the top
    [InlineData(0f, 1f)]    // a near room, in a house deeper than the view: the aim slides in, not out to the yard
    public void A_room_on_the_houses_edge_slides_its_aim_into_the_house(float roomZ, float towards)
    {
        var room = new[] { 0f, roomZ, 4f, roomZ + 5f };
        var house = towards < 0 ? new[] { 0f, 0f, 12f, 11f } : new[] { 0f, 0f, 12f, 30f };
        var (aim, shift) = Aim(room, house);
        Assert.True(shift.Y * towards > 1f, $"the aim slid {shift}");

        var top = 960f * (1f + TopNdc) / 2f;
        var farWall = new Vector3(2f, RoomFraming.WallHeight, house[3]);
        if (towards < 0)
        {
            // A quarter of the picture was lawn over the far wall; what is left is the strip that keeps the
            // loupes over the furniture by that wall in view.
            var middle = new Vector3(2f, 0f, roomZ + 2.5f);
            Assert.True(Seen(middle, farWall).Y < top - (0.25f * 960f), "the unframed view showed the house to the top");
            Assert.True(Seen(aim, farWall).Y >= top - (0.13f * 960f), $"the far wall shows at {Seen(aim, farWall).Y}, the lawn over it");
        }
        else
        {
            // Deeper than the view: the far wall is out of the top, and the yard shows only in the margin under the room.
            Assert.True(Seen(aim, farWall).Y >= top);
            Assert.InRange(Seen(aim, new Vector3(2f, 0f, house[1])).Y, 0f, 0.07f * 960f);
        }
    }

    private static (Vector3 Aim, Vector2 Shift) Aim(float[] room, float[] house)
    {
        var shift = RoomFraming.Shift(View, new Vector2(room[0], room[1]), new Vector2(room[2], room[3]), new Vector2(house[0], house[1]), new Vector2(house[2], house[3]));
        var middle = new Vector3((room[0] + room[2]) / 2f, 0f, (room[1] + room[3]) / 2f);
        return (middle + new Vector3(shift.X, 0f, shift.Y), shift);
    }

    private Vector3 Seen(Vector3 aim, Vector3 point)
    {
        _camera.Transform.Position = aim + Home;
        _camera.Transform.Rotation = Tilt;
        return _camera.WorldToScreenPoint(point, _w.World.Screen);
    }
}
