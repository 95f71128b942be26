using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;

namespace HushHouse.Editor;

// The editor over one house: its tools and what keys, buttons and the pointer do with them.
public sealed partial class HouseEditorScreen
{
    // ---- the editor ----

    private void ShowEditor()
    {
        StopCheck();
        _list.SetActive(false);
        _edit.SetActive(true);
        _leaving.SetActive(false);

        // In the editor the arrows pan and the pad's buttons place; the list's buttons take the focus keys.
        _canvas.KeyboardFocus = false;
        _title.Text = Path.GetFileNameWithoutExtension(_session!.FilePath);
        var layout = new HouseLayout(_session.Editor.Document.ToHousePlan());
        _pan = _session.Editor.Document.Rooms.Count > 0 ? layout.Bounds.Center : new Vector2(5, 5);

        // The whole yard in view to begin with; a new house starts at 50 units a metre (a 5 m room is a fifth of the width).
        var (bottom, top) = PlanSpan();
        _zoom = _session.Editor.Document.Rooms.Count == 0 ? 50f
            : Math.Clamp(MathF.Min(_canvas.Size.X / layout.Yard.Size.X, (top - bottom) / layout.Yard.Size.Y) * 0.95f, 15f, 200f);
        _drawnVersion = -1;
        SetTool(Tool.Select);
    }

    // Leaving with work not in the plan file asks what becomes of it; a house nobody changed just closes.
    private void LeaveEditor()
    {
        if (_session is { HasChanges: true })
        {
            // A house never saved lives in its draft alone: discarding it removes the house, and the question says so.
            var name = Path.GetFileNameWithoutExtension(_session.FilePath);
            _leaving.GetChild(0).Get<UiLabel>()!.Text = File.Exists(_session.FilePath)
                ? $"Keep the changes to {name}?"
                : $"Keep {name}? It was never saved: Discard removes it";
            _leaving.SetActive(true);
            return;
        }

        ShowList();
    }

    // Save as the Save button does (a house that breaks a rule goes to its draft), then leave with what it said.
    private void LeaveSaving()
    {
        _leaving.SetActive(false);
        if (_session is not null && !_session.Save(out var said))
        {
            _message = said;
        }

        ShowList();
    }

    private void LeaveDiscarding()
    {
        _leaving.SetActive(false);
        _session?.Discard();
        ShowList();
    }

    private void Revert()
    {
        if (_session is not null)
        {
            _session.Revert(out _message);
            _drawnVersion = -1;
        }
    }

    private void SetTool(Tool tool)
    {
        _tool = tool;
        foreach (var (t, face) in _toolFaces)
        {
            face.Color = t == tool ? Gold : ButtonFace;
        }

        _furnitureLabel.Text = tool == Tool.Furniture ? _furnitureKinds.ElementAtOrDefault(_furnitureKind) ?? "Furniture" : "Furniture";
        _weaponLabel.Text = tool == Tool.Weapon ? Short(_weapons.ElementAtOrDefault(_weapon) ?? "Weapon") : "Weapon";
        _drawnVersion = -1;
    }

    // A second press on the furniture or weapon tool picks the next kind.
    private void CycleTool(Tool tool)
    {
        if (_tool == tool)
        {
            if (tool == Tool.Furniture && _furnitureKinds.Count > 0)
            {
                _furnitureKind = (_furnitureKind + 1) % _furnitureKinds.Count;
            }
            else if (tool == Tool.Weapon && _weapons.Count > 0)
            {
                _weapon = (_weapon + 1) % _weapons.Count;
            }
        }

        SetTool(tool);
    }

    private void AddOfficer()
    {
        var e = _session?.Editor;
        if (e is null || e.Document.SpawnPoints.Count == 0)
        {
            _message = "Place a gate first: officers come through gates";
            _drawnVersion = -1;
            return;
        }

        var gate = e.Selection is { Kind: PieceKind.SpawnPoint } s ? e.Document.SpawnPoints[s.Index].Name : e.Document.SpawnPoints[e.Document.Spawns.Count % e.Document.SpawnPoints.Count].Name;
        var at = e.Document.Spawns.Count == 0 ? 2f : e.Document.Spawns.Max(x => x.Seconds) + 8f;
        e.AddSpawn(MathF.Min(at, e.Document.StageSeconds - 1), gate);
    }

    private void Turn()
    {
        if (_session?.Editor.Selection is PieceRef s)
        {
            _session.Editor.Rotate(s);
        }
    }

    private void DeleteSelection()
    {
        if (_session?.Editor.Selection is PieceRef s)
        {
            // Delete sits among the other buttons: a mis-tap is told what went and how it comes back.
            var name = _session.Editor.NameOf(s);
            _message = _session.Editor.Delete(s) ? $"Deleted {name}: Undo brings it back"
                : $"{char.ToUpperInvariant(name[0])}{name[1..]} cannot be deleted, only moved";
            _drawnVersion = -1;
        }
    }

