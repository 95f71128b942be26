/*
 * Drives the houses screen as a player would, by touches, pad keys, the mouse wheel and dropped
 * files, and checks the document, the files and the labels that follow. Each test gets a fresh
 * world and a temporary folder that serves as the houses folder. Press finds a button by name and
 * taps its centre, while Drag and Tap work on the plan in view pixels. Wheel and Drops are small
 * input sources that hand their input to the world once. Files copied in behind the screen's back
 * need the list to be shown again, or to be dropped on the window.
 */
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;

namespace HushHouse.Editor.Tests;

/// <summary>The houses scene driven headless through touches on its own buttons and plan, at 540 × 960.</summary>
// The game has one one-off stage at a time: classes that play one, or assert that none plays, take turns.
[Collection("one-off stage")]
public sealed class HouseEditorScreenTests : IDisposable
{
    private readonly EditorWorld _w = new();
    private readonly TempFolder _folder = new();
    private readonly HouseEditorScreen _screen;

    public HouseEditorScreenTests()
    {
        var o = _w.World.CreateObject("Houses");
        _screen = o.Add<HouseEditorScreen>();
        // Set before the first frames, so that they already run on the test's folder.
        _screen.folder = _folder.Root;
        _w.Frame();
        _w.Frame();
    }

    public void Dispose()
    {
        // The world is closed before the folder is removed, so no open screen loses its files.
        _w.Dispose();
        _folder.Dispose();
    }

    private Vector2 Centre(string button)
    {
        // The layout is brought up to date first, as the centre of a button just shown would
        // otherwise be an old one.
        _w.World.Ui.UpdateLayout();
        var found = new List<UiButton>();
        _w.World.FindAllActive(found);
        return found.Single(b => b.SceneObject.Name == "Btn_" + button).SceneObject.Get<UiRect>()!.ScreenCenter;
    }

    private void Tap(Vector2 at)
    {
        // Press and release need a frame each, and the last frame lets the screen act before the
        // test reads it.
        _w.Frame(new Touch(0, TouchPhase.Began, at));
        _w.Frame(new Touch(0, TouchPhase.Ended, at));
        _w.Frame();
    }

    private void Press(string button) => Tap(Centre(button));

    private List<string> Labels()
    {
        var labels = new List<UiLabel>();
        _w.World.FindAllActive(labels);
        return labels.ConvertAll(l => l.Text);
    }

