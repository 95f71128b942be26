using System.Globalization;
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Authoring;

/// <summary>
/// What makes a house wrong, each problem as one line naming the house file and the thing at fault
/// ("Houses/House_001.json: doors[2] "Back": on no wall"). A house with no problems builds into a stage whose rooms
/// find their objects and doors and whose officers can walk in.
/// </summary>
public static partial class HouseRules
{
    /// <summary>Metres a piece keeps from the wall's middle line: half the wall and a little air.</summary>
    public const float WallGap = HouseLayout.WallThickness / 2 + 0.05f;

    /// <summary>Metres in front of and behind a door's middle kept free of furniture.</summary>
    public const float DoorApron = 1.0f;

    /// <summary>The most rooms a house holds: a 36-room house still runs well within a frame; far more do not.</summary>
    public const int MaxRooms = 40;

    /// <summary>The most doors: every room of the largest house with a door on each side, and the entrances.</summary>
    public const int MaxDoors = 2 * MaxRooms + 20;

    /// <summary>The most pieces (furniture and items together): 500 ran at 94 ms a frame, 150 stay well within one.</summary>
    public const int MaxPieces = 150;

    /// <summary>The most officers a stage sends (spawns) and places they come from: 1000 spawns kept 319 officers alive.</summary>
    public const int MaxSpawns = 40;

    public const int MaxSpawnPoints = 20;

    /// <summary>Metres from the plan's origin within which every room, door and point lies.</summary>
    public const float MaxExtent = 100f;

    /// <summary>The longest side of a room, in metres.</summary>
    public const float MaxRoomSide = 40f;

    /// <summary>The widest yard, in metres: beyond it the lawn and the hedge leave what a stage may hold.</summary>
    public const float MaxYard = 40f;

    /// <summary>The longest stage, in seconds.</summary>
    public const float MaxStageSeconds = 600f;

    public const float MinWallHeight = 0.5f;

    public const float MaxWallHeight = 3f;