    private void NextFloor()
    {
        if (_session?.Editor is { Selection: { Kind: PieceKind.Room } s } e)
        {
            var now = e.Document.Rooms[s.Index].Floor;
            var i = now is Color c ? Array.IndexOf(Floors, Floors.FirstOrDefault(f => PlanFormat.Hex(f) == PlanFormat.Hex(c))) : -1;
            e.SetFloor(s.Index, Floors[(i + 1) % Floors.Length]);
            return;
        }

        _message = _session?.Editor.Selection is PieceRef other
            ? $"Floor colours a room's floor, and {_session.Editor.NameOf(other)} is picked: pick a room first"
            : "Floor colours a room's floor: pick a room first";
        _drawnVersion = -1;
    }

    // Each tap on the problems' line goes to the next problem: its piece is picked and brought to the plan's middle.
    private void NextProblem()
    {
        if (_session?.Editor is not { } e || e.Problems.Count == 0)
        {
            return;
        }

        _problemAt = (_problemAt + 1) % e.Problems.Count;
        _problemVersion = e.Version;
        var piece = e.Problems[_problemAt].Piece;
        var picked = e.GateOf(piece) ?? (piece.Kind is PieceKind.House or PieceKind.Spawn ? null : piece);
        e.Selection = picked;
        if (picked is PieceRef p && e.PositionOf(p) is Vector2 at)
        {
            _pan = p.Kind == PieceKind.Room ? at + (e.Document.Rooms[p.Index].Size / 2) : at;
        }

        _drawnVersion = -1;
    }

    // With a gate picked, Time ± moves its latest officer by a second; otherwise it changes the stage's length by 5 s.
    private void Seconds(float delta)
    {
        if (_session?.Editor is not { } e)
        {
            return;
        }

        if (e.Selection is { Kind: PieceKind.SpawnPoint } gate)
        {
            var name = e.Document.SpawnPoints[gate.Index].Name;
            var last = e.Document.Spawns.FindLastIndex(x => x.Point == name);
            if (last >= 0)
            {
                var spawn = e.Document.Spawns[last];
                e.SetSpawn(last, Math.Max(0f, spawn.Seconds + (delta / 5f)), spawn.Point, spawn.PoliceType);
                e.Selection = gate;
            }

            return;
        }

        e.SetStageSeconds(e.Document.StageSeconds + delta);
    }

    private void Save()
    {
        if (_session is not null)
        {
            _session.Save(out _message);
            _drawnVersion = -1;
        }
    }

    // ---- input ----

    private void ReadKeys()
    {
        var keys = World.Keys;
        var e = _session!.Editor;
        var ctrl = keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl);
        if (ctrl && keys.WentDown(Key.Z))
        {
            e.Undo();
        }
        else if (ctrl && keys.WentDown(Key.Y))
        {
            e.Redo();
        }
        else if (ctrl && keys.WentDown(Key.S))
        {
            Save();
        }
        else if (keys.WentDown(Key.R))
        {
            Turn();
        }
        else if (keys.WentDown(Key.Backspace))
        {
            DeleteSelection();
        }
        else if (keys.WentDown(Key.Escape))
        {
            LeaveEditor();
            return;
        }

        // Digits pick the tools in the palette's order; the pad's south button (or Enter) uses the tool at the
        // middle of the plan, where the cross is, so the d-pad and one button draw a house too.
        Tool[] byDigit = [Tool.Select, Tool.Room, Tool.Door, Tool.Furniture, Tool.Weapon, Tool.Body, Tool.Start, Tool.Leave, Tool.Gate];
        for (var i = 0; i < byDigit.Length; i++)
        {
            if (!ctrl && keys.WentDown(Key.Digit1 + i))
            {
                if (byDigit[i] is Tool.Furniture or Tool.Weapon)
                {
                    CycleTool(byDigit[i]);
                }
                else
                {
                    SetTool(byDigit[i]);
                }
            }
        }

        if (keys.WentDown(Key.GamepadSouth) || keys.WentDown(Key.Enter))
        {
            var middle = ToMetres(Middle());
            if (_tool == Tool.Room)
            {
                // A pad draws a room from the cross's last place to where it is now.
                if (_padCorner is Vector2 corner)
                {
                    e.AddRoom(corner, middle);
                    _padCorner = null;
                }
                else
                {
                    _padCorner = middle;
                }
            }
            else
            {
                Press(middle, Middle());
                Release(middle);
            }

            _drawnVersion = -1;
        }

        var pan = Vector2.Zero;
        pan.X += keys.IsDown(Key.Right) || keys.IsDown(Key.GamepadRight) ? 1 : keys.IsDown(Key.Left) || keys.IsDown(Key.GamepadLeft) ? -1 : 0;
        pan.Y += keys.IsDown(Key.Up) || keys.IsDown(Key.GamepadUp) ? 1 : keys.IsDown(Key.Down) || keys.IsDown(Key.GamepadDown) ? -1 : 0;
        if (pan != Vector2.Zero)
        {
            _pan += pan * (World.Clock.UnscaledDeltaTime * 400f / _zoom);
            _drawnVersion = -1;
        }

