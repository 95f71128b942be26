/*
 * Builds the picture of the open house as one scene object holding flat boxes and labels, and
 * writes the status and problems lines beside it. Redraw throws the last picture away and makes a
 * whole new one from the document, the wall and door layout and the rule problems; what is drawn
 * later covers what came before, so the order of its steps matters. Pieces, points, boxes and
 * labels take positions in metres, and ToCanvas turns them into canvas units through _pan and
 * _zoom, which the input handlers change. Redraw needs an open session and notes the version it
 * drew in _drawnVersion; the handlers set that to -1 after a change. Names claim their places in a
 * list that lasts for one drawing.
 */
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Editor;

// The plan drawn top down with plain UI rectangles, metres mapped to canvas units by the zoom and the pan.
public sealed partial class HouseEditorScreen
{
    // ---- drawing ----

    private (float Bottom, float Top) PlanSpan() => (660f, _canvas.Size.Y - 140f);

    /// <summary>
    /// Only the height is tested, and a point exactly on an edge counts as outside. ReadPointer
    /// asks this for the wheel and for the start of a press, so a drag may go on beyond the plan.
    /// </summary>
    private bool InPlan(Vector2 canvasPoint)
    {
        var (bottom, top) = PlanSpan();
        return canvasPoint.Y > bottom && canvasPoint.Y < top;
    }

    /// <summary>
    /// The canvas point at which _pan appears. With a canvas 1920 high the plan runs from 660 to
    /// 1780, so its middle is at 1220.
    /// </summary>
    private Vector2 Middle()
    {
        var (bottom, top) = PlanSpan();
        return new Vector2(_canvas.Size.X / 2, (bottom + top) / 2);
    }

    /// <summary>
    /// At zoom 50 a point 100 units right of the middle lies 2 m to the right of _pan. ShowEditor
    /// and Zoom keep _zoom between 15 and 200, so the division has no zero to meet.
    /// </summary>
    private Vector2 ToMetres(Vector2 canvasPoint) => _pan + ((canvasPoint - Middle()) / _zoom);

    /// <summary>
    /// The exact inverse of ToMetres: change both together, since PlanLabel goes to canvas units
    /// and back through the pair.
    /// </summary>
    private Vector2 ToCanvas(Vector2 metres) => Middle() + ((metres - _pan) * _zoom);

