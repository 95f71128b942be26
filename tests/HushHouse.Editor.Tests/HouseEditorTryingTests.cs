using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;

namespace HushHouse.Editor.Tests;

/// <summary>
/// Trying a house without committing it, driven through the houses scene's own buttons at 540 × 960: Play and
/// "Back to the editor", leaving with changes, Revert, Duplicate, and the game's own houses opened as copies. The
/// world reads a copy of the content, so a fault here cannot write into the game's own plans.
/// </summary>
// The game has one one-off stage at a time: classes that play one, or assert that none plays, take turns.
[Collection("one-off stage")]
public sealed class HouseEditorTryingTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly EditorWorld _w;
    private readonly TempFolder _folder = new();
    private readonly string _mine;
    private readonly byte[] _mineBytes;

    public HouseEditorTryingTests()
    {
        _content.CopyShipped();
        _w = new EditorWorld(_content.Root);
        _mine = _folder.File("Mine.json");
        File.Copy(Path.Combine(_content.Root, "Houses", "House_001.json"), _mine);
        _mineBytes = File.ReadAllBytes(_mine);
        var screen = _w.World.CreateObject("Houses").Add<HouseEditorScreen>();
        screen.folder = _folder.Root;
        _w.Frame();
        _w.Frame();
    }

    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
        _content.Dispose();
    }

    // The screen of the moment: "Back to the editor" loads the houses scene anew.
    private HouseEditorScreen Screen => _w.World.FindFirstActive<HouseEditorScreen>()!;

    private HouseSession Session => Screen.Session!;

    private float Seconds => Session.Editor.Document.StageSeconds;

    private string Draft(string file) => HouseSession.DraftFor(file, Path.Combine(_folder.Root, "drafts"));

    private Vector2 Centre(string button)
    {
        _w.World.Ui.UpdateLayout();
        var found = new List<UiButton>();
        _w.World.FindAllActive(found);
        return found.Single(b => b.SceneObject.Name == "Btn_" + button).SceneObject.Get<UiRect>()!.ScreenCenter;
    }

    private void Press(string button)
    {
        var at = Centre(button);
        _w.Frame(new Touch(0, TouchPhase.Began, at));
        _w.Frame(new Touch(0, TouchPhase.Ended, at));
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

    private void Choose(string house)
    {
        var labels = new List<UiLabel>();
        _w.World.FindAllActive(labels);
        var row = labels.Single(l => l.Text == house && l.SceneObject.Parent!.Name.StartsWith("Row", StringComparison.Ordinal)).SceneObject.Parent!;
        var at = row.Get<UiRect>()!.ScreenCenter;
        _w.Frame(new Touch(0, TouchPhase.Began, at));
        _w.Frame(new Touch(0, TouchPhase.Ended, at));
        _w.Frame();
    }

    [Fact]
    public void Play_plays_the_changes_leaves_the_file_alone_and_back_in_the_editor_they_undo_and_discard()
    {
        RefreshList();
        Press("Edit");
        Press("Time +");
        Assert.Equal(46, Seconds);
        Press("Play");
        Assert.NotNull(HushHouse.Game.Flow.OneOffStage.Instance);
        Assert.Equal(_mineBytes, File.ReadAllBytes(_mine));

        // Played to its end by nobody at the controls: the officers find the body and the way back shows.
        var back = _w.World.FindFirstActive<BackToEditor>()!;
        for (var frame = 0; frame < 60 * 120 && back.Button is not { SceneObject.ActiveInHierarchy: true }; frame++)
        {
            _w.Frame();
        }

        Assert.True(back.Button is { SceneObject.ActiveInHierarchy: true }, string.Join("\n", _w.Log.Lines.Select(l => l.Message)));
        Press("BackToEditor");
        Assert.True(Screen is not null, string.Join("\n", _w.Log.Lines.Select(l => l.Message)));
        Assert.Equal(_mine, Session.FilePath);
        Assert.Equal(46, Seconds);
        Press("Undo");
        Assert.Equal(41, Seconds);
        Press("Redo");

        // Leaving asks; Cancel stays, Discard leaves the file as it was saved and drops the draft.
        Press("Houses");
        Assert.Contains("Keep the changes to Mine?", Labels());
        Press("LeaveCancel");
        Assert.NotNull(Screen.Session);
        Press("Houses");
        Press("LeaveDiscard");
        Assert.Null(Screen.Session);
        Assert.Equal(_mineBytes, File.ReadAllBytes(_mine));
        Assert.False(File.Exists(Draft(_mine)));
        Press("Edit");
        Assert.False(Session.Recovered);
        Assert.Equal(41, Seconds);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Revert_goes_back_to_the_saved_plan_as_a_step_undo_takes_back_and_save_on_leaving_keeps_the_changes()
    {
        RefreshList();
        Press("Edit");

        // A house nobody changed closes without a question.
        Press("Houses");
        Assert.Null(Screen.Session);
        Press("Edit");
        Press("Time +");
        Press("Revert");
        Assert.Equal(41, Seconds);
        Assert.False(Session.Unsaved);
        Assert.Equal(_mineBytes, File.ReadAllBytes(_mine));
        Press("Undo");
        Assert.Equal(46, Seconds);
        Press("Houses");
        Press("LeaveSave");
        Assert.Null(Screen.Session);
        Assert.Contains("\"stageSeconds\": 46", File.ReadAllText(_mine), StringComparison.Ordinal);

        // A new house has no saved plan to go back to.
        Press("New");
        Press("Revert");
        Assert.Contains("Nothing saved yet to go back to", Labels());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Duplicate_takes_the_changes_a_house_was_left_with()
    {
        var other = _folder.File("Other.json");
        File.Copy(_mine, other);
        var drops = new Drops();
        _w.World.Input.DropSource = drops;
        RefreshList();
        Choose("Mine");
        Press("Edit");
        Press("Time +");

        // A file dropped over the house keeps its changes as its draft.
        drops.Next.Add(other);
        _w.Frame();
        Assert.Equal(other, Session.FilePath);
        Press("Houses");
        Choose("Mine");
        Press("Duplicate");
        Press("Edit");
        Assert.Equal(_folder.File("Mine copy 1.json"), Session.FilePath);
        Assert.Equal(46, Seconds);
        Assert.Equal(_mineBytes, File.ReadAllBytes(_folder.File("Mine copy 1.json")));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_games_own_houses_open_as_copies_in_the_players_houses_and_saving_leaves_them_byte_for_byte()
    {
        var houses = Path.Combine(_content.Root, "Houses");
        var shipped = Directory.GetFiles(houses, "*.json").ToDictionary(f => f, File.ReadAllBytes);
        Press("Start from");
        foreach (var name in new[] { "the cottage", "the bungalow", "the family house", "the villa", "the mansion" })
        {
            Assert.Contains("Start from " + name, Labels());
        }

        Press("StartFrom0");
        Assert.Equal(_folder.File("Cottage 1.json"), Session.FilePath);
        Press("Time +");
        Press("Save");
        Assert.Contains("\"stageSeconds\": 46", File.ReadAllText(_folder.File("Cottage 1.json")), StringComparison.Ordinal);
        Press("Houses");

        // Dropped or opened from the game's folder, it is a copy all the same, under the house's name.
        var drops = new Drops();
        _w.World.Input.DropSource = drops;
        drops.Next.Add(Path.Combine(houses, "House_003.json"));
        _w.Frame();
        Assert.Equal(_folder.File("Family house 1.json"), Session.FilePath);
        Assert.Contains(Labels(), l => l.StartsWith("A copy of the family house", StringComparison.Ordinal));
        Press("Time +");
        Press("Save");
        Press("Play");
        Assert.All(shipped, s => Assert.Equal(s.Value, File.ReadAllBytes(s.Key)));
        Assert.Equal(shipped.Keys.Order(), Directory.GetFiles(houses, "*").Order());
        Assert.Empty(_w.Errors);
    }

    private sealed class Drops : IFileDropSource
    {
        public List<string> Next { get; } = [];

        public void Poll(List<string> into)
        {
            into.AddRange(Next);
            Next.Clear();
        }
    }
}