        if (keys.WentDown(Key.Q))
        {
            Zoom(1.25f);
        }
        else if (keys.WentDown(Key.E))
        {
            Zoom(1 / 1.25f);
        }
    }

    // The plan is drawn anew at the new scale, its grid and labels with it.
    private void Zoom(float factor)
    {
        _zoom = Math.Clamp(_zoom * factor, 15f, 200f);
        _drawnVersion = -1;
    }

    private void ReadPointer()
    {
        // The wheel zooms about the pointer: the metre under it stays under it, as in any map on a desktop.
        if (World.Input.Wheel != 0f)
        {
            var at = World.Input.WheelAt / MathF.Max(_canvas.Scale, 1e-3f);
            if (InPlan(at))
            {
                var under = ToMetres(at);
                Zoom(MathF.Pow(1.25f, World.Input.Wheel));
                _pan = under - ((at - Middle()) / _zoom);
            }
        }

        foreach (var touch in World.Input.Touches)
        {
            if (touch.FingerId != 0)
            {
                continue;
            }

            var canvasPoint = touch.Position / MathF.Max(_canvas.Scale, 1e-3f);
            var metres = ToMetres(canvasPoint);
            switch (touch.Phase)
            {
                case TouchPhase.Began when !World.Ui.IsPointerOverUi(0) && InPlan(canvasPoint):
                    Press(metres, canvasPoint);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when _pressAt is not null:
                    Drag(metres, canvasPoint);
                    break;
                case TouchPhase.Ended when _pressAt is not null:
                    Release(metres);
                    break;
                case TouchPhase.Cancelled:
                    _pressAt = null;
                    _grabbed = null;
                    break;
            }
        }
    }

    private void Press(Vector2 at, Vector2 screen)
    {
        var e = _session!.Editor;
        _pressAt = at;
        _pressScreen = screen;
        _dragNow = at;
        _grabbed = null;
        _fixedCorner = null;
        if (_tool != Tool.Select)
        {
            return;
        }

        // A selected room's corner resizes it; otherwise the piece under the finger is picked and can be dragged.
        if (e.Selection is { Kind: PieceKind.Room } sel)
        {
            var r = e.Document.Rooms[sel.Index].Rect;
            foreach (var (corner, opposite) in new[] { (new Vector2(r.X0, r.Z0), new Vector2(r.X1, r.Z1)), (new Vector2(r.X1, r.Z0), new Vector2(r.X0, r.Z1)),
                         (new Vector2(r.X0, r.Z1), new Vector2(r.X1, r.Z0)), (new Vector2(r.X1, r.Z1), new Vector2(r.X0, r.Z0)) })
            {
                if (Vector2.Distance(corner, at) < 0.5f)
                {
                    _grabbed = sel;
                    _fixedCorner = opposite;
                    return;
                }
            }
        }

        _grabbed = e.PieceAt(at);
        e.Selection = _grabbed;
        _problemAt = -1;
        if (_grabbed is PieceRef g)
        {
            _grabbedFrom = e.PositionOf(g) ?? at;
        }

        _drawnVersion = -1;
    }

    private void Drag(Vector2 at, Vector2 screen)
    {
        if (_tool == Tool.Select && _grabbed is null)
        {
            _pan -= (screen - _pressScreen) / _zoom;
            _pressScreen = screen;
        }

        _dragNow = at;
        _drawnVersion = -1;
    }

    private void Release(Vector2 at)
    {
        var e = _session!.Editor;
        var from = _pressAt!.Value;
        _pressAt = null;
        switch (_tool)
        {
            case Tool.Select when _grabbed is PieceRef g && _fixedCorner is Vector2 corner:
                e.ResizeRoom(g.Index, corner, at);
                break;
            case Tool.Select when _grabbed is PieceRef g && Vector2.Distance(from, at) > 0.05f:
                e.MoveTo(g, _grabbedFrom + (at - from));
                break;
            case Tool.Room:
                e.AddRoom(from, at);
                break;
            case Tool.Door:
                e.AddDoor(at);
                break;
            case Tool.Furniture when _furnitureKinds.Count > 0:
                e.AddFurniture(_furnitureKinds[_furnitureKind], at);
                break;
            case Tool.Weapon when _weapons.Count > 0:
                e.AddItem(_weapons[_weapon], at);
                break;
            case Tool.Body:
                e.PlaceBody(at, e.Document.Body?.Turn ?? 0f);
                break;
            case Tool.Start:
                e.PlacePlayerStart(at, e.Document.PlayerStart.Turn);
                break;
            case Tool.Leave:
                e.PlaceLeavePoint(at);
                break;
            case Tool.Gate:
                e.AddSpawnPoint(at);
                break;
        }

        _grabbed = null;
        _fixedCorner = null;
        _drawnVersion = -1;
    }
}