    private void Redraw()
    {
        var e = _session!.Editor;
        _drawnVersion = e.Version;
        _drawing?.Destroy();
        // Under the plan, which is drawn before the bars: they hide what lies beyond its edges.
        _drawing = World.CreateObject("Drawing", _plan.Transform);
        // Places from the last drawing are in canvas units of its pan and zoom; left in, they
        // would push away or drop the names of this one.
        _labelsPlaced.Clear();
        _lateLabels.Clear();
        var d = e.Document;
        var layout = new HouseLayout(d.ToHousePlan());
        if (d.Rooms.Count > 0)
        {
            Box(layout.Yard.X0, layout.Yard.Z0, layout.Yard.X1, layout.Yard.Z1, Yard);
        }

        GridLines();

        for (var i = 0; i < d.Rooms.Count; i++)
        {
            var r = d.Rooms[i].Rect;
            var bad = e.ProblemsOf(new PieceRef(PieceKind.Room, i)).Any();
            if (e.Selection == new PieceRef(PieceKind.Room, i))
            {
                // Both frames go under the floor, so just their rims show: the problem's colour
                // for the first 0.15 m around the room, then gold for 0.15 m more when it is also
                // picked.
                Box(r.X0 - 0.3f, r.Z0 - 0.3f, r.X1 + 0.3f, r.Z1 + 0.3f, Gold);
            }

            if (bad)
            {
                Box(r.X0 - 0.15f, r.Z0 - 0.15f, r.X1 + 0.15f, r.Z1 + 0.15f, Bad);
            }

            // A floor with no colour, or a fully transparent one, is shown in the first of the
            // palette's colours.
            Box(r.X0, r.Z0, r.X1, r.Z1, d.Rooms[i].Floor is Color c && c.A > 0 ? c : Floors[0]);
            PlanLabel(d.Rooms[i].Name, r.Center, 26, ButtonText, e.Selection == new PieceRef(PieceKind.Room, i), late: true);
            if (e.Selection == new PieceRef(PieceKind.Room, i))
            {
                // The offset is divided by the zoom so that the size stays 30 canvas units above
                // the room's lower edge at any scale.
                Text(Size(r), new Vector2(r.Center.X, r.Z0 + (30f / _zoom)), 24, ButtonText);
            }
        }

        foreach (var w in layout.Walls)
        {
            var t = HouseLayout.WallThickness / 2;
            if (w.AlongX)
            {
                // Line is the wall's fixed coordinate and A to B its run: here Line is a z and the
                // run goes along x, in the other branch the two change places.
                Box(w.A, w.Line - t, w.B, w.Line + t, Wall);
            }
            else
            {
                Box(w.Line - t, w.A, w.Line + t, w.B, Wall);
            }
        }

        for (var i = 0; i < d.Doors.Count; i++)
        {
            // The layout's doors are read by the document's index, so both lists must keep the
            // same order.
            var p = layout.Doors[i];
            var half = HouseLayout.OpeningWidth / 2;
            // A problem outranks the rest; then a door touching one room is an entrance and gold,
            // and a door between rooms is brown.
            var colour = e.ProblemsOf(new PieceRef(PieceKind.Door, i)).Any() ? Bad : p.Rooms.Count == 1 ? Gold : Hex(0xA0522D);
            if (e.Selection == new PieceRef(PieceKind.Door, i))
            {
                // An entrance is gold already: a picked door is ringed in white, wider than the wall.
                Box(p.At.X - half - 0.2f, p.At.Y - half - 0.2f, p.At.X + half + 0.2f, p.At.Y + half + 0.2f, Cream);
            }

            if (p.AlongX)
            {
                Box(p.At.X - half, p.At.Y - 0.12f, p.At.X + half, p.At.Y + 0.12f, colour);
            }
            else
            {
                Box(p.At.X - 0.12f, p.At.Y - half, p.At.X + 0.12f, p.At.Y + half, colour);
            }
        }

        for (var i = 0; i < d.Furniture.Count; i++)
        {
            Piece(new PieceRef(PieceKind.Furniture, i), d.Furniture[i], HouseRules.FurniturePath(d.Furniture[i].Template), Hex(0x8B5E3C), d.Furniture[i].Template);
        }

        for (var i = 0; i < d.Items.Count; i++)
        {
            // An item's template serves directly as the path for its footprint, while furniture
            // and the body get theirs from HouseRules.
            Piece(new PieceRef(PieceKind.Item, i), d.Items[i], d.Items[i].Template, Hex(0x5B6C8F), Short(d.Items[i].Template));
        }

        if (d.Body is not null)
        {
            Piece(new PieceRef(PieceKind.Body), d.Body, HouseRules.BodyPath(d.Body.ToHousePiece()), Hex(0x8E1B1B), "Body");
        }

        Point(new PieceRef(PieceKind.PlayerStart), d.PlayerStart.At, Hex(0x2F80ED), "You");
        Point(new PieceRef(PieceKind.LeavePoint), d.LeavePoint, Hex(0x9B51E0), "Leave");
        for (var i = 0; i < d.SpawnPoints.Count; i++)
        {
            // Officers belong to a gate by its name, not its index. Two of them at 2 and 10.5
            // seconds read "2s 10.5s" after the gate's name.
            var times = string.Join(" ", d.Spawns.Where(s => s.Point == d.SpawnPoints[i].Name).Select(s => s.Seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "s"));
            Point(new PieceRef(PieceKind.SpawnPoint, i), d.SpawnPoints[i].At, Hex(0x1B2A4A), d.SpawnPoints[i].Name + (times.Length > 0 ? " " + times : ""));
        }

        // Rooms' names claimed their places first but are drawn last, over the furniture standing under them.
        foreach (var (text, at, size, colour) in _lateLabels)
        {
            Text(text, at, size, colour);
        }

        var cross = ToMetres(Middle());
        // Dividing by the zoom fixes the cross on the canvas: each bar is 48 units long and 4
        // thick at any scale.
        var arm = 6f / _zoom;
        Box(cross.X - (4 * arm), cross.Y - (arm / 3), cross.X + (4 * arm), cross.Y + (arm / 3), new Color(1, 1, 1, 0.45f));
        Box(cross.X - (arm / 3), cross.Y - (4 * arm), cross.X + (arm / 3), cross.Y + (4 * arm), new Color(1, 1, 1, 0.45f));
        // The pad's first press has set one corner; the preview stretches from there to the cross
        // until the second press adds the room.
        if (_padCorner is Vector2 pc && _tool == Tool.Room)
        {
            Box(MathF.Min(pc.X, cross.X), MathF.Min(pc.Y, cross.Y), MathF.Max(pc.X, cross.X), MathF.Max(pc.Y, cross.Y), new Color(1, 1, 1, 0.5f));
        }

        if (_pressAt is Vector2 from && _tool == Tool.Room)
        {
            Box(MathF.Min(from.X, _dragNow.X), MathF.Min(from.Y, _dragNow.Y), MathF.Max(from.X, _dragNow.X), MathF.Max(from.Y, _dragNow.Y), new Color(1, 1, 1, 0.5f));
            // The preview box follows the finger, but the size shown is that of the edges rounded
            // to the grid. With 0.5 m steps a drag from 1.2 to 4.4 rounds to 1 and 4.5 and reads
            // 3.5 m.
            var drawn = new HouseRect(
                MathF.Round(MathF.Min(from.X, _dragNow.X) / HouseEditor.Grid) * HouseEditor.Grid, MathF.Round(MathF.Min(from.Y, _dragNow.Y) / HouseEditor.Grid) * HouseEditor.Grid,
                MathF.Round(MathF.Max(from.X, _dragNow.X) / HouseEditor.Grid) * HouseEditor.Grid, MathF.Round(MathF.Max(from.Y, _dragNow.Y) / HouseEditor.Grid) * HouseEditor.Grid);
            Text(Size(drawn), drawn.Center, 28, ButtonText);
        }

        _status.Text = $"{d.StageSeconds:0} s · {d.Rooms.Count} rooms · {d.Spawns.Count} officers · " +
            (e.Passes ? "breaks no rule" : $"{e.Problems.Count} problem{(e.Problems.Count == 1 ? "" : "s")}") + (_session.Unsaved ? " · unsaved" : "") +
            (CheckMarks.Label(d) is string mark ? " · " + mark : "");
        // A message takes the line for one drawing and is then cleared, so the next Redraw brings
        // the problems or the hint back.
        _problems.Text = _message.Length > 0 ? _message : ProblemsLine(e);
        _message = "";
    }