    // View pixels of a point in metres, as the plan is drawn: 25 px a metre at 540 × 960, the pan's metre in the middle.
    private void Drag(Vector2 from, Vector2 to)
    {
        // At 25 px a metre the drag from (150, 620) to (275, 745), used all through these tests,
        // spans 125 px each way and so draws a room of 5 × 5 m.
        _w.Frame(new Touch(0, TouchPhase.Began, from));
        for (var i = 1; i <= 4; i++)
        {
            _w.Frame(new Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / 4f)));
        }

        _w.Frame(new Touch(0, TouchPhase.Ended, to));
        _w.Frame();
    }

    [Fact]
    public void A_room_drawn_is_in_the_draft_on_the_disk_within_two_seconds_while_the_editor_stays_open()
    {
        Press("New");
        var session = _screen.Session!;
        Press("Room");
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        Assert.Single(session.Editor.Document.Rooms);

        // Two seconds of frames, the editor still open: what is on the disk now is what a kill would leave.
        for (var i = 0; i < 120 && !File.Exists(session.DraftPath); i++)
        {
            // The loop ends as soon as the draft is there, after 120 frames at the latest. If none
            // was written, opening it below fails with the reason.
            _w.Frame();
        }

        var draft = PlanFile.Open(session.DraftPath, out var error);
        Assert.True(draft is not null, error);
        Assert.Single(draft.Rooms);
        Assert.Same(session, _screen.Session);
    }

    [Fact]
    public void New_draws_a_room_by_dragging_undo_and_redo_take_it_back_and_again_and_leaving_keeps_a_draft()
    {
        Press("New");
        var session = _screen.Session!;
        Assert.NotNull(session);
        Press("Room");
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        var room = Assert.Single(session.Editor.Document.Rooms);
        Assert.Equal(new Vector2(5, 5), room.Size);
        Press("Door");
        // The middle of the room's lower wall, which runs from x 150 to 275 at y 620; a door needs
        // a wall to sit on.
        var door = new Vector2(212, 620);
        Tap(door);
        Assert.Single(session.Editor.Document.Doors);
        // Each edit is a step of its own: the first Undo takes the door and leaves the room, the
        // second takes the room.
        Press("Undo");
        Assert.Empty(session.Editor.Document.Doors);
        Press("Undo");
        Assert.Empty(session.Editor.Document.Rooms);
        Press("Redo");
        Assert.Single(session.Editor.Document.Rooms);
        Assert.False(session.Editor.Passes);

        // A house that breaks a rule is neither played nor checked, and the line above the tools says so.
        Press("Play");
        // This instance is shared by the whole process, so a stage played by another class at the
        // same time would fail the assertion; hence the collection.
        Assert.Null(HushHouse.Game.Flow.OneOffStage.Instance);
        Assert.Equal(_screen.Session, session);
        Assert.Contains(Labels(), l => l == "Play needs a house that breaks no rule");
        Press("Check");
        Assert.Contains(Labels(), l => l == "Check needs a house that breaks no rule");

        // Leaving asks; Save keeps a house that breaks a rule as its draft.
        Press("Houses");
        // Houses only puts the question; the session stays open until it is answered.
        Assert.Same(session, _screen.Session);
        Assert.Contains(Labels(), l => l == "Keep House 1? It was never saved: Discard removes it");
        Press("LeaveSave");
        Assert.Null(_screen.Session);
        Assert.True(File.Exists(session.DraftPath));
        // A house that breaks a rule is written to the draft alone, and the house's own file is
        // not made.
        Assert.False(File.Exists(session.FilePath));

        // The house in progress is on the list as a draft and opens again as it was left.
        var labels = new List<UiLabel>();
        _w.World.FindAllActive(labels);
        Assert.Contains(labels, l => l.Text == "House 1 (draft)");
        Press("Edit");
        // Recovered tells that the session was filled from the draft.
        Assert.True(_screen.Session!.Recovered);
        Assert.Single(_screen.Session.Editor.Document.Rooms);
        Press("Houses");
        Press("LeaveSave");
        Press("New");
        // The draft alone takes the name: House 1.json does not exist, yet the next new house is
        // House 2.
        Assert.EndsWith("House 2.json", _screen.Session!.FilePath, StringComparison.Ordinal);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_plan_dropped_on_the_window_opens_and_a_damaged_one_is_refused_with_its_sentence()
    {
        var drops = new Drops();
        _w.World.Input.DropSource = drops;
        var good = _folder.File("Five.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), good);
        var bad = _folder.File("Bad.json");
        // JSON cut off in the middle, as a broken copy would leave it.
        File.WriteAllText(bad, "{ \"type\": \"HousePlan\", ");

        drops.Next.Add(bad);
        _w.Frame();
        _w.Frame();
        Assert.Null(_screen.Session);
        var labels = new List<UiLabel>();
        _w.World.FindAllActive(labels);
        Assert.Contains(labels, l => l.Text.StartsWith("Bad.json: is damaged", StringComparison.Ordinal));
        // Refusing a plan leaves its file exactly as it was.
        Assert.Equal("{ \"type\": \"HousePlan\", ", File.ReadAllText(bad));

        drops.Next.Add(good);
        _w.Frame();
        Assert.Equal(Path.GetFullPath(good), _screen.Session!.FilePath);
        // The rooms are counted by a plain JSON parser, so the plan reader is not measured against
        // itself.
        using var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(good));
        Assert.Equal(shipped.RootElement.GetProperty("rooms").GetArrayLength(), _screen.Session.Editor.Document.Rooms.Count);
        Assert.True(_screen.Session.Editor.Passes);
    }

    [Fact]
    public void The_pad_alone_draws_a_room_and_places_a_door_with_the_cross_in_the_middle()
    {
        var keys = new QueuedKeys();
        _w.World.Keys.Source = keys;
        Press("New");
        var e = _screen.Session!.Editor;
        void Key(Key k, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // Queued again for each frame, so that frames: 38 acts as a direction held down
                // for 38 frames.
                keys.Next.Add(k);
                _w.Frame();
            }
        }

        // Digit2 picks the room tool and Digit3, further down, the door tool, so no touch is
        // needed once the house is open.
        Key(HushHouse.Engine.Input.Key.Digit2);
        Key(HushHouse.Engine.Input.Key.GamepadSouth);
        Key(HushHouse.Engine.Input.Key.GamepadRight, 38);
        Key(HushHouse.Engine.Input.Key.GamepadUp, 38);
        // The first press only sets a corner; the room comes into being with the second, at the
        // opposite corner.
        Assert.Empty(e.Document.Rooms);
        Key(HushHouse.Engine.Input.Key.GamepadSouth);
        var room = Assert.Single(e.Document.Rooms);
        Assert.Equal(new Vector2(5, 5), room.Size);

        Key(HushHouse.Engine.Input.Key.Digit3);
        // Half the 38 frames, so half the way back: the room runs from (5, 5) to (10, 10), and the
        // cross goes from its upper right corner to the middle of the upper wall at (7.5, 10).
        Key(HushHouse.Engine.Input.Key.GamepadLeft, 19);
        Key(HushHouse.Engine.Input.Key.GamepadSouth);
        Assert.Equal(new Vector2(7.5f, 10), Assert.Single(e.Document.Doors).At);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Every_problem_is_reached_by_tapping_its_line_and_a_deleted_room_is_named_with_the_way_back()
    {
        Press("New");
        var e = _screen.Session!.Editor;
        Press("Room");
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        var problems = e.Problems.Select(p => p.ToString()).ToList();
        // The tour below shows little with one or two problems, so the test insists on more.
        Assert.True(problems.Count > 2, string.Join("\n", problems));
        // The room just drawn is picked: its own problem first, then how many others wait beyond the line.
        Assert.Equal(new PieceRef(PieceKind.Room, 0), e.Selection);
        Assert.Contains("5 × 5 m", Labels());
        var own = Assert.Single(e.ProblemsOf(new PieceRef(PieceKind.Room, 0)));
        Assert.Contains($"{own}\n{problems.Count - 1} more: tap here to go through every problem", Labels());

        // One tap a problem, in the rules' order, and then round again to the first.
        var seen = new List<string>();
        // One tap more than there are problems, so the last entry shows whether the tour comes
        // round: with 3 problems the 4th tap shows Problem 1 again.
        for (var i = 0; i <= problems.Count; i++)
        {
            Press("Problems");
            seen.Add(Assert.Single(Labels(), l => l.StartsWith("Problem ", StringComparison.Ordinal)));
        }

        for (var i = 0; i < problems.Count; i++)
        {
            Assert.Equal($"Problem {i + 1} of {problems.Count} (tap for the next): {problems[i]}", seen[i]);
        }

        Assert.Equal(seen[0], seen[^1]);
        // The tour stands at the first problem now, so as many taps as this index lead to the
        // room's: index 2 takes two more.
        var roomProblem = e.Problems.ToList().FindIndex(p => p.Piece.Kind == PieceKind.Room);
        Assert.True(roomProblem >= 0);
        for (var i = 0; i < roomProblem; i++)
        {
            Press("Problems");
        }

        // Reaching a problem also picks its piece, and the Delete that follows relies on that.
        Assert.Equal(new PieceRef(PieceKind.Room, 0), e.Selection);

        Press("Delete");
        Assert.Empty(e.Document.Rooms);
        Assert.Contains(Labels(), l => l == "Deleted Room1: Undo brings it back");
        Press("Floor");
        // With the deleted room nothing is picked any more, so Floor has no room to work on and
        // says so.
        Assert.Contains(Labels(), l => l == "Floor colours a room's floor: pick a room first");
        Press("Undo");
        Assert.Single(e.Document.Rooms);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_only_over_the_plan()
    {
        var wheel = new Wheel();
        _w.World.Input.WheelSource = wheel;
        Press("New");
        var e = _screen.Session!.Editor;
        Press("Room");
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        var before = Assert.Single(e.Document.Rooms).At;
        // Takes the room away so that the same drag can be measured again at the new zoom.
        Press("Undo");

        // Over the tools the wheel does nothing; over the plan one notch is a fifth more, about the pointer.
        wheel.Turn(1, Centre("Undo"));
        // The notch is used up in this frame, so the next one starts from nothing.
        _w.Frame();
        wheel.Turn(1, new Vector2(150, 620));
        _w.Frame();
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        var room = Assert.Single(e.Document.Rooms);
        // The corner stays put because the zoom was about the very point where the drag starts.
        Assert.Equal(before, room.At);
        // A fifth more makes 30 px a metre, so 125 px are 4.17 m, which the plan takes as 4. Had
        // the notch over the tools counted too, 36 px a metre would give about 3.5.
        Assert.Equal(new Vector2(4, 4), room.Size);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Two_pieces_on_one_spot_keep_their_names_apart()
    {
        Press("New");
        var e = _screen.Session!.Editor;
        Press("Room");
        Drag(new Vector2(150, 620), new Vector2(275, 745));
        Press("Furniture");
        Tap(new Vector2(212, 682));
        // The same spot again on purpose: the second tap must add a piece, not merely pick the
        // first.
        Tap(new Vector2(212, 682));
        Assert.Equal(2, e.Document.Furniture.Count);
        var name = e.Document.Furniture[0].Template;
        // Finds the names drawn on the plan. The parent's name keeps out labels elsewhere on the
        // screen with the same text, and the layout must be current for the centres to mean
        // anything.
        List<Vector2> Places()
        {
            _w.World.Ui.UpdateLayout();
            var labels = new List<UiLabel>();
            _w.World.FindAllActive(labels);
            return labels.Where(l => l.Text == name && l.SceneObject.Parent!.Name == "Drawing").Select(l => l.SceneObject.Get<UiRect>()!.ScreenCenter).ToList();
        }

        var places = Places();
        Assert.Equal(2, places.Count);
        Assert.NotEqual(places[0], places[1]);
        Assert.Empty(_w.Errors);
    }

    private sealed class Wheel : IWheelSource
    {
        private float _notches;
        private Vector2 _at;

        public void Turn(float notches, Vector2 at) => (_notches, _at) = (notches, at);

        public float Poll(out Vector2 pointer)
        {
            pointer = _at;
            var n = _notches;
            // Cleared once read, or a single turn would go on zooming in every frame.
            _notches = 0;
            return n;
        }
    }

    [Fact]
    public void A_long_list_pages_eight_houses_at_a_time_and_delete_asks_first()
    {
        for (var i = 0; i < 10; i++)
        {
            // Two digits in the names keep their order by name the same as by number, H00 to H09.
            File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), _folder.File($"H{i:D2}.json"));
        }

        // The list was made before the files came: the browser and back make it again.
        Press("Open file");
        Press("Back");
        // Reads only labels that sit directly in a row of the list, so headings and messages are
        // not counted as houses.
        List<string> Rows()
        {
            var labels = new List<UiLabel>();
            _w.World.FindAllActive(labels);
            return labels.Where(l => l.SceneObject.Parent!.Name.StartsWith("Row", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        }

        Assert.Equal(8, Rows().Count);
        Assert.Equal("H00", Rows()[0]);
        Press("MoreHouses");
        Assert.Equal(["H08", "H09"], Rows());

        // From the last page this goes round to the first, so the Delete below is about H00.
        Press("MoreHouses");
        Press("Delete");
        // Delete alone removes nothing; the file goes only after Yes.
        Press("No");
        Assert.True(File.Exists(_folder.File("H00.json")));
        Press("Delete");
        Press("Yes");
        Assert.False(File.Exists(_folder.File("H00.json")));
        // The list is made again after the removal, and the next house moves up into the first
        // row.
        Assert.Equal("H01", Rows()[0]);
        Assert.Empty(_w.Errors);
    }

    private sealed class Drops : IFileDropSource
    {
        public List<string> Next { get; } = [];

        public void Poll(List<string> into)
        {
            // Handed over and then forgotten, so each path is dropped once and not again in every
            // frame.
            into.AddRange(Next);
            Next.Clear();
        }
    }
}
