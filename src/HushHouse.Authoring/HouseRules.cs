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
public static class HouseRules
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

    /// <summary>The stage name the rules build a plan under to walk the officers' ways; no file of it is written.</summary>
    public const string RulesStageName = "Stage_Rules";

    /// <summary>
    /// Of the officers' walk, the share counted: the path search takes the corridor of least cost between region
    /// centres, which can be a little longer than the way an officer walks in legs from door to door.
    /// </summary>
    public const float WalkShare = 0.9f;

    // A house nobody can win (no weapon) or whose loss never comes (a body that is a bed, or a second body among the
    // furniture that officers finish examining as if it were the one) is refused before anyone plays it.
    private static void CheckBodyAndWeapons(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        if (plan.body is not null && content.Load<Template>(BodyPath(plan.body))?.Root.Get<ExaminedObject>() is { IsBody: false })
        {
            problem("body", $"{BodyPath(plan.body)} is no body (its examined object is not the body); leave the template out for the house's own body");
        }

        for (var i = 0; i < plan.furniture.Count; i++)
        {
            if (content.Load<Template>(FurniturePath(plan.furniture[i].template))?.Root.Get<ExaminedObject>() is { IsBody: true })
            {
                problem($"furniture[{i}] \"{plan.furniture[i].template}\"", "is a body; a house has one body, under \"body\"");
            }
        }

        if (!plan.items.Exists(p => content.Load<Template>(p.template)?.Root.Get<Weapon>() is not null))
        {
            problem("items", "the house has no weapon, so nobody can knock an officer out; lay at least one");
        }
    }

    // With the stage built and baked as the house tool does it: from every point officers come from, the body's
    // middle must lie on their walkable floor (an officer examines what its path ends within reach of), and the
    // first officer must be able to walk there and examine the body before the clock clears the stage. The walk is
    // the bare one at the tuning data's speed: rooms searched on the way only make it longer, so a house refused
    // here is one no officer can lose, never one that a slower search merely makes hard.
    private static void CheckOfficersReachBody(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        var errors = new List<ContentError>();
        var template = content.BuildTemplate("Stages/" + RulesStageName, HouseBuilder.Build(plan, RulesStageName, withNavData: false), errors);
        if (template is null)
        {
            problem("stage", "does not build: " + (errors.Count > 0 ? string.Join("; ", errors) : "the stage template does not load"));
            return;
        }

        var nav = NavBaker.Bake(template.Root, out var error);
        if (nav is null)
        {
            problem("stage", "the officers' floor does not bake: " + error);
            return;
        }

        var body = plan.body!;
        var target = new Vector3(body.at.X, 0f, body.at.Y);
        var corners = new List<Vector3>();
        var walk = new Dictionary<string, float>();
        for (var i = 0; i < plan.spawnPoints.Count; i++)
        {
            var point = plan.spawnPoints[i];
            if (!plan.spawns.Exists(s => s.point == point.name))
            {
                continue;
            }

            var from = new Vector3(point.at.X, 0f, point.at.Y);
            if (!nav.FindPath(from, target, corners) || NavData.PathLength([corners[^1], target]) >= PoliceState_Move.ArriveDistance)
            {
                problem("body", $"officers coming from spawn point \"{point.name}\" cannot reach it: walls or furniture close it off from their floor");
                continue;
            }

            walk[point.name] = NavData.PathLength(corners);
        }

        var speed = content.Load<GameParam>(GameParamPath)?.policeSpeed ?? 0f;
        var examine = content.Load<Template>(BodyPath(body))?.Root.Get<ExaminedObject>()?.CheckTime ?? 0f;
        if (walk.Count == 0 || !(speed > 0f))
        {
            return;
        }

        var first = float.MaxValue;
        var firstSpawn = -1;
        for (var i = 0; i < plan.spawns.Count; i++)
        {
            if (!walk.TryGetValue(plan.spawns[i].point, out var metres))
            {
                continue;
            }

            var loss = plan.spawns[i].seconds + (WalkShare * MathF.Max(0f, metres - PoliceState_Move.ArriveDistance) / speed) + examine;
            if (loss < first)
            {
                first = loss;
                firstSpawn = i;
            }
        }

        if (firstSpawn >= 0 && first >= plan.stageSeconds)
        {
            var spawn = plan.spawns[firstSpawn];
            problem("stageSeconds", $"{F(plan.stageSeconds)} s is too short for any officer to find the body: the first, spawns[{firstSpawn}] at " +
                $"{F(spawn.seconds)} s from \"{spawn.point}\", walks {Tenth(walk[spawn.point])} m and examines it for {F(examine)} s, " +
                $"{Tenth(first)} s at the earliest; make the stage longer or bring an officer sooner");
        }
    }

    /// <summary>The tuning data whose officers' speed the clock rule walks at.</summary>
    public const string GameParamPath = "Data/GameParam";

    /// <summary>The player's template, whose reach sphere the start rules measure with.</summary>
    public const string PlayerPath = "Player/Player";

    /// <summary>The door's template, whose trigger the start rules measure with.</summary>
    public const string DoorPath = "Templates/House/Door";

    // On the stage's first frame the player's reach already touches what lies around the start. A door it touches
    // opens before the rooms sweep for their doors, and so belongs to no room; a weapon it touches never enters the
    // reach list (entering the move state empties it), so the first tap takes nothing. Measured with the templates'
    // own colliders, so that the rule is the physics' and not a guess.
    private static void CheckStartReach(HousePlan plan, HouseLayout layout, ContentStore content, Action<string, string> problem)
    {
        var spheres = new List<SphereCollider>();
        content.Load<Template>(PlayerPath)?.Root.GetAll(spheres);
        var reach = spheres.Find(c => c.IsTrigger);
        if (reach is null)
        {
            return;
        }

        var start = plan.playerStart.at + new Vector2(reach.Center.X, reach.Center.Z);
        var radius = reach.Radius;
        var doorBox = content.Load<Template>(DoorPath)?.Root.Get<BoxCollider>();
        if (doorBox is not null)
        {
            for (var i = 0; i < layout.Doors.Count; i++)
            {
                var d = layout.Doors[i];
                var half = new Vector2(doorBox.Size.X, doorBox.Size.Z) / 2;
                var trigger = d.AlongX
                    ? new HouseRect(d.At.X - half.X, d.At.Y - half.Y, d.At.X + half.X, d.At.Y + half.Y)
                    : new HouseRect(d.At.X - half.Y, d.At.Y - half.X, d.At.X + half.Y, d.At.Y + half.X);
                var gap = Distance(trigger, start);
                if (gap <= radius)
                {
                    problem("playerStart", $"{At(plan.playerStart.at)} is within the player's reach of door \"{plan.doors[i].name}\", " +
                        $"which would open as the stage starts; move the start {F(radius - gap + 0.05f)} m further from it");
                }
            }
        }

        for (var i = 0; i < plan.items.Count; i++)
        {
            var piece = plan.items[i];
            var root = content.Load<Template>(piece.template)?.Root;
            var box = root?.Get<BoxCollider>();
            if (root?.Get<Weapon>() is null || box is null)
            {
                continue;
            }

            // In the weapon's own frame its box is square to the axes, so a turn off the right angles is measured
            // exactly rather than by the rectangle around it.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -piece.turn * MathF.PI / 180f);
            var local = Vector3.Transform(new Vector3(start.X - piece.at.X, 0f, start.Y - piece.at.Y), turn);
            var half = new Vector2(box.Size.X, box.Size.Z) / 2;
            var own = new HouseRect(box.Center.X - half.X, box.Center.Z - half.Y, box.Center.X + half.X, box.Center.Z + half.Y);
            var gap = Distance(own, new Vector2(local.X, local.Z));
            if (gap <= radius)
            {
                problem($"items[{i}] \"{piece.template}\"", "lies within the player's reach at the start, where a tap cannot take it " +
                    $"until the player steps away; move it or the start {F(radius - gap + 0.05f)} m apart");
            }
        }
    }

    // A start inside a piece of furniture puts the player's body into it on the first step of physics, which throws the player out
    // of it at speed, or through a wall. Measured with the body capsule and each piece's own box, turned exactly; a trigger (a rug) is walked over.
    private static void CheckStartClear(HousePlan plan, ContentStore content, Action<string, string> problem)
    {
        var capsules = new List<CapsuleCollider>();
        content.Load<Template>(PlayerPath)?.Root.GetAll(capsules);
        var body = capsules.Find(c => !c.IsTrigger);
        if (body is null)
        {
            return;
        }

        var start = plan.playerStart.at + new Vector2(body.Center.X, body.Center.Z);
        for (var i = 0; i < plan.furniture.Count; i++)
        {
            var piece = plan.furniture[i];
            var thing = $"furniture[{i}] \"{piece.template}\"";
            var box = content.Load<Template>(FurniturePath(piece.template))?.Root.Get<BoxCollider>();
            if (box is null || box.IsTrigger)
            {
                continue;
            }

            var gap = Distance(OwnRect(box), InFrameOf(piece, start));
            if (gap < body.Radius)
            {
                problem("playerStart", $"{At(plan.playerStart.at)} is {F(gap)} m from {thing}, inside the player's {F(body.Radius)} m " +
                    $"radius; move the start {F(body.Radius - gap + 0.05f)} m further from it");
            }
        }
    }

    // A piece's box is square to the axes in its own frame, so a turn off the right angles is measured exactly
    // rather than by the rectangle around it.
    private static Vector2 InFrameOf(HousePiece piece, Vector2 p)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -piece.turn * MathF.PI / 180f);
        var local = Vector3.Transform(new Vector3(p.X - piece.at.X, 0f, p.Y - piece.at.Y), turn);
        return new Vector2(local.X, local.Z);
    }

    private static HouseRect OwnRect(BoxCollider box)
    {
        var half = new Vector2(box.Size.X, box.Size.Z) / 2;
        return new HouseRect(box.Center.X - half.X, box.Center.Z - half.Y, box.Center.X + half.X, box.Center.Z + half.Y);
    }

    private static float Distance(HouseRect r, Vector2 p)
    {
        var dx = MathF.Max(MathF.Max(r.X0 - p.X, 0f), p.X - r.X1);
        var dz = MathF.Max(MathF.Max(r.Z0 - p.Y, 0f), p.Y - r.Z1);
        return MathF.Sqrt((dx * dx) + (dz * dz));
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