    /// <summary>
    /// Every problem of <paramref name="plan"/> at once, each once, as lines that name <paramref name="file"/> and the
    /// thing at fault. A plan with none builds into a stage that loads and plays.
    /// </summary>
    public static List<string> Check(HousePlan plan, string file, ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(content);
        var problems = new List<string>();
        void Problem(string thing, string what)
        {
            var line = $"{file}: {thing}: {what}";
            if (!problems.Contains(line))
            {
                problems.Add(line);
            }
        }

        if (plan.rooms.Count == 0)
        {
            Problem("rooms", "the house has no room");
            return problems;
        }

        // Counts and numbers first: a plan with too many things, or with numbers that are none, is refused before
        // any work that grows with it or that such numbers would spoil.
        if (!CheckBounds(plan, Problem))
        {
            return problems;
        }

        var layout = new HouseLayout(plan);
        if (plan.stageSeconds <= 0f)
        {
            Problem("stageSeconds", "must be more than 0");
        }

        if (plan.yard < 2f)
        {
            Problem("yard", "at least 2 m of yard are needed around the house");
        }

        if (plan.wallHeight < MinWallHeight)
        {
            Problem("wallHeight", $"walls lower than {F(MinWallHeight)} m stop nothing");
        }

        CheckNames(plan.rooms.Select(r => r.name).ToList(), "rooms", Problem);
        CheckNames(plan.doors.Select(d => d.name).ToList(), "doors", Problem);
        CheckNames(plan.spawnPoints.Select(p => p.name).ToList(), "spawnPoints", Problem);
        for (var i = 0; i < plan.rooms.Count; i++)
        {
            var room = plan.rooms[i];
            if (room.size.X < 2f || room.size.Y < 2f)
            {
                Problem(Room(plan, i), "smaller than 2 × 2 m");
            }

            for (var j = 0; j < i; j++)
            {
                if (layout.Rooms[i].Overlaps(layout.Rooms[j]))
                {
                    Problem(Room(plan, i), $"overlaps room \"{plan.rooms[j].name}\"");
                }
            }
        }

        for (var i = 0; i < plan.doors.Count; i++)
        {
            var place = layout.Doors[i];
            var thing = $"doors[{i}] \"{plan.doors[i].name}\"";
            if (place.Rooms.Count == 0)
            {
                Problem(thing, $"on no wall (no room has an edge through {At(plan.doors[i].at)})");
            }
            else if (place.NearCorner)
            {
                Problem(thing, $"less than {HouseLayout.CornerClearance} m from a corner or a crossing wall");
            }
            else if (place.Rooms.Count > 2)
            {
                Problem(thing, "on the edge of more than two rooms");
            }

            for (var j = 0; j < i; j++)
            {
                var other = layout.Doors[j];
                var along = place.AlongX ? MathF.Abs(place.At.X - other.At.X) : MathF.Abs(place.At.Y - other.At.Y);
                var across = place.AlongX ? MathF.Abs(place.At.Y - other.At.Y) : MathF.Abs(place.At.X - other.At.X);
                if (place.AlongX == other.AlongX && across < 1e-3f && along < HouseLayout.OpeningWidth)
                {
                    Problem(thing, $"in the same place as door \"{plan.doors[j].name}\" (openings closer than {F(HouseLayout.OpeningWidth)} m)");
                }
            }
        }

        CheckWayIn(plan, layout, Problem);
        var aprons = DoorAprons(layout);
        for (var i = 0; i < plan.furniture.Count; i++)
        {
            var piece = plan.furniture[i];
            CheckPiece(piece, FurniturePath(piece.template), $"furniture[{i}] \"{piece.template}\"", examined: true);
        }

        for (var i = 0; i < plan.items.Count; i++)
        {
            var piece = plan.items[i];
            CheckPiece(piece, piece.template, $"items[{i}] \"{piece.template}\"", examined: false);
        }

        if (plan.body is null)
        {
            Problem("body", "the house has no body");
        }
        else
        {
            CheckPiece(plan.body, BodyPath(plan.body), "body", examined: true);
        }

        CheckBodyAndWeapons(plan, content, Problem);

        if (!layout.Yard.Contains(plan.playerStart.at, 0.5f))
        {
            Problem("playerStart", $"{At(plan.playerStart.at)} is off the ground");
        }

        CheckStartReach(plan, layout, content, Problem);
        CheckStartClear(plan, content, Problem);

        CheckOutside(plan.leavePoint, "leavePoint");
        for (var i = 0; i < plan.spawnPoints.Count; i++)
        {
            CheckOutside(plan.spawnPoints[i].at, $"spawnPoints[{i}] \"{plan.spawnPoints[i].name}\"");
        }

        if (plan.spawns.Count == 0)
        {
            Problem("spawns", "no officer ever comes");
        }

        for (var i = 0; i < plan.spawns.Count; i++)
        {
            var spawn = plan.spawns[i];
            var thing = $"spawns[{i}]";
            if (!plan.spawnPoints.Exists(p => p.name == spawn.point))
            {
                Problem(thing, $"no spawn point is named \"{spawn.point}\"");
            }

            if (spawn.seconds < 0f || spawn.seconds >= plan.stageSeconds)
            {
                Problem(thing, $"at {F(spawn.seconds)} s it never happens in a stage of {F(plan.stageSeconds)} s");
            }
        }

        // Only a plan that breaks nothing else is built and baked: the officers' ways are those of the stage itself.
        if (problems.Count == 0)
        {
            CheckOfficersReachBody(plan, content, Problem);
        }

        return problems;

        void CheckOutside(Vector2 p, string thing)
        {
            if (InsideGrown(layout, p, 1f))
            {
                Problem(thing, $"{At(p)} is inside the house; it belongs out in the yard");
            }
            else if (!layout.Yard.Contains(p, 0.5f))
            {
                Problem(thing, $"{At(p)} is off the ground");
            }
        }

        void CheckPiece(HousePiece piece, string path, string thing, bool examined)
        {
            if (!TryFootprint(content, path, piece, out var foot, out var isExamined))
            {
                Problem(thing, $"no template at {path}, or its root has no box collider");
                return;
            }

            if (examined && !isExamined)
            {
                Problem(thing, $"{path} is no examined object (its root carries no ExaminedObject)");
            }

            var room = layout.RoomAt(piece.at);
            if (room < 0)
            {
                Problem(thing, $"{At(piece.at)} is in no room");
                return;
            }

            var inner = layout.Rooms[room];
            if (foot.X0 < inner.X0 + WallGap || foot.X1 > inner.X1 - WallGap || foot.Z0 < inner.Z0 + WallGap || foot.Z1 > inner.Z1 - WallGap)
            {
                Problem(thing, $"goes through a wall of room \"{plan.rooms[room].name}\"");
            }

            for (var d = 0; d < aprons.Count; d++)
            {
                if (aprons[d].Overlaps(foot))
                {
                    Problem(thing, $"blocks door \"{plan.doors[d].name}\"");
                }
            }
        }
    }

