using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Game.Officers;

namespace HushHouse.Editor;

/// <summary>
/// The editor's model, with no drawing: the plan being edited, one method per edit, undo and redo for every one of
/// them, the selection, and the house rules run after every change with their problems on the pieces at fault.
/// Every edit goes through <see cref="Edit"/>, which keeps the plan as it was for undo; an edit that changes nothing
/// leaves no undo step.
/// </summary>
public sealed partial class HouseEditor
{
    /// <summary>Metres of the grid rooms are drawn on; doors slide along walls on it too.</summary>
    public const float Grid = 0.5f;

    /// <summary>Metres of the finer grid for furniture, items and points (the shipped plans place pieces on it).</summary>
    public const float FineGrid = 0.05f;

    /// <summary>How many steps undo goes back.</summary>
    public const int UndoDepth = 200;

    private readonly ContentStore _content;
    private readonly List<(PlanDocument Plan, string Label)> _undo = [];
    private readonly List<(PlanDocument Plan, string Label)> _redo = [];

    public HouseEditor(ContentStore content, PlanDocument? document = null)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        Document = document ?? NewHouse();
        Recheck();
    }

    public PlanDocument Document { get; private set; }

    /// <summary>The house rules' problems with the plan as it is now.</summary>
    public IReadOnlyList<PlanProblem> Problems { get; private set; } = [];

    /// <summary>Play, Check and saving as a finished house need a plan that breaks no rule.</summary>
    public bool Passes => Problems.Count == 0;

    public PieceRef? Selection { get; set; }

    /// <summary>Grows with every change (edits, undo, redo): the screen redraws and the autosave writes on it.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;

    public string? RedoLabel => _redo.Count > 0 ? _redo[^1].Label : null;

    /// <summary>The problems on one piece.</summary>
    public IEnumerable<PlanProblem> ProblemsOf(PieceRef piece) => Problems.Where(p => p.Piece == piece || (piece.Kind == PieceKind.SpawnPoint
        && p.Piece.Kind == PieceKind.Spawn && piece.Index < Document.SpawnPoints.Count && p.Piece.Index < Document.Spawns.Count
        && Document.Spawns[p.Piece.Index].Point == Document.SpawnPoints[piece.Index].Name));

    /// <summary>What a player calls a piece: a room, door or gate by its name, the rest by their kind.</summary>
    public string NameOf(PieceRef piece)
    {
        var d = Document;
        return piece.Kind switch
        {
            PieceKind.Room when piece.Index < d.Rooms.Count => Named(d.Rooms[piece.Index].Name, "the room"),
            PieceKind.Door when piece.Index < d.Doors.Count => Named(d.Doors[piece.Index].Name, "the door"),
            PieceKind.Furniture when piece.Index < d.Furniture.Count => Short(d.Furniture[piece.Index].Template),
            PieceKind.Item when piece.Index < d.Items.Count => Short(d.Items[piece.Index].Template),
            PieceKind.Body => "the body",
            PieceKind.PlayerStart => "the player's start",
            PieceKind.LeavePoint => "the leave point",
            PieceKind.SpawnPoint when piece.Index < d.SpawnPoints.Count => Named(d.SpawnPoints[piece.Index].Name, "the gate"),
            PieceKind.Spawn when piece.Index < d.Spawns.Count => OfficerName(d.Spawns[piece.Index]),
            _ => "the house",
        };
    }

    /// <summary>The gate an officer's problem is about, so that the plan rings the gate a player can pick.</summary>
    public PieceRef? GateOf(PieceRef piece)
    {
        if (piece.Kind != PieceKind.Spawn || piece.Index >= Document.Spawns.Count)
        {
            return null;
        }

        var i = Document.SpawnPoints.FindIndex(p => p.Name == Document.Spawns[piece.Index].Point);
        return i < 0 ? null : new PieceRef(PieceKind.SpawnPoint, i);
    }

    private static string Named(string name, string otherwise) => name.Length > 0 ? name : otherwise;

    private static string OfficerName(PlanSpawn s) =>
        $"the officer at {s.Seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s through {s.Point}";

    /// <summary>An empty house: a stage of 60 s, no rooms yet, the leave point and start where a first room will be.</summary>
    public static PlanDocument NewHouse() => new() { LeavePoint = new Vector2(0, -3), PlayerStart = new PlanPlace { At = new Vector2(1, 1) } };

    /// <summary>Starts over on another plan (opened from a file): the undo history is of the old one, so it goes.</summary>
    public void Load(PlanDocument document)
    {
        Document = document ?? throw new ArgumentNullException(nameof(document));
        _undo.Clear();
        _redo.Clear();
        Selection = null;
        Version++;
        Recheck();
    }

    /// <summary>Runs one change on the plan as an undoable step named <paramref name="label"/>; false (and no step)
    /// when <paramref name="change"/> says it changed nothing.</summary>
    public bool Edit(string label, Func<PlanDocument, bool> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = Document.Clone();
        bool changed;
        try
        {
            changed = change(Document);
        }
        catch
        {
            // A change that fails halfway (a piece that is not there) leaves the plan as it was.
            Document = before;
            throw;
        }

        if (!changed)
        {
            Document = before;
            return false;
        }

        _undo.Add((before, label));
        if (_undo.Count > UndoDepth)
        {
            _undo.RemoveAt(0);
        }

        _redo.Clear();
        Changed();
        return true;
    }

    /// <summary>Puts a whole other plan in place as one undoable step (going back to the saved plan), so that
    /// the work it replaces is one Undo away; false when the plan is the same.</summary>
    public bool Replace(PlanDocument plan, string label)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (PlanFormat.WriteBytes(plan).AsSpan().SequenceEqual(PlanFormat.WriteBytes(Document)))
        {
            return false;
        }

        _undo.Add((Document, label));
        if (_undo.Count > UndoDepth)
        {
            _undo.RemoveAt(0);
        }

        _redo.Clear();
        Document = plan;
        Changed();
        return true;
    }

    /// <summary>Notes what a check found on every state of the plan the undo history holds, not as an edit of its
    /// own: the verdict is a fact about the house it judged (its digest says which), so Undo neither takes it back
    /// nor loses it.</summary>
    public void MarkChecked(string verdict, string digest)
    {
        foreach (var plan in _undo.Select(u => u.Plan).Concat(_redo.Select(r => r.Plan)).Append(Document))
        {
            plan.Checked ??= new PlanChecked();
            plan.Checked.Verdict = verdict;
            plan.Checked.Digest = digest;
        }

        Version++;
    }

    public bool Undo()
    {
        if (_undo.Count == 0)
        {
            return false;
        }

        var (plan, label) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add((Document, label));
        Document = plan;
        Changed();
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0)
        {
            return false;
        }

        var (plan, label) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add((Document, label));
        Document = plan;
        Changed();
        return true;
    }

    // ---- rooms ----

    /// <summary>A room between two corners, snapped to the grid; null when the rectangle has no area on the grid.</summary>
    public PieceRef? AddRoom(Vector2 cornerA, Vector2 cornerB)
    {
        var r = SnapRect(cornerA, cornerB);
        if (r.X1 - r.X0 < Grid || r.Z1 - r.Z0 < Grid)
        {
            return null;
        }

        var index = Document.Rooms.Count;
        Edit("draw a room", d =>
        {
            d.Rooms.Add(new PlanRoom { Name = FreeName(d.Rooms.Select(x => x.Name), "Room"), At = new Vector2(r.X0, r.Z0), Size = r.Size });
            return true;
        });
        return Select(new PieceRef(PieceKind.Room, index));
    }

    /// <summary>Gives room <paramref name="index"/> the rectangle between two corners, snapped to the grid.</summary>
    public bool ResizeRoom(int index, Vector2 cornerA, Vector2 cornerB)
    {
        var r = SnapRect(cornerA, cornerB);
        if (r.X1 - r.X0 < Grid || r.Z1 - r.Z0 < Grid)
        {
            return false;
        }

        return Edit("resize a room", d =>
        {
            var room = d.Rooms[index];
            if (room.At == new Vector2(r.X0, r.Z0) && room.Size == r.Size)
            {
                return false;
            }

            room.At = new Vector2(r.X0, r.Z0);
            room.Size = r.Size;
            return true;
        });
    }

    /// <summary>The floor's colour of a room; null gives back the floor template's.</summary>
    public bool SetFloor(int index, Color? colour) => Edit("floor colour", d =>
    {
        if (d.Rooms[index].Floor == colour)
        {
            return false;
        }

        d.Rooms[index].Floor = colour;
        return true;
    });

    // ---- doors ----

    /// <summary>A door on the room edge nearest <paramref name="at"/> (within a metre), its middle slid onto the
    /// grid along the wall; null when no edge is near. Shared edges make doors between rooms, outer ones entrances.</summary>
    public PieceRef? AddDoor(Vector2 at)
    {
        if (SnapToWall(at) is not Vector2 p)
        {
            return null;
        }

        var index = Document.Doors.Count;
        Edit("place a door", d =>
        {
            d.Doors.Add(new PlanDoor { Name = FreeName(d.Doors.Select(x => x.Name), "Door"), At = p });
            return true;
        });
        return Select(new PieceRef(PieceKind.Door, index));
    }

    // ---- pieces ----

    /// <summary>Furniture of a kind (a name under "Templates/Furniture/" or a path).</summary>
    public PieceRef AddFurniture(string template, Vector2 at, float turn = 0f)
    {
        var index = Document.Furniture.Count;
        Edit("place " + Short(template), d =>
        {
            d.Furniture.Add(new PlanPiece { Template = template, At = SnapFine(at), Turn = Turn(turn) });
            return true;
        });
        return Select(new PieceRef(PieceKind.Furniture, index))!.Value;
    }

    /// <summary>An item lying in a room: a weapon ("Weapons/Bat") or decoration, by resource path.</summary>
    public PieceRef AddItem(string template, Vector2 at, float turn = 0f)
    {
        var index = Document.Items.Count;
        Edit("place " + Short(template), d =>
        {
            d.Items.Add(new PlanPiece { Template = template, At = SnapFine(at), Turn = Turn(turn) });
            return true;
        });
        return Select(new PieceRef(PieceKind.Item, index))!.Value;
    }

    public PieceRef PlaceBody(Vector2 at, float turn = 0f)
    {
        Edit("place the body", d =>
        {
            var before = d.Body;
            d.Body = before?.Clone() ?? new PlanPiece();
            d.Body.At = SnapFine(at);
            d.Body.Turn = Turn(turn);
            return before is null || before.At != d.Body.At || before.Turn != d.Body.Turn;
        });
        return Select(new PieceRef(PieceKind.Body))!.Value;
    }

    public PieceRef PlacePlayerStart(Vector2 at, float turn = 0f)
    {
        Edit("place the player's start", d =>
        {
            var p = SnapFine(at);
            var t = Turn(turn);
            if (d.PlayerStart.At == p && d.PlayerStart.Turn == t)
            {
                return false;
            }

            d.PlayerStart.At = p;
            d.PlayerStart.Turn = t;
            return true;
        });
        return Select(new PieceRef(PieceKind.PlayerStart))!.Value;
    }

    public PieceRef PlaceLeavePoint(Vector2 at)
    {
        Edit("place the leave point", d =>
        {
            var p = SnapFine(at);
            if (d.LeavePoint == p)
            {
                return false;
            }

            d.LeavePoint = p;
            return true;
        });
        return Select(new PieceRef(PieceKind.LeavePoint))!.Value;
    }

    // ---- officers ----

    public PieceRef AddSpawnPoint(Vector2 at)
    {
        var index = Document.SpawnPoints.Count;
        Edit("place a spawn point", d =>
        {
            d.SpawnPoints.Add(new PlanPoint { Name = FreeName(d.SpawnPoints.Select(x => x.Name), "Gate"), At = SnapFine(at) });
            return true;
        });
        return Select(new PieceRef(PieceKind.SpawnPoint, index))!.Value;
    }

    /// <summary>A line of the spawn table: an officer of <paramref name="type"/> at <paramref name="point"/> after
    /// <paramref name="seconds"/>; kept in time order, as the shipped plans have it.</summary>
    public PieceRef AddSpawn(float seconds, string point, PoliceType type = PoliceType.Normal)
    {
        var s = new PlanSpawn { Seconds = SnapSeconds(seconds), Point = point, PoliceType = type };
        var index = Document.Spawns.FindIndex(x => x.Seconds > s.Seconds);
        index = index < 0 ? Document.Spawns.Count : index;
        Edit("add an officer", d =>
        {
            d.Spawns.Insert(index, s);
            return true;
        });
        return Select(new PieceRef(PieceKind.Spawn, index))!.Value;
    }

    public bool SetSpawn(int index, float seconds, string point, PoliceType type) => Edit("change an officer", d =>
    {
        var s = d.Spawns[index];
        var t = SnapSeconds(seconds);
        if (s.Seconds == t && s.Point == point && s.PoliceType == type)
        {
            return false;
        }

        s.Seconds = t;
        s.Point = point;
        s.PoliceType = type;
        return true;
    });

    public bool SetStageSeconds(float seconds) => Edit("stage length", d =>
    {
        var s = MathF.Max(1f, SnapSeconds(seconds));
        if (d.StageSeconds == s)
        {
            return false;
        }

        d.StageSeconds = s;
        return true;
    });

    // ---- helpers ----

    private PieceRef? Select(PieceRef piece)
    {
        Selection = piece;
        return piece;
    }

    private void Changed()
    {
        Version++;
        if (Selection is PieceRef s && !Exists(s))
        {
            Selection = null;
        }

        Recheck();
    }

    private bool Exists(PieceRef p) => p.Kind switch
    {
        PieceKind.Room => p.Index < Document.Rooms.Count,
        PieceKind.Door => p.Index < Document.Doors.Count,
        PieceKind.Furniture => p.Index < Document.Furniture.Count,
        PieceKind.Item => p.Index < Document.Items.Count,
        PieceKind.Body => Document.Body is not null,
        PieceKind.SpawnPoint => p.Index < Document.SpawnPoints.Count,
        PieceKind.Spawn => p.Index < Document.Spawns.Count,
        _ => true,
    };

    // An officer is no thing a player can point at on the plan: its problem says which gate it comes through and when.
    private void Recheck() => Problems = PlanProblems.FromRules(HouseRules.Check(Document.ToHousePlan(), PlanProblems.File, _content))
        .ConvertAll(p => p.Piece.Kind == PieceKind.Spawn && p.Piece.Index < Document.Spawns.Count ? p with { Thing = Capital(NameOf(p.Piece)) } : p);

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
