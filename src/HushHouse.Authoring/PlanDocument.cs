using System.Numerics;
using System.Text.Json.Nodes;
using HushHouse.Engine;
using HushHouse.Game.Officers;

namespace HushHouse.Authoring;

/// <summary>
/// A house plan as the editor holds it: the same pieces as a <see cref="HousePlan"/>, plus what it needs to write
/// the file back as it was — each piece's own JSON object as read (its keys, their order, numbers as written) and
/// the file's layout. Cloned whole for every undo step: plans are a few dozen pieces.
/// </summary>
public sealed class PlanDocument
{
    public const float DefaultStageSeconds = 60f;
    public const float DefaultYard = 5f;
    public const float DefaultWallHeight = 1.1f;

    public float StageSeconds = DefaultStageSeconds;
    public float Yard = DefaultYard;
    public float WallHeight = DefaultWallHeight;

    /// <summary>The colour of every wall; null keeps the wall template's.</summary>
    public Color? Walls;
    public List<PlanRoom> Rooms = [];
    public List<PlanDoor> Doors = [];
    public List<PlanPiece> Furniture = [];
    public List<PlanPiece> Items = [];
    public PlanPiece? Body;
    public PlanPlace PlayerStart = new();
    public Vector2 LeavePoint;
    public List<PlanPoint> SpawnPoints = [];
    public List<PlanSpawn> Spawns = [];

    /// <summary>What the last check of this house found, and a digest of the house it judged; none until checked.</summary>
    public PlanChecked? Checked;

    /// <summary>The file's object as read (null for a new house): keeps its keys' order and what was written.</summary>
    internal JsonObject? Source;

    internal PlanLayoutStyle Style = PlanLayoutStyle.Compact;

    internal bool FinalNewline = true;

    public PlanDocument Clone()
    {
        var c = (PlanDocument)MemberwiseClone();
        c.Rooms = Rooms.ConvertAll(r => r.Clone());
        c.Doors = Doors.ConvertAll(d => d.Clone());
        c.Furniture = Furniture.ConvertAll(p => p.Clone());
        c.Items = Items.ConvertAll(p => p.Clone());
        c.Body = Body?.Clone();
        c.PlayerStart = PlayerStart.Clone();
        c.SpawnPoints = SpawnPoints.ConvertAll(p => p.Clone());
        c.Spawns = Spawns.ConvertAll(s => s.Clone());
        c.Checked = Checked?.Clone();
        return c;
    }

    /// <summary>A new plan document holding <paramref name="plan"/> (a generated house), written in the editor's layout for new plans.</summary>
    public static PlanDocument From(HousePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        static Color? Colour(Color c) => c == default ? null : c;
        static PlanPiece Piece(HousePiece p) => new() { Template = p.template, At = p.at, Turn = p.turn };
        return new PlanDocument
        {
            StageSeconds = plan.stageSeconds,
            Yard = plan.yard,
            WallHeight = plan.wallHeight,
            Walls = Colour(plan.walls),
            Rooms = plan.rooms.ConvertAll(r => new PlanRoom { Name = r.name, At = r.at, Size = r.size, Floor = Colour(r.floor) }),
            Doors = plan.doors.ConvertAll(d => new PlanDoor { Name = d.name, At = d.at }),
            Furniture = plan.furniture.ConvertAll(Piece),
            Items = plan.items.ConvertAll(Piece),
            Body = plan.body is null ? null : Piece(plan.body),
            PlayerStart = new PlanPlace { At = plan.playerStart.at, Turn = plan.playerStart.turn },
            LeavePoint = plan.leavePoint,
            SpawnPoints = plan.spawnPoints.ConvertAll(p => new PlanPoint { Name = p.name, At = p.at }),
            Spawns = plan.spawns.ConvertAll(s => new PlanSpawn { Seconds = s.seconds, Point = s.point, PoliceType = s.policeType }),
        };
    }

    /// <summary>The plan the house rules and the house compiler read.</summary>
    public HousePlan ToHousePlan() => new()
    {
        stageSeconds = StageSeconds,
        yard = Yard,
        wallHeight = WallHeight,
        walls = Walls ?? default,
        rooms = Rooms.ConvertAll(r => new HouseRoom { name = r.Name, at = r.At, size = r.Size, floor = r.Floor ?? default }),
        doors = Doors.ConvertAll(d => new HouseDoor { name = d.Name, at = d.At }),
        furniture = Furniture.ConvertAll(p => p.ToHousePiece()),
        items = Items.ConvertAll(p => p.ToHousePiece()),
        body = Body?.ToHousePiece(),
        playerStart = new HousePlace { at = PlayerStart.At, turn = PlayerStart.Turn },
        leavePoint = LeavePoint,
        spawnPoints = SpawnPoints.ConvertAll(p => new HouseSpawnPoint { name = p.Name, at = p.At }),
        spawns = Spawns.ConvertAll(s => new HouseSpawn { seconds = s.Seconds, point = s.Point, policeType = s.PoliceType }),
    };
}

/// <summary>How a plan file is laid out: short objects and arrays on one line, or every value on a line of its own.</summary>
internal enum PlanLayoutStyle
{
    Compact,
    Expanded,
}

/// <summary>A piece of a plan that remembers the JSON object it was read from.</summary>
public abstract class PlanEntry
{
    internal JsonObject? Source;
}

public sealed class PlanRoom : PlanEntry
{
    public string Name = "";
    public Vector2 At;
    public Vector2 Size;

    /// <summary>The floor's colour; null keeps the floor template's.</summary>
    public Color? Floor;

    public HouseRect Rect => new(At.X, At.Y, At.X + Size.X, At.Y + Size.Y);

    public PlanRoom Clone() => (PlanRoom)MemberwiseClone();
}

public sealed class PlanDoor : PlanEntry
{
    public string Name = "";
    public Vector2 At;

    public PlanDoor Clone() => (PlanDoor)MemberwiseClone();
}

/// <summary>Furniture, an item or the body: a template placed and turned.</summary>
public sealed class PlanPiece : PlanEntry
{
    /// <summary>For furniture a name under "Templates/Furniture/" or a path; for items a path; for the body empty
    /// (the house's own) or a path.</summary>
    public string Template = "";
    public Vector2 At;
    public float Turn;

    public PlanPiece Clone() => (PlanPiece)MemberwiseClone();

    public HousePiece ToHousePiece() => new() { template = Template, at = At, turn = Turn };
}

public sealed class PlanPlace : PlanEntry
{
    public Vector2 At;
    public float Turn;

    public PlanPlace Clone() => (PlanPlace)MemberwiseClone();
}

public sealed class PlanPoint : PlanEntry
{
    public string Name = "";
    public Vector2 At;

    public PlanPoint Clone() => (PlanPoint)MemberwiseClone();
}

public sealed class PlanChecked : PlanEntry
{
    /// <summary>The verdict in a word or two ("fair", "too easy", "too hard").</summary>
    public string Verdict = "";

    /// <summary>A digest of the plan as judged, without this entry, so that any later change shows.</summary>
    public string Digest = "";

    public PlanChecked Clone() => (PlanChecked)MemberwiseClone();
}

public sealed class PlanSpawn : PlanEntry
{
    public float Seconds;
    public string Point = "";
    public PoliceType PoliceType;

    public PlanSpawn Clone() => (PlanSpawn)MemberwiseClone();
}