    // Numbers every later rule relies on: finite, within the stage loader's bounds once built, and counts that keep a
    // stage within a frame. False when a later rule would only add noise or work without end.
    private static bool CheckBounds(HousePlan plan, Action<string, string> problem)
    {
        var ok = true;
        void Count(int count, int most, string thing)
        {
            if (count > most)
            {
                problem(thing, $"{count} are more than the {most} a house may hold");
                ok = false;
            }
        }

        // The least values have rules of their own below; here only what no stage can hold.
        void Number(float value, float most, string thing, string unit)
        {
            if (!float.IsFinite(value))
            {
                problem(thing, "is not a number");
                ok = false;
            }
            else if (MathF.Abs(value) > most)
            {
                problem(thing, $"{F(value)}{unit} is more than the {F(most)}{unit} allowed");
            }
        }

        void Point(Vector2 p, string thing)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                problem(thing, "its place is not a number");
                ok = false;
            }
            else if (MathF.Abs(p.X) > MaxExtent || MathF.Abs(p.Y) > MaxExtent)
            {
                problem(thing, $"{At(p)} is more than {F(MaxExtent)} m from the plan's origin");
            }
        }

        Count(plan.rooms.Count, MaxRooms, "rooms");
        Count(plan.doors.Count, MaxDoors, "doors");
        Count(plan.furniture.Count + plan.items.Count, MaxPieces, "furniture and items");
        Count(plan.spawns.Count, MaxSpawns, "spawns");
        Count(plan.spawnPoints.Count, MaxSpawnPoints, "spawnPoints");
        if (!ok)
        {
            return false;
        }

        Number(plan.stageSeconds, MaxStageSeconds, "stageSeconds", " s");
        Number(plan.yard, MaxYard, "yard", " m");
        Number(plan.wallHeight, MaxWallHeight, "wallHeight", " m");
        for (var i = 0; i < plan.rooms.Count; i++)
        {
            Point(plan.rooms[i].at, Room(plan, i));
            Number(plan.rooms[i].size.X, MaxRoomSide, Room(plan, i) + " size", " m");
            Number(plan.rooms[i].size.Y, MaxRoomSide, Room(plan, i) + " size", " m");
        }

        for (var i = 0; i < plan.doors.Count; i++)
        {
            Point(plan.doors[i].at, $"doors[{i}] \"{plan.doors[i].name}\"");
        }

        var pieces = plan.furniture.Select((p, i) => (p, $"furniture[{i}] \"{p.template}\""))
            .Concat(plan.items.Select((p, i) => (p, $"items[{i}] \"{p.template}\"")))
            .Concat(plan.body is null ? [] : [(plan.body, "body")]);
        foreach (var (piece, thing) in pieces)
        {
            Point(piece.at, thing);
            Number(piece.turn, 360f, thing + " turn", "°");
        }

        Point(plan.playerStart.at, "playerStart");
        Number(plan.playerStart.turn, 360f, "playerStart turn", "°");
        Point(plan.leavePoint, "leavePoint");
        for (var i = 0; i < plan.spawnPoints.Count; i++)
        {
            Point(plan.spawnPoints[i].at, $"spawnPoints[{i}] \"{plan.spawnPoints[i].name}\"");
        }

        for (var i = 0; i < plan.spawns.Count; i++)
        {
            if (!float.IsFinite(plan.spawns[i].seconds))
            {
                problem($"spawns[{i}]", "its time is not a number");
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>The resource path of a furniture entry: a bare name is under "Templates/Furniture/".</summary>
    public static string FurniturePath(string template) => template.Contains('/', StringComparison.Ordinal) ? template : "Templates/Furniture/" + template;

    /// <summary>The body's template, the house's own body unless the plan names one.</summary>
    public static string BodyPath(HousePiece body) => string.IsNullOrEmpty(body?.template) ? "Templates/House/Body" : body.template;

    /// <summary>
    /// The ground rectangle a placed template covers: its root box collider turned by the piece's turn (the
    /// rectangle around it for turns off the right angles). False when the template or its box is missing.
    /// </summary>
    public static bool TryFootprint(ContentStore content, string path, HousePiece piece, out HouseRect foot, out bool isExamined)
    {
        foot = default;
        isExamined = false;
        var template = content.Load<Template>(path);
        var box = template?.Root.Get<BoxCollider>();
        if (template is null || box is null)
        {
            return false;
        }

        isExamined = template.Root.Get<ExaminedObject>() is not null;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.turn * MathF.PI / 180f);
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0, (i & 2) == 0 ? -0.5f : 0.5f) * box.Size;
            var p = Vector3.Transform(corner, turn);
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            z0 = MathF.Min(z0, p.Z);
            z1 = MathF.Max(z1, p.Z);
        }

        foot = new HouseRect(piece.at.X + x0, piece.at.Y + z0, piece.at.X + x1, piece.at.Y + z1);
        return true;
    }

    private static List<HouseRect> DoorAprons(HouseLayout layout)
    {
        var aprons = new List<HouseRect>();
        foreach (var d in layout.Doors)
        {
            var half = HouseLayout.OpeningWidth / 2;
            aprons.Add(d.AlongX
                ? new HouseRect(d.At.X - half, d.At.Y - DoorApron, d.At.X + half, d.At.Y + DoorApron)
                : new HouseRect(d.At.X - DoorApron, d.At.Y - half, d.At.X + DoorApron, d.At.Y + half));
        }

        return aprons;
    }

    // Every room must be reachable from the yard through doors; at least one door must lead in.
    private static void CheckWayIn(HousePlan plan, HouseLayout layout, Action<string, string> problem)
    {
        var reached = new bool[plan.rooms.Count];
        var queue = new Queue<int>();
        foreach (var d in layout.Doors)
        {
            if (d.Rooms.Count == 1 && !d.NearCorner && !reached[d.Rooms[0]])
            {
                reached[d.Rooms[0]] = true;
                queue.Enqueue(d.Rooms[0]);
            }
        }

        if (queue.Count == 0)
        {
            problem("doors", "no door leads in from the yard");
        }

        while (queue.Count > 0)
        {
            var room = queue.Dequeue();
            foreach (var d in layout.Doors)
            {
                if (d.Rooms.Count == 2 && !d.NearCorner && d.Rooms.Contains(room))
                {
                    var other = d.Rooms[0] == room ? d.Rooms[1] : d.Rooms[0];
                    if (!reached[other])
                    {
                        reached[other] = true;
                        queue.Enqueue(other);
                    }
                }
            }
        }

        for (var i = 0; i < reached.Length; i++)
        {
            if (!reached[i])
            {
                problem(Room(plan, i), "no way in (no chain of doors reaches it from the yard)");
            }
        }
    }

    // Near the house's outline (within a metre of a room) counts as inside: a spawn there would stand in a wall.
    private static bool InsideGrown(HouseLayout layout, Vector2 p, float grow)
    {
        foreach (var r in layout.Rooms)
        {
            if (r.Contains(p, -grow))
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckNames(List<string> names, string list, Action<string, string> problem)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(names[i]) || names[i].Contains('/', StringComparison.Ordinal))
            {
                problem($"{list}[{i}]", "needs a name without \"/\"");
            }
            else if (names.IndexOf(names[i]) < i)
            {
                problem($"{list}[{i}] \"{names[i]}\"", "the name is taken");
            }
        }
    }

    private static string Room(HousePlan plan, int i) => $"rooms[{i}] \"{plan.rooms[i].name}\"";

    private static string At(Vector2 p) => $"[{F(p.X)}, {F(p.Y)}]";

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Tenth(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
