/*
 * Drives HouseEditor, HouseSession and PlanFile directly, without a screen, to pin down what house
 * plans may contain and how they survive on disk. The editing tests replay the shared FourRooms
 * steps into a new editor, then change one thing and read Problems, Passes or the written plan
 * text. The steps run in list order, because later calls refer to pieces by their index and to
 * gates by their name. The file tests work in a temporary folder and cover saving, refused files,
 * drafts and recovery, the last of them by killing a child process.
 */
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine.Content;

namespace HushHouse.Editor.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so no case sees another's world or folder.
/// FourRooms is static but holds only delegates, and each test runs them on its own editor.
/// </summary>
public sealed class HouseEditorTests : IDisposable
{
    private readonly EditorWorld _w = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after each test case, also when an assertion failed.
    /// </summary>
    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
    }

    // Four rooms of 5 × 5 m in a square (A south-west, B south-east, C north-west, D north-east), a front door into
    // A and a back door into D, doors A–B, A–C and B–D, a table, a bed, two weapons, the body in C, two gates.
    private static readonly (string What, Action<HouseEditor> Do)[] FourRooms =
    [
        ("room A", e => e.AddRoom(new(0, 0), new(5.1f, 4.9f))),
        ("room B", e => e.AddRoom(new(10, 0), new(5, 5))),
        ("room C", e => e.AddRoom(new(0, 5), new(5, 10))),
        ("room D", e => e.AddRoom(new(5, 5), new(10, 10))),
        ("front door", e => e.AddDoor(new(2.6f, -0.3f))),
        ("back door", e => e.AddDoor(new(7.4f, 10.2f))),
        ("door A–B", e => e.AddDoor(new(5.1f, 2.5f))),
        ("door A–C", e => e.AddDoor(new(2.5f, 5))),
        ("door B–D", e => e.AddDoor(new(7.5f, 4.8f))),
        ("table", e => e.AddFurniture("Table", new(7.5f, 2))),
        ("bed", e => e.AddFurniture("Bed", new(1.5f, 8.5f))),
        ("bat", e => e.AddItem("Weapons/Bat", new(0.9f, 1.2f), 60)),
        ("pan", e => e.AddItem("Weapons/FryingPan", new(8.5f, 8), -30)),
        ("body", e => e.PlaceBody(new(3.8f, 8.3f), 90)),
        ("start", e => e.PlacePlayerStart(new(2.5f, 2.5f))),
        ("leave point", e => e.PlaceLeavePoint(new(2.5f, -3))),
        ("gate 1", e => e.AddSpawnPoint(new(-3, 2))),
        ("gate 2", e => e.AddSpawnPoint(new(13, 8))),
        ("officer 1", e => e.AddSpawn(2, "Gate1")),
        ("officer 2", e => e.AddSpawn(10, "Gate2")),
        ("stage length", e => e.SetStageSeconds(40)),
        ("floor", e => e.SetFloor(2, new HushHouse.Engine.Color(0.72f, 0.78f, 0.88f))),
    ];

    /// <summary>
    /// Takes one plan down the whole path: edited, saved through a session, read back from disk,
    /// converted to a HousePlan and made into a stage that the content can load.
    /// </summary>
    [Fact]
    public void A_four_room_house_drawn_step_by_step_passes_saves_builds_and_bakes()
    {
        var editor = new HouseEditor(_w.World.Content);
        foreach (var (_, step) in FourRooms)
        {
            step(editor);
        }

        // Room B was drawn off where it belongs; the player moves it beside A.
        editor.MoveTo(new PieceRef(PieceKind.Room, 1), new Vector2(5, 0));
        Assert.True(editor.Passes, string.Join("\n", editor.Problems));

        var session = HouseSession.New(_folder.File("Mine.json"), _w.World.Content, _folder.File("drafts"));
        // The session has an editor of its own, so the finished plan must be loaded into it before
        // Save has anything to write.
        session.Editor.Load(editor.Document);
        Assert.True(session.Save(out var message), message);

        var saved = PlanFile.Open(_folder.File("Mine.json"), out var error);
        Assert.True(saved is not null, error);
        // Compares the plans as written text, so whatever PlanFormat writes takes part in the
        // comparison.
        Assert.Equal(PlanFormat.Write(editor.Document), PlanFormat.Write(saved));
        var plan = saved.ToHousePlan();
        Assert.Equal(4, plan.rooms.Count);
        // A door's index in the plan is also its index in the layout. The front and back doors
        // touch one room each and the three inner doors touch two, so just two doors have a Rooms
        // count of 1.
        Assert.Equal(2, plan.doors.Count(d => new HushHouse.Authoring.HouseLayout(plan).Doors[plan.doors.IndexOf(d)].Rooms.Count == 1));
        Assert.Equal(2, plan.items.Count);

        var made = EditorStage.Provide(_w.World, saved, out error);
        Assert.True(made is not null, error);
        // The four rooms cover at most 4 × 25 = 100 m², so a larger walkable area means that
        // ground outside them was made walkable too.
        Assert.True(made.Data.WalkableArea > 100, $"walkable {made.Data.WalkableArea}");
        // Provide makes the stage available under EditorStage.Path, so this load has to come after
        // it.
        var stage = _w.World.Content.Load<Template>(EditorStage.Path);
        Assert.NotNull(stage);
        // Default room names count from one while indexes count from zero: Room3 is room C, whose
        // area (0, 5) to (5, 10) holds the body at (3.8, 8.3).
        Assert.NotNull(stage.Root.FindChild("House/Rooms/Room3/Body"));
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// texts[i] and problems[i] describe the plan after i edits, with the empty plan at 0. The 22
    /// building steps and 7 later edits give 30 entries, so there are 29 undos to make.
    /// </summary>
    [Fact]
    public void Undo_walks_back_through_every_step_and_redo_forward_again()
    {
        var editor = new HouseEditor(_w.World.Content);
        var texts = new List<string> { PlanFormat.Write(editor.Document) };
        var problems = new List<int> { editor.Problems.Count };
        foreach (var (what, step) in FourRooms)
        {
            step(editor);
            var text = PlanFormat.Write(editor.Document);
            // A step that changed nothing would leave two equal neighbours in texts, and the
            // comparisons below could not tell whether undo had moved.
            Assert.True(text != texts[^1], what + " changed nothing");
            texts.Add(text);
            problems.Add(editor.Problems.Count);
        }

        // The order matters: the officer is sent to "West", a gate name that exists only after the
        // rename before it.
        var ops = new (string, Action)[]
        {
            ("move", () => editor.MoveTo(new PieceRef(PieceKind.Furniture, 0), new(7.5f, 2.4f))),
            ("turn", () => editor.Rotate(new PieceRef(PieceKind.Furniture, 1))),
            ("resize", () => editor.ResizeRoom(3, new(5, 5), new(10, 11))),
            ("rename", () => editor.Rename(new PieceRef(PieceKind.SpawnPoint, 0), "West")),
            ("officer", () => editor.SetSpawn(0, 3, "West", HushHouse.Game.Officers.PoliceType.Normal)),
            ("delete", () => editor.Delete(new PieceRef(PieceKind.Item, 0))),
            ("delete a gate", () => editor.Delete(new PieceRef(PieceKind.SpawnPoint, 1))),
        };
        foreach (var (what, op) in ops)
        {
            op();
            var text = PlanFormat.Write(editor.Document);
            Assert.True(text != texts[^1], what + " changed nothing");
            texts.Add(text);
            problems.Add(editor.Problems.Count);
        }

        // Starts at the second last entry because the last one is the plan as it stands now. The
        // problem count is compared as well, so undo has to bring the rule check back in step with
        // the plan.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(texts[i], PlanFormat.Write(editor.Document));
            Assert.Equal(problems[i], editor.Problems.Count);
        }

        // All the edits are taken back, so one more undo must report that there is nothing left.
        Assert.False(editor.Undo());
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(texts[i], PlanFormat.Write(editor.Document));
        }

        Assert.False(editor.Redo());
    }

    [Fact]
    public void An_edit_that_breaks_a_rule_puts_the_rules_sentence_on_the_piece_and_blocks_play_and_save()
    {
        var editor = new HouseEditor(_w.World.Content);
        foreach (var (_, step) in FourRooms)
        {
            step(editor);
        }

        editor.MoveTo(new PieceRef(PieceKind.Room, 1), new Vector2(5, 0));
        Assert.True(editor.Passes);
        // Doors are numbered in the order they were added, so 3 is door A–C, the only way into
        // room C. Room D keeps its back door and B its doors to A and D, which leaves room 2 as
        // the single problem.
        editor.Delete(new PieceRef(PieceKind.Door, 3));
        var problem = Assert.Single(editor.Problems);
        Assert.Equal(new PieceRef(PieceKind.Room, 2), problem.Piece);
        Assert.Equal("no way in (no chain of doors reaches it from the yard)", problem.Sentence);
        Assert.False(editor.Passes);

        var file = _folder.File("Mine.json");
        var session = HouseSession.New(file, _w.World.Content, _folder.File("drafts"));
        session.Editor.Load(editor.Document);
        Assert.False(session.Save(out var message));
        Assert.Contains("1 problem", message, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
        // A refused save still writes the work to the draft, so the player loses nothing while the
        // plan itself stays off the disk.
        Assert.True(File.Exists(session.DraftPath));

        editor.Undo();
        Assert.True(editor.Passes);
        // Room B ends at x = 10, so the table's centre is now 0.4 m from the east wall and its
        // side reaches through it.
        editor.MoveTo(new PieceRef(PieceKind.Furniture, 0), new(9.6f, 2));
        problem = Assert.Single(editor.Problems);
        Assert.Equal(new PieceRef(PieceKind.Furniture, 0), problem.Piece);
        Assert.Equal("goes through a wall of room \"Room2\"", problem.Sentence);
    }

    /// <summary>
    /// Each row holds a label, the edit, the kind of piece blamed and the start of the expected
    /// sentence. Item 1 is deleted before item 0 because deleting 0 first would move the other
    /// weapon down to index 0. With spawn 1 gone, the officer at 2 s is the only one left for the 7
    /// s clock.
    /// </summary>
    public static TheoryData<string, Action<HouseEditor>, PieceKind, string> Unplayable => new()
    {
        { "both weapons deleted", e => { e.Delete(new PieceRef(PieceKind.Item, 1)); e.Delete(new PieceRef(PieceKind.Item, 0)); }, PieceKind.House, "the house has no weapon" },
        { "a clock too short for the only officer", e => { e.Delete(new PieceRef(PieceKind.Spawn, 1)); e.SetStageSeconds(7); }, PieceKind.House, "7 s is too short for any officer to find the body" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_edit_that_leaves_a_house_nobody_can_win_or_lose_is_shown_and_blocks_play_and_save(string what, Action<HouseEditor> change, PieceKind kind, string sentence)
    {
        var editor = new HouseEditor(_w.World.Content);
        foreach (var (_, step) in FourRooms)
        {
            step(editor);
        }

        editor.MoveTo(new PieceRef(PieceKind.Room, 1), new Vector2(5, 0));
        change(editor);
        Assert.False(editor.Passes, what);
        // Looks for one matching problem among possibly several, and matches only the start of the
        // sentence, so further details may follow it.
        Assert.Contains(editor.Problems, p => p.Piece.Kind == kind && p.Sentence.StartsWith(sentence, StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_officers_problem_names_its_gate_and_time_and_rings_the_gate_not_the_other()
    {
        var editor = new HouseEditor(_w.World.Content);
        foreach (var (_, step) in FourRooms)
        {
            step(editor);
        }

        editor.MoveTo(new PieceRef(PieceKind.Room, 1), new Vector2(5, 0));
        // With 8 s on the clock, the officer at 10 s comes too late while the one at 2 s still
        // arrives in time, so just one spawn problem is expected.
        editor.SetStageSeconds(8);
        var late = Assert.Single(editor.Problems, p => p.Piece.Kind == PieceKind.Spawn);
        Assert.Equal("The officer at 10 s through Gate2", late.Thing);
        // The problem belongs to the spawn, which has no place of its own on the plan. GateOf
        // leads from it to Gate2, the second gate added and so index 1, and ProblemsOf lists it
        // under that gate.
        Assert.Equal(new PieceRef(PieceKind.SpawnPoint, 1), editor.GateOf(late.Piece));
        Assert.Contains(late, editor.ProblemsOf(new PieceRef(PieceKind.SpawnPoint, 1)));
        Assert.DoesNotContain(late, editor.ProblemsOf(new PieceRef(PieceKind.SpawnPoint, 0)));

        // A gate renamed takes its officers along, and the problem follows the new name.
        editor.Rename(new PieceRef(PieceKind.SpawnPoint, 1), "Back gate");
        // Reads Problems again, since the problem found earlier was taken before the rename.
        Assert.Contains(editor.Problems, p => p.Thing == "The officer at 10 s through Back gate");
    }

    [Fact]
    public void A_door_snaps_onto_the_nearest_wall_and_the_grid_and_none_is_placed_far_from_walls()
    {
        var editor = new HouseEditor(_w.World.Content);
        editor.AddRoom(new(0, 0), new(5, 5));
        // The middle of a 5 × 5 m room is 2.5 m from all four walls, too far to snap. Nothing is
        // added, so the next door gets index 0.
        Assert.Null(editor.AddDoor(new(2.5f, 2.5f)));
        editor.AddDoor(new(2.3f, 0.4f));
        // The nearest wall is y = 0, only 0.4 m away, so y becomes 0; along the wall, x goes from
        // 2.3 to 2.5.
        Assert.Equal(new Vector2(2.5f, 0), editor.Document.Doors[0].At);
    }

    [Fact]
    public void A_damaged_file_opened_is_refused_and_neither_it_nor_the_open_house_changes()
    {
        var file = _folder.File("Broken.json");
        // JSON that breaks off inside a string, like a file only partly written.
        var bytes = "{ \"type\": \"HousePlan\", \"rooms\": [ { \"name\": "u8.ToArray();
        File.WriteAllBytes(file, bytes);
        var stamp = File.GetLastWriteTimeUtc(file);
        Assert.Null(HouseSession.Open(file, _w.World.Content, _folder.File("drafts"), out var error));
        Assert.StartsWith("Broken.json: is damaged", error, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(file));
        // The time stamp would give away a rewrite with the same bytes, which the comparison
        // before it cannot see.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        Assert.False(Directory.Exists(_folder.File("drafts")));
        Assert.Equal([file], Directory.GetFiles(_folder.Root));
    }

    [Theory]
    [InlineData("temp")]
    [InlineData("flushed")]
    [InlineData("renamed")]
    public void A_save_stopped_at_any_stage_leaves_the_old_file_or_the_new_one(string stage)
    {
        var file = _folder.File("Mine.json");
        var old = "old plan"u8.ToArray();
        // 5000 bytes against the old 8, so a partly written file could match neither.
        var fresh = System.Text.Encoding.UTF8.GetBytes(new string('n', 5000));
        File.WriteAllBytes(file, old);
        Assert.Throws<OperationCanceledException>(() =>
            PlanFile.Save(file, fresh, s => { if (s == stage) throw new OperationCanceledException(); }));
        // Save reports each stage to the callback, and throwing there stands for a stop at that
        // point. Only at "renamed" has the new file taken the old one's place; before that the old
        // bytes must be intact.
        Assert.Equal(stage == "renamed" ? fresh : old, File.ReadAllBytes(file));

        // The next save finishes over whatever the stopped one left.
        PlanFile.Save(file, fresh);
        Assert.Equal(fresh, File.ReadAllBytes(file));
        // No temporary file may remain beside the plan, whichever stage the first save reached.
        Assert.Equal([file], Directory.GetFiles(_folder.Root));
    }

    [Fact]
    public void Autosave_writes_a_draft_a_second_after_a_change_and_the_next_opening_takes_it_up()
    {
        var file = _folder.File("Mine.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), file);
        var drafts = _folder.File("drafts");
        var session = HouseSession.Open(file, _w.World.Content, drafts, out var error)!;
        Assert.True(session is not null, error);
        Assert.False(session.Tick(61));
        Assert.True(session.Editor.Rotate(new PieceRef(PieceKind.Furniture, 1)));
        var turned = session.Editor.Document.Furniture[1].Turn;
        // This is the first Tick to see the change, and the second is counted from here: 62.4 is
        // 0.9 s later and too early, 62.5 is due. Counted from the Tick at 61, the draft would
        // already be written at 62.4.
        Assert.False(session.Tick(61.5));
        Assert.False(session.Tick(62.4));
        Assert.True(session.Tick(62.5));
        // The draft already holds the change, so time alone causes no second write.
        Assert.False(session.Tick(200));
        Assert.True(File.Exists(session.DraftPath));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepoContent.Root, "Houses", "House_001.json")), File.ReadAllBytes(file));

        // Opens the same file while the first session's change is unsaved, as after a crash: the
        // plan comes from the draft. Saving then removes the draft, so the last opening recovers
        // nothing.
        var again = HouseSession.Open(file, _w.World.Content, drafts, out _)!;
        Assert.True(again.Recovered);
        Assert.Equal(turned, again.Editor.Document.Furniture[1].Turn);
        Assert.True(again.Save(out _));
        Assert.False(File.Exists(again.DraftPath));
        Assert.False(HouseSession.Open(file, _w.World.Content, drafts, out _)!.Recovered);
    }

    [Fact]
    public void Every_change_is_in_the_draft_on_the_disk_two_seconds_after_it_whether_changes_come_alone_or_every_frame()
    {
        var file = _folder.File("Mine.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), file);
        var session = HouseSession.Open(file, _w.World.Content, _folder.File("drafts"), out var error)!;
        Assert.True(session is not null, error);
        // A fixed seed gives the same changes on each run, so a failure can be repeated.
        var random = new Random(11);
        var changes = new List<(double At, string Name)>();
        // Simulates 30 s at 60 frames a second without waiting, as Tick takes the time as an
        // argument.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var t = frame / 60.0;
            // A drag from 10 s to 14 s changes the plan every frame; otherwise now and then, seconds apart or not.
            if ((t is >= 10 and < 14) || random.Next(90) == 0)
            {
                // Each name is used once, so the name found in the draft tells which change it
                // holds.
                var name = "Room" + changes.Count;
                Assert.True(session.Editor.Rename(new PieceRef(PieceKind.Room, 0), name));
                changes.Add((t, name));
            }

            session.Tick(t);

            // What a kill at this moment leaves: the draft holds the last change two seconds old, or a later one.
            var due = changes.FindLastIndex(c => c.At <= t - 2);
            if (due >= 0)
            {
                var draft = PlanFile.Open(session.DraftPath, out error);
                Assert.True(draft is not null, $"{t:0.00} s: {error}");
                var held = changes.FindIndex(c => c.Name == draft.Rooms[0].Name);
                Assert.True(held >= due, $"{t:0.00} s: the draft holds change {held}, not yet change {due} made at {changes[due].At:0.00} s");
            }
        }

        // The drag alone gives 240 changes, so this also demands more than ten scattered ones and
        // keeps the test from passing on too few.
        Assert.True(changes.Count > 250, $"{changes.Count} changes");
    }

    [Fact]
    public async Task A_child_killed_two_seconds_after_an_edit_leaves_the_edit_in_its_draft_for_the_next_opening()
    {
        var file = _folder.File("Mine.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), file);
        var drafts = _folder.File("drafts");
        // The output can be redirected only when the shell is not used to start the process.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "HushHouse.PlanWriter.dll"), "--edit", file, drafts, RepoContent.Root })
        {
            info.ArgumentList.Add(a);
        }

        using (var child = System.Diagnostics.Process.Start(info)!)
        {
            // Reading of the error stream starts before the wait on standard output, so a child
            // that writes many errors cannot block on a full pipe.
            var errors = child.StandardError.ReadToEndAsync();
            var said = child.StandardOutput.ReadLine();
            // The child prints "edited" when it is ready to be killed. If it ends without a word,
            // ReadLine gives null and the test fails with the child's errors.
            if (said != "edited")
            {
                await child.WaitForExitAsync();
                Assert.Fail($"the child said {said}: {await errors}");
            }

            child.Kill();
            // Kill does not wait for the process to end, so this does, before the files are read.
            await child.WaitForExitAsync();
        }

        // The edit must be in the draft alone: the plan file still equals the one it was copied
        // from.
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepoContent.Root, "Houses", "House_001.json")), File.ReadAllBytes(file));
        var again = HouseSession.Open(file, _w.World.Content, drafts, out var error);
        Assert.True(again is not null, error);
        Assert.True(again.Recovered);
        Assert.Equal("Edited", again.Editor.Document.Rooms[0].Name);
    }
}
