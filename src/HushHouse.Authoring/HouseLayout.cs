using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>
/// What follows from a <see cref="HousePlan"/>'s rectangles: the wall lines (each room edge, shared edges once, cut
/// where doors open), each door's direction and the rooms on its two sides. Plain geometry; both the rules and the
/// builder read it, so what is checked is what is built.
/// </summary>
public sealed class HouseLayout
{
    /// <summary>Metres of a wall's thickness, centred on the room edge.</summary>
    public const float WallThickness = 0.2f;

    /// <summary>Metres of a door opening along its wall.</summary>
    public const float OpeningWidth = 1.4f;

    /// <summary>Metres a door's middle keeps from any corner or crossing wall, so its frame sits in plain wall.</summary>
    public const float CornerClearance = 1.0f;

    private const float Same = 1e-3f;

    public HouseLayout(HousePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        foreach (var room in plan.rooms)
        {
            Rooms.Add(new HouseRect(room.at.X, room.at.Y, room.at.X + room.size.X, room.at.Y + room.size.Y));
        }

        for (var i = 0; i < plan.doors.Count; i++)
        {
            Doors.Add(PlaceDoor(plan.doors[i].at));
        }

        BuildWalls(horizontal: true);
        BuildWalls(horizontal: false);
        if (Rooms.Count > 0)
        {
            var b = Rooms[0];
            foreach (var r in Rooms)
            {
                b = new HouseRect(MathF.Min(b.X0, r.X0), MathF.Min(b.Z0, r.Z0), MathF.Max(b.X1, r.X1), MathF.Max(b.Z1, r.Z1));
            }

            Bounds = b;
        }

        Yard = new HouseRect(Bounds.X0 - plan.yard, Bounds.Z0 - plan.yard, Bounds.X1 + plan.yard, Bounds.Z1 + plan.yard);
    }

    /// <summary>The rooms' rectangles, in plan order.</summary>
    public List<HouseRect> Rooms { get; } = new();

    /// <summary>Per plan door, in plan order.</summary>
    public List<HouseDoorPlace> Doors { get; } = new();

    /// <summary>Wall pieces, along x first (by z, then x), then along z.</summary>
    public List<HouseWall> Walls { get; } = new();

    /// <summary>The smallest rectangle around every room.</summary>
    public HouseRect Bounds { get; }

    /// <summary>The ground: the bounds grown by the plan's yard.</summary>
    public HouseRect Yard { get; }

    /// <summary>The first room whose rectangle holds <paramref name="p"/> (edges included), or −1.</summary>
    public int RoomAt(Vector2 p)
    {
        for (var i = 0; i < Rooms.Count; i++)
        {
            if (Rooms[i].Contains(p, 0f))
            {
                return i;
            }
        }

        return -1;
    }

    private HouseDoorPlace PlaceDoor(Vector2 at)
    {
        var along = new List<int>();
        var across = new List<int>();
        for (var i = 0; i < Rooms.Count; i++)
        {
            var r = Rooms[i];
            // On an edge along x: the door turns to face z.
            if ((Near(at.Y, r.Z0) || Near(at.Y, r.Z1)) && at.X > r.X0 + Same && at.X < r.X1 - Same)
            {
                along.Add(i);
            }

            if ((Near(at.X, r.X0) || Near(at.X, r.X1)) && at.Y > r.Z0 + Same && at.Y < r.Z1 - Same)
            {
                across.Add(i);
            }
        }

        if (along.Count > 0)
        {
            return new HouseDoorPlace(at, AlongX: true, along, TooNearCorner(at, alongX: true));
        }

        return across.Count > 0
            ? new HouseDoorPlace(at, AlongX: false, across, TooNearCorner(at, alongX: false))
            : new HouseDoorPlace(at, AlongX: true, [], false);
    }

    // A room corner, or an edge crossing the door's wall line, within the clearance of the door's middle.
    private bool TooNearCorner(Vector2 at, bool alongX)
    {
        var c = alongX ? at.X : at.Y;
        var line = alongX ? at.Y : at.X;
        foreach (var r in Rooms)
        {
            var (a0, a1, l0, l1) = alongX ? (r.X0, r.X1, r.Z0, r.Z1) : (r.Z0, r.Z1, r.X0, r.X1);
            if (line < l0 - Same || line > l1 + Same)
            {
                continue;
            }

            if (MathF.Abs(a0 - c) < CornerClearance || MathF.Abs(a1 - c) < CornerClearance)
            {
                return true;
            }
        }

        return false;
    }

    private void BuildWalls(bool horizontal)
    {
        // Edges per line, merged, then cut by the openings on that line.
        var lines = new SortedDictionary<float, List<(float A, float B)>>();
        foreach (var r in Rooms)
        {
            if (horizontal)
            {
                Add(lines, r.Z0, r.X0, r.X1);
                Add(lines, r.Z1, r.X0, r.X1);
            }
            else
            {
                Add(lines, r.X0, r.Z0, r.Z1);
                Add(lines, r.X1, r.Z0, r.Z1);
            }
        }

        foreach (var (line, spans) in lines)
        {
            spans.Sort();
            var merged = new List<(float A, float B)>();
            foreach (var s in spans)
            {
                if (merged.Count > 0 && s.A <= merged[^1].B + Same)
                {
                    merged[^1] = (merged[^1].A, MathF.Max(merged[^1].B, s.B));
                }
                else
                {
                    merged.Add(s);
                }
            }

            var cuts = new List<float>();
            foreach (var d in Doors)
            {
                if (d.Rooms.Count > 0 && d.AlongX == horizontal && Near(horizontal ? d.At.Y : d.At.X, line))
                {
                    cuts.Add(horizontal ? d.At.X : d.At.Y);
                }
            }

            cuts.Sort();
            foreach (var (a, b) in merged)
            {
                var start = a;
                foreach (var c in cuts)
                {
                    if (c <= a || c >= b)
                    {
                        continue;
                    }

                    AddWall(horizontal, line, start, c - OpeningWidth / 2, start == a, false);
                    start = c + OpeningWidth / 2;
                }

                AddWall(horizontal, line, start, b, start == a, true);
            }
        }
    }

    private void AddWall(bool alongX, float line, float a, float b, bool cornerA, bool cornerB)
    {
        // Walls along x run over the corners so that the outline is closed; door openings keep their width.
        if (alongX)
        {
            a -= cornerA ? WallThickness / 2 : 0f;
            b += cornerB ? WallThickness / 2 : 0f;
        }

        if (b - a > Same)
        {
            Walls.Add(new HouseWall(alongX, line, a, b));
        }
    }

    private static void Add(SortedDictionary<float, List<(float, float)>> lines, float line, float a, float b)
    {
        if (!lines.TryGetValue(line, out var list))
        {
            lines[line] = list = new List<(float, float)>();
        }

        list.Add((a, b));
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < Same;
}
