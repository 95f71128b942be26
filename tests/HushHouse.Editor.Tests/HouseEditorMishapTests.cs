/*
 * Puts the houses screen through careless edits, damaged plans and folders that fail, and checks
 * that it answers in words while its world logs no error. The constructor builds a world whose
 * keys come from a queue and points the screen at a houses folder inside a temporary one. Tests
 * write files there directly, call RefreshList so that the screen lists them, and then act through
 * Press, Tap, Drag and Key, which run the frames that the screen needs to respond. What the player
 * would read is taken from Labels, and the open house from the screen's Session.
 */
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine.Content;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;
using HushHouse.Engine;

namespace HushHouse.Editor.Tests;

/// <summary>
/// The houses scene under what a careless player or a bad disk does, driven through its own buttons and keys at
/// 540 × 960: each mishap ends in a sentence on screen, never in an error in the log.
/// </summary>
public sealed class HouseEditorMishapTests : IDisposable
{
    private readonly EditorWorld _w = new();
    private readonly TempFolder _folder = new();
    private readonly QueuedKeys _keys = new();
    private readonly HouseEditorScreen _screen;

    public HouseEditorMishapTests()
    {
        _w.World.Keys.Source = _keys;
        _screen = _w.World.CreateObject("Houses").Add<HouseEditorScreen>();
        // A folder below the temporary one, because some tests delete it and put a file in its
        // place; the outer folder stays for Dispose to remove.
        _screen.folder = Path.Combine(_folder.Root, "houses");
        Directory.CreateDirectory(_screen.folder);
        _w.Frame();
        _w.Frame();
    }

    public void Dispose()
    {
        // The world goes before the folder, so that no screen is still alive when its files are
        // removed.
        _w.Dispose();
        _folder.Dispose();
    }

    private string Houses => _screen.folder;

    private Vector2 Centre(string button)
    {
        // Laid out first, since a button that has just been shown or moved would otherwise give an
        // old centre.
        _w.World.Ui.UpdateLayout();
        var found = new List<UiButton>();
        _w.World.FindAllActive(found);
        // Single makes the helper strict: a button that is hidden, missing or there twice under
        // one name fails the test at once.
        return found.Single(b => b.SceneObject.Name == "Btn_" + button).SceneObject.Get<UiRect>()!.ScreenCenter;
    }

    private void Tap(Vector2 at)
    {
        // Press and release come in frames of their own, as from a finger, and a third frame lets
        // the screen show the result before the test reads it.
        _w.Frame(new Touch(0, TouchPhase.Began, at));
        _w.Frame(new Touch(0, TouchPhase.Ended, at));
        _w.Frame();
    }

    private void Press(string button) => Tap(Centre(button));

