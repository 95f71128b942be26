/*
 * Turns raw plan coordinates, angles and seconds into the rounded values that edits store. Doors
 * get their spot from SnapToWall, rooms their rectangle from SnapRect, and free-standing pieces go
 * through SnapFine. Only SetAt writes to a plan, so it has to run inside Edit, which holds the
 * earlier copy for undo.
 */
using System.Globalization;
using System.Numerics;
using HushHouse.Authoring;

namespace HushHouse.Editor;

// Where a press lands on the plan: walls, the grid, turns and seconds as the shipped plans write them, free names.
public sealed partial class HouseEditor
{
    /// <summary>
    /// Returns whether the position really changed, which Edit uses to decide on an undo step.
    /// Rooms, doors, spawns and an absent body fall to the default and give false; a bad index
    /// throws, and Edit then restores the plan.
    /// </summary>
    private static bool SetAt(PlanDocument d, PieceRef piece, Vector2 at)
    {
        Vector2 old;
        switch (piece.Kind)
        {
            case PieceKind.Furniture: old = d.Furniture[piece.Index].At; d.Furniture[piece.Index].At = at; break;
            case PieceKind.Item: old = d.Items[piece.Index].At; d.Items[piece.Index].At = at; break;
            case PieceKind.Body when d.Body is not null: old = d.Body.At; d.Body.At = at; break;
            case PieceKind.PlayerStart: old = d.PlayerStart.At; d.PlayerStart.At = at; break;
            case PieceKind.LeavePoint: old = d.LeavePoint; d.LeavePoint = at; break;
            case PieceKind.SpawnPoint: old = d.SpawnPoints[piece.Index].At; d.SpawnPoints[piece.Index].At = at; break;
            default: return false;
        }

        return old != at;
    }

    private Vector2? SnapToWall(Vector2 at) => SnapToWall(at, Document);

    // The nearest room edge within a metre; the door's middle slides along it onto the grid.
    private static Vector2? SnapToWall(Vector2 at, PlanDocument d)
    {
        Vector2? best = null;
        var bestDistance = 1f;
        foreach (var room in d.Rooms)
        {
            var r = room.Rect;
            foreach (var (line, alongX) in new[] { (r.Z0, true), (r.Z1, true), (r.X0, false), (r.X1, false) })
            {
                var (a0, a1) = alongX ? (r.X0, r.X1) : (r.Z0, r.Z1);
                if (a1 - a0 < 2 * Grid)
                {
                    // Too short for a door's middle a grid step from either corner (a wall under a metre).
                    continue;
                }

                // The length test above keeps the lower bound from passing the upper, which would
                // make Clamp throw. On a wall from 0 to 3, a press at 2.9 rounds to 3 and is
                // clamped to 2.5.
                var along = Math.Clamp(MathF.Round((alongX ? at.X : at.Y) / Grid) * Grid, a0 + Grid, a1 - Grid);
                var p = alongX ? new Vector2(along, line) : new Vector2(line, along);
                var distance = Vector2.Distance(at, p);
                // Distance runs to the snapped point, not the bare wall; on a tie the earlier edge
                // stays.
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = p;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Corners don't count as on the edge, since the range along the wall is exclusive.
    /// </summary>
    private static bool OnEdge(HouseRect r, Vector2 p) =>
        ((MathF.Abs(p.Y - r.Z0) < 1e-3f || MathF.Abs(p.Y - r.Z1) < 1e-3f) && p.X > r.X0 && p.X < r.X1) ||
        ((MathF.Abs(p.X - r.X0) < 1e-3f || MathF.Abs(p.X - r.X1) < 1e-3f) && p.Y > r.Z0 && p.Y < r.Z1);

    private static HouseRect SnapRect(Vector2 a, Vector2 b)
    {
        var p = Snap(a, Grid);
        var q = Snap(b, Grid);
        return new HouseRect(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
    }

    private static Vector2 Snap(Vector2 p, float step) => new(Round(p.X, step), Round(p.Y, step));

    private static Vector2 SnapFine(Vector2 p) => Snap(p, FineGrid);

    /// <summary>
    /// The outer rounding trims float noise: 1.23 on a step of 0.05 gives 25 steps, stored as 1.25.
    /// </summary>
    private static float Round(float v, float step) => (float)Math.Round(Math.Round(v / step) * step, 3);

    private static float SnapSeconds(float s) => (float)Math.Round(MathF.Max(0f, s), 1);

    // Turns in (-180, 180], as the shipped plans write them.
    private static float Turn(float degrees)
    {
        var t = (float)Math.Round(degrees % 360f, 3);
        return t > 180f ? t - 360f : t <= -180f ? t + 360f : t;
    }

    private static string Short(string template) => template[(template.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Takes the lowest unused number, so gaps are refilled: with Room1 and Room3 taken, it gives
    /// Room2.
    /// </summary>
    private static string FreeName(IEnumerable<string> taken, string stem)
    {
        var set = taken.ToHashSet(StringComparer.Ordinal);
        for (var n = 1; ; n++)
        {
            var name = stem + n.ToString(CultureInfo.InvariantCulture);
            if (!set.Contains(name))
            {
                return name;
            }
        }
    }
}