    // The line has room for two problems; the rest are reached one at a time by tapping it, so every one is seen.
    private string ProblemsLine(HouseEditor e)
    {
        static string Say(PlanProblem p) => (p.Thing.Length > 0 ? p.Thing + ": " : "") + p.Sentence;
        // The index counts only for the version NextProblem noted: after an edit the same number
        // could mean another problem, so the walk ends.
        if (_problemAt >= 0 && (_problemVersion != e.Version || _problemAt >= e.Problems.Count))
        {
            _problemAt = -1;
        }

        if (_problemAt >= 0)
        {
            return $"Problem {_problemAt + 1} of {e.Problems.Count} (tap for the next): {Say(e.Problems[_problemAt])}";
        }

        var shown = e.Selection is PieceRef sel ? e.ProblemsOf(sel).ToList() : [];
        if (shown.Count == 0)
        {
            shown = e.Problems.ToList();
        }

        shown = shown.Take(2).ToList();
        // Counted against the whole house, not the picked piece: with five problems, one of them
        // the picked piece's, that one is shown and "4 more" follows.
        var more = e.Problems.Count - shown.Count;
        // The hints appear only when the house has no problem at all, since an empty list for the
        // picked piece has already been replaced by the full one.
        return shown.Count > 0 ? string.Join("\n", shown.Select(Say)) + (more > 0 ? $"\n{more} more: tap here to go through every problem" : "")
            : e.Selection is { Kind: PieceKind.SpawnPoint } g ? GateHint(e.Document, g.Index) : ToolHint();
    }

