using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Game.Officers;

namespace HushHouse.Editor;

// Edits of any piece on the plan: naming, moving, turning, deleting, and finding what lies under a press.
public sealed partial class HouseEditor
{
    // ---- any piece ----

    /// <summary>Renames a room, a door or a spawn point (the spawns that name the point follow it).</summary>
    public bool Rename(PieceRef piece, string name) => Edit("rename", d =>
    {
        switch (piece.Kind)
        {
            case PieceKind.Room when d.Rooms[piece.Index].Name != name:
                d.Rooms[piece.Index].Name = name;
                return true;
            case PieceKind.Door when d.Doors[piece.Index].Name != name:
                d.Doors[piece.Index].Name = name;
                return true;
            case PieceKind.SpawnPoint when d.SpawnPoints[piece.Index].Name != name:
                var old = d.SpawnPoints[piece.Index].Name;
                d.SpawnPoints[piece.Index].Name = name;
                foreach (var s in d.Spawns.Where(s => s.Point == old))
                {
                    s.Point = name;
                }

                return true;
            default:
                return false;
        }
    });

    /// <summary>Where a piece stands (a room: its corner of least x and z); null for a spawn or the house.</summary>
    public Vector2? PositionOf(PieceRef piece) => piece.Kind switch
    {
        PieceKind.Room => Document.Rooms[piece.Index].At,
        PieceKind.Door => Document.Doors[piece.Index].At,
        PieceKind.Furniture => Document.Furniture[piece.Index].At,
        PieceKind.Item => Document.Items[piece.Index].At,
        PieceKind.Body => Document.Body?.At,
        PieceKind.PlayerStart => Document.PlayerStart.At,
        PieceKind.LeavePoint => Document.LeavePoint,
        PieceKind.SpawnPoint => Document.SpawnPoints[piece.Index].At,
        _ => null,
    };

    /// <summary>Moves a piece to <paramref name="at"/> (a room by its corner; its doors and what stands in it go
    /// along); rooms land on the grid, doors on the nearest wall, the rest on the fine grid.</summary>
    public bool MoveTo(PieceRef piece, Vector2 at) => Edit("move", d =>
    {
        switch (piece.Kind)
        {
            case PieceKind.Room:
            {
                var room = d.Rooms[piece.Index];
                var to = Snap(at, Grid);
                var delta = to - room.At;
                if (delta == Vector2.Zero)
                {
                    return false;
                }

                var rect = room.Rect;
                var others = d.Rooms.Where(r => r != room).Select(r => r.Rect).ToList();
                foreach (var p in d.Furniture.Concat(d.Items).Append(d.Body).OfType<PlanPiece>().Where(p => rect.Contains(p.At, 0f)))
                {
                    p.At += delta;
                }

                if (rect.Contains(d.PlayerStart.At, 0f))
                {
                    d.PlayerStart.At += delta;
                }

                // A door goes with the room unless another room also holds it: then it stays on that room's wall.
                foreach (var door in d.Doors.Where(x => OnEdge(rect, x.At) && !others.Exists(o => OnEdge(o, x.At))))
                {
                    door.At += delta;
                }

                room.At = to;
                return true;
            }

            case PieceKind.Door:
            {
                var p = SnapToWall(at, d) ?? d.Doors[piece.Index].At;
                if (d.Doors[piece.Index].At == p)
                {
                    return false;
                }

                d.Doors[piece.Index].At = p;
                return true;
            }

            default:
                return SetAt(d, piece, SnapFine(at));
        }
    });