    /// <summary>
    /// Moves in thirds, so the last move is already at the end point and the release adds no jump:
    /// from x 30 to 60 the touch passes 40, 50 and 60.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _w.Frame(new Touch(0, TouchPhase.Began, from));
        for (var i = 1; i <= 3; i++)
        {
            _w.Frame(new Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / 3f)));
        }

        _w.Frame(new Touch(0, TouchPhase.Ended, to));
        _w.Frame();
    }

    private void Key(Key key)
    {
        // One frame takes the key, and the second lets the screen settle before the test looks at
        // it.
        _keys.Next.Add(key);
        _w.Frame();
        _w.Frame();
    }

    private List<string> Labels()
    {
        var labels = new List<UiLabel>();
        _w.World.FindAllActive(labels);
        return labels.ConvertAll(l => l.Text);
    }

    // The list is made when it is shown: the browser and back show it again after files changed.
    private void RefreshList()
    {
        Press("Open file");
        Press("Back");
    }

    /// <summary>
    /// Writes past the screen, so the house is on the list only after RefreshList.
    /// </summary>
    private string WritePlan(string name, PlanDocument doc)
    {
        var path = Path.Combine(Houses, name);
        File.WriteAllBytes(path, PlanFormat.WriteBytes(doc));
        return path;
    }

    // A house of one 5 m room with a corridor 0.8 m wide along it and a cupboard 0.8 m square, the smallest rooms a
    // careless hand draws.
    private static PlanDocument Narrow() => new()
    {
        Rooms =
        [
            new PlanRoom { Name = "Hall", At = new Vector2(0, 0), Size = new Vector2(5, 5) },
            new PlanRoom { Name = "Corridor", At = new Vector2(5, 0), Size = new Vector2(0.8f, 5) },
            new PlanRoom { Name = "Cupboard", At = new Vector2(0, 5), Size = new Vector2(0.8f, 0.8f) },
        ],
        PlayerStart = new PlanPlace { At = new Vector2(2.5f, 2.5f) },
        LeavePoint = new Vector2(-3, 2),
        SpawnPoints = [new PlanPoint { Name = "Gate", At = new Vector2(-3, 0) }],
    };

    [Fact]
    public void Escape_leaves_the_editor_for_the_list_and_again_from_a_new_house()
    {
        WritePlan("Mine.json", Narrow());
        RefreshList();
        Press("Edit");
        Assert.NotNull(_screen.Session);
        // The full name is needed because the method Key hides the enum of that name inside this
        // class.
        Key(HushHouse.Engine.Input.Key.Escape);
        Assert.Null(_screen.Session);
        Assert.Contains("YOUR HOUSES", Labels());

        // Nothing was changed in either house, so Escape leaves without asking; with unsaved
        // changes it takes LeaveSave as well.
        Press("New");
        Key(HushHouse.Engine.Input.Key.Escape);
        Assert.Null(_screen.Session);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Every_tool_taps_all_over_a_plan_with_rooms_under_a_metre_without_an_error()
    {
        WritePlan("Narrow.json", Narrow());
        RefreshList();
        Press("Edit");
        var editor = _screen.Session!.Editor;
        string[] tools = ["Select", "Room", "Door", "Furniture", "Weapon", "Body", "Start", "Leave", "Gate"];
        foreach (var tool in tools)
        {
            Press(tool);
            // Touches count from the bottom: the plan lies between the tools (330 px) and the name bar.
            for (var y = 345f; y < 890f; y += 60f)
            {
                // Nine columns by ten rows (y from 345 to 885) make 90 taps for each tool.
                for (var x = 30f; x < 540f; x += 60f)
                {
                    Tap(new Vector2(x, y));
                }
            }

            // Drags from all over the plan, short and long, shrinking and stretching whatever they start on.
            for (var y = 375f; y < 890f; y += 90f)
            {
                for (var x = 45f; x < 540f; x += 90f)
                {
                    // A short drag of 7 by 11 pixels, less than a metre on the plan.
                    Drag(new Vector2(x, y), new Vector2(x + 7, y - 11));
                    // The long drag goes to the mirrored point, from (45, 375) to (495, 855) for
                    // instance. Its ends stay between y 405 and 855, so none falls on the tools.
                    Drag(new Vector2(x, y), new Vector2(540 - x, 1230 - y));
                }
            }

            // Checked after each tool because the errors add up: the first tool to cause one is
            // the one named.
            Assert.True(!_w.Errors.Any(), $"{tool}: {string.Join("\n", _w.Errors)}");
        }

        // The door tool did place doors, on the walls long enough to hold one.
        Assert.NotEmpty(editor.Document.Doors);
        // This round comes after the doors were counted, since Delete, Undo and Revert can take
        // them away again.
        foreach (var extra in new[] { "Officer", "Turn", "Delete", "Floor", "Time +", "Time -", "Undo", "Redo", "Zoom +", "Zoom -", "Revert" })
        {
            Press(extra);
        }

        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_plan_with_a_key_written_twice_is_refused_with_its_sentence_as_the_content_check_refuses_it()
    {
        var text = File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", "House_001.json"));
        var dup = Path.Combine(Houses, "Twice.json");
        // Goes in right after the first brace, so the plan holds stageSeconds twice: 30 here and
        // the shipped value further down.
        File.WriteAllText(dup, text.Insert(text.IndexOf('{') + 1, "\n \"stageSeconds\": 30,"));
        RefreshList();
        Press("Edit");
        Assert.Null(_screen.Session);
        Assert.Contains(Labels(), l => l.Contains("is written twice", StringComparison.Ordinal));

        // The content's own reader (validate, the house tool) refuses it alike.
        var content = Path.Combine(_folder.Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Houses"));
        // Takes the shipped house's name, because content is loaded by its path without the
        // extension.
        File.Copy(dup, Path.Combine(content, "Houses", "House_001.json"));
        var log = new HushHouse.Engine.Logging.CapturingLogSink();
        // A second world with a log of its own: the refusal is logged as a message there, while
        // the editor's world must stay without errors.
        var world = new World(new WorldOptions
        {
            ContentRoot = content, LogSink = log,
            Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Authoring.HousePlan).Assembly],
        });
        Assert.Null(world.Content.Load<HushHouse.Authoring.HousePlan>("Houses/House_001"));
        Assert.Contains(log.Lines, l => l.Message.Contains("Duplicate property 'stageSeconds'", StringComparison.Ordinal));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_save_into_a_folder_that_takes_no_file_says_so_keeps_the_changes_and_lets_the_player_leave()
    {
        var file = WritePlan("Mine.json", Narrow());
        RefreshList();
        Press("Edit");
        var session = _screen.Session!;
        // Any change will do here; without one there would be nothing unsaved to lose.
        Press("Time +");
        Assert.True(session.Unsaved);

        // The folder goes away and a file takes its name: nothing can be written there any more (as a read-only or
        // full folder, also for a test run by root, whom no permission stops).
        Directory.Delete(Houses, recursive: true);
        File.WriteAllText(Houses, "not a folder");
        Press("Save");
        Assert.Contains(Labels(), l => l.StartsWith("Not ", StringComparison.Ordinal) && l.Contains("the changes are kept here", StringComparison.Ordinal));
        Assert.True(session.Unsaved);
        // A failed save must not close the house, or the changes would go with the session.
        Assert.Same(session, _screen.Session);

        // Houses only asks, as there are unsaved changes. LeaveSave then fails to write too, but
        // it closes the house and says so, so the player is not held in the editor by a bad disk.
        Press("Houses");
        Press("LeaveSave");
        Assert.Null(_screen.Session);
        Assert.Contains(Labels(), l => l.Contains("could not be kept", StringComparison.Ordinal));
        Assert.Empty(_w.Errors);
        _ = file;
    }

    [Fact]
    public void A_save_into_a_read_only_folder_leaves_no_temporary_file_and_the_player_leaves()
    {
        // Permissions stop no one but an ordinary user (the test above covers root).
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            return;
        }
        WritePlan("Mine.json", Narrow());
        RefreshList();
        Press("Edit");
        Press("Time +");
        // Without the write permission the folder can still be listed and its files read, but no
        // file can be made in it. It is set after the house was opened and changed, so that saving
        // is the first thing to fail.
        File.SetUnixFileMode(Houses, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Press("Save");
            Assert.Contains(Labels(), l => l.Contains("the changes are kept here", StringComparison.Ordinal));
            // The house has unsaved changes, so Escape brings up the question that LeaveSave
            // answers.
            Key(HushHouse.Engine.Input.Key.Escape);
            Press("LeaveSave");
            Assert.Null(_screen.Session);
            Assert.Empty(Directory.GetFiles(Houses, "*.tmp"));
        }
        finally
        {
            // Given back even when an assertion fails: removing the folder needs the write
            // permission, and TempFolder swallows only an IOException, which a refused access is
            // not.
            File.SetUnixFileMode(Houses, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Temporary_files_of_saves_that_died_go_at_the_next_opening_and_a_living_ones_stay()
    {
        var plan = WritePlan("Mine.json", Narrow());
        // The number in the name is a process id. The test's own process is surely alive, and
        // 99,999,999 plays one that has ended.
        var dead = Path.Combine(Houses, SafeWrite.TemporaryName("Mine.json", 99_999_999));
        var live = Path.Combine(Houses, SafeWrite.TemporaryName("Mine.json", Environment.ProcessId));
        // Ends in .tmp but does not follow the pattern of SafeWrite's names, so the clean-up must
        // leave it.
        var notOurs = Path.Combine(Houses, "notes.tmp");
        foreach (var f in new[] { dead, live, notOurs })
        {
            File.WriteAllText(f, "");
        }

        RefreshList();
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(notOurs));
        Press("Edit");
        // The temporary files left in the folder do not get in the plan's way: Edit opens the
        // plan.
        Assert.Equal(plan, _screen.Session!.FilePath);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_houses_folder_that_is_no_folder_says_so_on_the_list()
    {
        Directory.Delete(Houses, recursive: true);
        File.WriteAllText(Houses, "");
        RefreshList();
        Assert.Contains(Labels(), l => l.Contains("houses folder", StringComparison.Ordinal));
        // A new house can still be begun and left, although the place to keep it is a file.
        Press("New");
        Key(HushHouse.Engine.Input.Key.Escape);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Browsing_a_folder_that_went_away_says_it_cannot_be_read()
    {
        var gone = Path.Combine(_folder.Root, "gone");
        Directory.CreateDirectory(gone);
        // Set while the folder still exists and deleted only then, as when a folder goes away
        // between two visits.
        _screen.BrowseFolder = gone;
        Directory.Delete(gone);
        Press("Open file");
        Assert.Contains("Cannot read " + gone, Labels());
        Press("Back");
        Assert.Empty(_w.Errors);
    }
}