    private static string Size(HouseRect r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{r.Size.X:0.#} × {r.Size.Y:0.#} m");

    // Metre lines over the part of the plan in view, every fifth stronger and numbered along the bottom and the left,
    // so sizes can be read off without picking anything; zoomed far out only the fifth lines remain.
    private void GridLines()
    {
        var (bottom, top) = PlanSpan();
        var low = ToMetres(new Vector2(0, bottom));
        var high = ToMetres(new Vector2(_canvas.Size.X, top));
        var step = _zoom >= 20f ? 1f : 5f;
        // Half a line's width, so a line is 3 canvas units thick at any zoom.
        var thin = 1.5f / _zoom;
        var faint = new Color(1, 1, 1, 0.12f);
        var strong = new Color(1, 1, 1, 0.28f);
        // Starts at the first multiple of the step inside the view: from -3.2 that is -3 with a
        // step of 1 and 0 with a step of 5. Whole steps from a whole number keep the test for
        // every fifth line exact.
        for (var x = MathF.Ceiling(low.X / step) * step; x <= high.X; x += step)
        {
            var major = MathF.Abs(x % 5f) < 1e-3f;
            Box(x - thin, low.Y, x + thin, high.Y, major ? strong : faint);
            if (major)
            {
                Text(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x:0} m"), new Vector2(x, low.Y + (18f / _zoom)), 20, Cream);
            }
        }

        for (var z = MathF.Ceiling(low.Y / step) * step; z <= high.Y; z += step)
        {
            var major = MathF.Abs(z % 5f) < 1e-3f;
            Box(low.X, z - thin, high.X, z + thin, major ? strong : faint);
            if (major)
            {
                Text(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{z:0} m"), new Vector2(low.X + (40f / _zoom), z), 20, Cream);
            }
        }
    }

    private static string GateHint(PlanDocument d, int gate)
    {
        var name = d.SpawnPoints[gate].Name;
        var officers = d.Spawns.Where(x => x.Point == name).Select(x => $"{x.PoliceType} at {x.Seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s").ToList();
        return $"{name}: " + (officers.Count == 0 ? "no officer yet; Officer adds one" : string.Join(", ", officers)) + ". Time ± moves the last one by 1 s";
    }

    /// <summary>
    /// The fallback words cover an empty list of kinds, where the index finds nothing.
    /// </summary>
    private string ToolHint() => _tool switch
    {
        Tool.Room => "Drag to draw a room on the 0.5 m grid",
        Tool.Door => "Tap a wall: between two rooms a door, on the outside an entrance",
        Tool.Furniture => "Tap a room to place " + (_furnitureKinds.ElementAtOrDefault(_furnitureKind) ?? "furniture") + "; tap the tool again for the next kind",
        Tool.Weapon => "Tap a room to place " + Short(_weapons.ElementAtOrDefault(_weapon) ?? "a weapon"),
        Tool.Body => "Tap a room to place the body",
        Tool.Start => "Tap where the player starts",
        Tool.Leave => "Tap the yard where leaving officers walk to",
        Tool.Gate => "Tap the yard to place a gate; Officer adds one through it",
        _ => "Tap a piece to pick it, drag to move it, drag a picked room's corner to resize it",
    };

    private void Piece(PieceRef piece, PlanPiece p, string path, Color colour, string name)
    {
        var e = _session!.Editor;
        var foot = e.Footprint(p, path);
        if (e.Selection == piece)
        {
            Box(foot.X0 - 0.2f, foot.Z0 - 0.2f, foot.X1 + 0.2f, foot.Z1 + 0.2f, Gold);
        }

        if (e.ProblemsOf(piece).Any())
        {
            Box(foot.X0 - 0.1f, foot.Z0 - 0.1f, foot.X1 + 0.1f, foot.Z1 + 0.1f, Bad);
        }

        Box(foot.X0, foot.Z0, foot.X1, foot.Z1, colour);
        if (piece.Kind == PieceKind.Furniture)
        {
            // A piece unturned has its back to the south and faces +z; the mark sits inside its front edge, so a
            // bed or a sofa is turned to face the room and not the wall.
            var turn = p.Turn * (MathF.PI / 180f);
            // A turn of 0 gives (0, 1) and a turn of 90 gives (1, 0), so the angle runs clockwise
            // from +z as seen on the plan.
            var front = new Vector2(MathF.Sin(turn), MathF.Cos(turn));
            // Distance from the centre to the footprint's edge along the front: a footprint 2 m by
            // 1 m facing +x gives 1. The mark's centre sits 0.12 m short of that, and the floor of
            // zero keeps it from slipping behind the centre of a very shallow piece.
            var reach = (MathF.Abs(front.X) * foot.Size.X / 2) + (MathF.Abs(front.Y) * foot.Size.Y / 2);
            var mark = foot.Center + (front * MathF.Max(0f, reach - 0.12f));
            Box(mark.X - 0.09f, mark.Y - 0.09f, mark.X + 0.09f, mark.Y + 0.09f, Cream);
        }

        PlanLabel(name, foot.Center, 20, Cream, e.Selection == piece);
    }

    private void Point(PieceRef piece, Vector2 at, Color colour, string name)
    {
        var e = _session!.Editor;
        // A problem wins the ring's colour; a picked point still shows gold, through the larger
        // box beneath.
        var ring = e.ProblemsOf(piece).Any() ? Bad : e.Selection == piece ? Gold : Cream;
        if (e.Selection == piece)
        {
            Box(at.X - 0.5f, at.Y - 0.5f, at.X + 0.5f, at.Y + 0.5f, Gold);
        }

        Box(at.X - 0.35f, at.Y - 0.35f, at.X + 0.35f, at.Y + 0.35f, ring);
        Box(at.X - 0.25f, at.Y - 0.25f, at.X + 0.25f, at.Y + 0.25f, colour);
        PlanLabel(name, at + new Vector2(0, 0.65f), 22, Cream, e.Selection == piece);
    }

    /// <summary>
    /// Takes the lower corner first: the size is the plain difference, so callers with loose
    /// corners sort them with Min and Max.
    /// </summary>
    private void Box(float x0, float z0, float x1, float z1, Color colour)
    {
        var a = ToCanvas(new Vector2(x0, z0));
        var b = ToCanvas(new Vector2(x1, z1));
        var o = World.CreateObject("Box", _drawing!.Transform);
        var r = o.Add<UiRect>();
        // Anchors and pivot at the lower left make the position the box's lower left corner, in
        // the same units ToCanvas gives.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Size = b - a;
        r.AnchoredPosition = new Vector3(a, 0);
        var image = o.Add<UiImage>();
        image.Color = colour;
        // ReadPointer starts a press only where the pointer is not over UI, so the drawing must
        // not count as a target.
        image.PointerTarget = false;
    }

    // Labels placed so far in this drawing (canvas units), so that the next one makes way for them.
    private readonly List<(Vector2 Min, Vector2 Max)> _labelsPlaced = [];
    /// <summary>
    /// Positions here are in metres, unlike the claimed places above.
    /// </summary>
    private readonly List<(string Text, Vector2 At, float Size, Color Colour)> _lateLabels = [];

    // A piece's name moves up or down by its own height when it would cover an earlier one, and is left out when
    // neither place is free: the piece is still drawn, and the picked piece's name is always shown.
    private void PlanLabel(string text, Vector2 at, float size, Color colour, bool picked, bool late = false)
    {
        var p = ToCanvas(at);
        // The width is an estimate of 0.55 of the font size per character, capped at the 300 units
        // Text gives a label. "Kitchen" at size 26 claims about 100 by 31 units.
        var half = new Vector2(MathF.Min(300f, text.Length * size * 0.55f), size * 1.2f) / 2;
        foreach (var shift in (ReadOnlySpan<float>)[0f, 1f, -1f])
        {
            var c = p + new Vector2(0, shift * half.Y * 2);
            // Two places clash only when they overlap in both directions; labels that merely touch
            // are both kept.
            if (!_labelsPlaced.Exists(l => c.X - half.X < l.Max.X && l.Min.X < c.X + half.X && c.Y - half.Y < l.Max.Y && l.Min.Y < c.Y + half.Y))
            {
                _labelsPlaced.Add((c - half, c + half));
                Place(text, ToMetres(c), size, colour, late);
                return;
            }
        }

        if (picked)
        {
            _labelsPlaced.Add((p - half, p + half));
            Place(text, at, size, colour, late);
        }
    }

    private void Place(string text, Vector2 at, float size, Color colour, bool late)
    {
        if (late)
        {
            _lateLabels.Add((text, at, size, colour));
        }
        else
        {
            Text(text, at, size, colour);
        }
    }

    /// <summary>
    /// Claims no place itself: the grid's numbers and a picked room's size come straight here, so
    /// names do not make way for them.
    /// </summary>
    private void Text(string text, Vector2 at, float size, Color colour)
    {
        var p = ToCanvas(at);
        var o = World.CreateObject("Text", _drawing!.Transform);
        var r = o.Add<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Size = new Vector2(300, size * 1.4f);
        r.AnchoredPosition = new Vector3(p, 0);
        var label = o.Add<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
    }
}