    /// <summary>Turns a piece by <paramref name="degrees"/> (furniture, items, the body, the player's start).</summary>
    public bool Rotate(PieceRef piece, float degrees = 90f) => Edit("turn", d =>
    {
        PlanPiece? p = piece.Kind switch
        {
            PieceKind.Furniture => d.Furniture[piece.Index],
            PieceKind.Item => d.Items[piece.Index],
            PieceKind.Body => d.Body,
            _ => null,
        };
        if (p is not null)
        {
            p.Turn = Turn(p.Turn + degrees);
            return true;
        }

        if (piece.Kind == PieceKind.PlayerStart)
        {
            d.PlayerStart.Turn = Turn(d.PlayerStart.Turn + degrees);
            return true;
        }

        return false;
    });

    /// <summary>Removes a piece: a spawn point takes its spawns with it; the player's start and leave point cannot go.</summary>
    public bool Delete(PieceRef piece)
    {
        var done = Edit("delete", d =>
        {
            switch (piece.Kind)
            {
                case PieceKind.Room: d.Rooms.RemoveAt(piece.Index); return true;
                case PieceKind.Door: d.Doors.RemoveAt(piece.Index); return true;
                case PieceKind.Furniture: d.Furniture.RemoveAt(piece.Index); return true;
                case PieceKind.Item: d.Items.RemoveAt(piece.Index); return true;
                case PieceKind.Body when d.Body is not null: d.Body = null; return true;
                case PieceKind.Spawn: d.Spawns.RemoveAt(piece.Index); return true;
                case PieceKind.SpawnPoint:
                    var name = d.SpawnPoints[piece.Index].Name;
                    d.SpawnPoints.RemoveAt(piece.Index);
                    d.Spawns.RemoveAll(s => s.Point == name);
                    return true;
                default:
                    return false;
            }
        });
        if (done)
        {
            Selection = null;
        }

        return done;
    }

    /// <summary>The topmost piece under <paramref name="p"/> (points, then pieces, then doors, then rooms), or null.</summary>
    public PieceRef? PieceAt(Vector2 p, float reach = 0.4f)
    {
        var d = Document;
        if (Vector2.Distance(d.PlayerStart.At, p) <= reach)
        {
            return new PieceRef(PieceKind.PlayerStart);
        }

        if (Vector2.Distance(d.LeavePoint, p) <= reach)
        {
            return new PieceRef(PieceKind.LeavePoint);
        }

        for (var i = d.SpawnPoints.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(d.SpawnPoints[i].At, p) <= reach)
            {
                return new PieceRef(PieceKind.SpawnPoint, i);
            }
        }

        if (d.Body is not null && Footprint(d.Body, HouseRules.BodyPath(d.Body.ToHousePiece())).Contains(p, -0.1f))
        {
            return new PieceRef(PieceKind.Body);
        }

        for (var i = d.Items.Count - 1; i >= 0; i--)
        {
            if (Footprint(d.Items[i], d.Items[i].Template).Contains(p, -0.1f))
            {
                return new PieceRef(PieceKind.Item, i);
            }
        }

        for (var i = d.Furniture.Count - 1; i >= 0; i--)
        {
            if (Footprint(d.Furniture[i], HouseRules.FurniturePath(d.Furniture[i].Template)).Contains(p, 0f))
            {
                return new PieceRef(PieceKind.Furniture, i);
            }
        }

        for (var i = d.Doors.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(d.Doors[i].At, p) <= HouseLayout.OpeningWidth / 2)
            {
                return new PieceRef(PieceKind.Door, i);
            }
        }

        for (var i = d.Rooms.Count - 1; i >= 0; i--)
        {
            if (d.Rooms[i].Rect.Contains(p, 0f))
            {
                return new PieceRef(PieceKind.Room, i);
            }
        }

        return null;
    }

    /// <summary>The ground a placed template covers (a small square when its template has no box).</summary>
    public HouseRect Footprint(PlanPiece piece, string path)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return HouseRules.TryFootprint(_content, path, piece.ToHousePiece(), out var foot, out _)
            ? foot
            : new HouseRect(piece.At.X - 0.25f, piece.At.Y - 0.25f, piece.At.X + 0.25f, piece.At.Y + 0.25f);
    }
}
