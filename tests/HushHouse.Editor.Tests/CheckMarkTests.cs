/*
 * Follows the verdict of a house check from the run that produces it, through the plan file that
 * stores it, to the editor's list and its export question. A verdict is stored with a digest of
 * the house, and the label compares that digest with the house as it is now, so a later change
 * shows without the verdict being erased. The tests start from one shipped plan, which they only
 * read, and write their variants to a temporary folder. Checks run against a shell script in place
 * of the game, while the list and export tests drive the real screen in an editor world.
 */
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Editor.Tests;

/// <summary>
/// The verdict kept in the plan: what a finished check becomes, how it reads and writes back, and what the list says
/// of a house as it changes after it was checked.
/// </summary>
public sealed class CheckMarkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly string Cottage = Path.Combine(RepoContent.Root, "Houses", "House_001.json");

    /// <summary>
    /// A plan that fails to parse stops the test with the parser's own message instead of a null
    /// further on.
    /// </summary>
    private static PlanDocument Read(byte[] bytes) => PlanFormat.Read(bytes, out var error) ?? throw new InvalidOperationException(error);

    private const string Built = """{"frame":1,"time":0,"kind":"stage.built"}""";

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON, so only the double-braced kind is
    /// filled in.
    /// </summary>
    private static string End(string kind) => $$"""{"frame":9,"time":30,"kind":"{{kind}}"}""";

    // A stand-in game that plays as told: the bot's run (--autoplay among its arguments) ends one way, the idle
    // player's another, and either may be killed.
    private static (string Game, string[] Args) Child(string bot, string idle, int botExit = 0)
    {
        // The loop takes the word after --trace as the output file and switches to the bot's part
        // on --autoplay. The events sit inside single quotes in the script, so they must not
        // contain one themselves. Only the bot's branch uses the given exit code.
        var script = "p=idle; while [ $# -gt 0 ]; do case \"$1\" in --trace) t=\"$2\";; --autoplay) p=bot;; esac; shift; done; " +
            $"if [ $p = bot ]; then printf '%s\\n' '{Built}' '{bot}' > \"$t\"; exit {botExit}; else printf '%s\\n' '{Built}' '{idle}' > \"$t\"; fi";
        // With sh -c, the first word after the script becomes $0. Without "game" there, the first
        // argument added for the run would be taken as $0 and the loop would miss it.
        return ("/bin/sh", ["-c", script, "game"]);
    }

    /// <summary>
    /// Each row gives the bot's ending, the idle player's ending, the bot's exit code and the
    /// verdict. A losing bot decides the matter whatever the idle player does, as the fourth row
    /// shows. In the last row 137 is the shell's code for a killed process (128 + 9), and the trace
    /// has no ending, so there is no verdict.
    /// </summary>
    public static TheoryData<string, string, string, int, string?> Checks => new()
    {
        { "the bot clears it and an idle player is caught", End("stage.cleared"), End("game.over"), 0, CheckMarks.Fair },
        { "nobody is ever caught", End("stage.cleared"), End("stage.cleared"), 0, CheckMarks.TooEasy },
        { "even the bot loses", End("game.over"), End("game.over"), 0, CheckMarks.TooHard },
        { "the bot loses where nobody is caught", End("game.over"), End("stage.cleared"), 0, CheckMarks.TooHard },
        { "the bot's run was killed", """{"frame":5,"time":3,"kind":"officer.spawned"}""", End("game.over"), 137, null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_finished_check_gives_its_verdict_and_one_that_could_not_play_gives_none(string how, string bot, string idle, int botExit, string? verdict)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var (game, args) = Child(bot, idle, botExit);
        using var check = HouseCheck.Start(game, args, _folder.File("plan.json"), 60, _folder.Root, _folder.File("check"));
        check.Wait(TimeSpan.FromSeconds(60));
        // Done is asserted on its own so that an expected null verdict is judged on a check that
        // has ended, not on one still running.
        Assert.True(check.Done, how);
        Assert.True(verdict == CheckMarks.Of(check), $"{how}: {CheckMarks.Of(check)} ({check.Verdict})");
    }

    [Fact]
    public void The_verdict_reads_and_writes_back_byte_for_byte_and_the_content_loader_takes_it_too()
    {
        var doc = Read(File.ReadAllBytes(Cottage));
        doc.Checked = new PlanChecked { Verdict = CheckMarks.Fair, Digest = CheckMarks.Digest(doc) };
        var bytes = PlanFormat.WriteBytes(doc);
        var again = Read(bytes);
        Assert.Equal(bytes, PlanFormat.WriteBytes(again));
        Assert.Equal(CheckMarks.Fair, CheckMarks.Label(again));
        // A plan without a mark must also come back unchanged, so that saving an unchecked house
        // adds nothing to its file.
        Assert.Equal(File.ReadAllBytes(Cottage), PlanFormat.WriteBytes(Read(File.ReadAllBytes(Cottage))));

        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // Renaming the key leaves the JSON valid, so the refusal can only come from the reader's
        // strictness about fields.
        Assert.Null(PlanFormat.Read(System.Text.Encoding.UTF8.GetBytes(text.Replace("\"digest\"", "\"colour\"", StringComparison.Ordinal)), out var error));
        Assert.Contains("checked: unknown field 'colour'", error, StringComparison.Ordinal);

        // The house tool and the game read plans through the content loader: a checked plan loads there as well.
        var content = Path.Combine(_folder.Root, "content");
        // The folder and file name mirror the key loaded below, Houses/House_001, under the
        // content root.
        Directory.CreateDirectory(Path.Combine(content, "Houses"));
        File.WriteAllBytes(Path.Combine(content, "Houses", "House_001.json"), bytes);
        var log = new HushHouse.Engine.Logging.CapturingLogSink();
        var world = new World(new WorldOptions { ContentRoot = content, LogSink = log, Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HousePlan).Assembly] });
        var plan = world.Content.Load<HousePlan>("Houses/House_001");
        Assert.NotNull(plan);
        Assert.Equal(CheckMarks.Fair, plan.@checked?.verdict);
        // A plan can load and still raise complaints, so the log is checked as well as the result.
        Assert.DoesNotContain(log.Lines, l => l.Level >= HushHouse.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void The_mark_follows_the_house_through_changes_undo_and_redo_and_a_word_it_does_not_know_reads_checked()
    {
        using var w = new EditorWorld();
        var editor = new HouseEditor(w.World.Content, Read(File.ReadAllBytes(Cottage)));
        Assert.Null(CheckMarks.Label(editor.Document));
        // Gives the history a step older than the mark, which the second undo below goes back
        // past.
        editor.SetStageSeconds(50);
        // The digest is taken at 50 seconds, with the room not yet moved; the label shows the
        // verdict only while the house matches that state.
        editor.MarkChecked(CheckMarks.TooHard, CheckMarks.Digest(editor.Document));
        Assert.Equal(CheckMarks.TooHard, CheckMarks.Label(editor.Document));
        editor.MoveTo(new PieceRef(PieceKind.Room, 0), editor.Document.Rooms[0].At + new Vector2(0, 0.5f));
        Assert.Equal(CheckMarks.Changed, CheckMarks.Label(editor.Document));
        // Undoing the move brings back the marked state, so the verdict shows again without a new
        // check.
        editor.Undo();
        Assert.Equal(CheckMarks.TooHard, CheckMarks.Label(editor.Document));
        // This undoes the stage time, not the mark: the label reads changed rather than null, so
        // the verdict has stayed in the document. Redo restores the 50 seconds and the digest
        // matches again.
        editor.Undo();
        Assert.Equal(CheckMarks.Changed, CheckMarks.Label(editor.Document));
        editor.Redo();
        Assert.Equal(CheckMarks.TooHard, CheckMarks.Label(editor.Document));

        // The house is untouched and its digest still matches, so an unknown word falls back to
        // the plain label instead of reading as changed.
        editor.Document.Checked!.Verdict = "lovely";
        Assert.Equal(CheckMarks.Checked, CheckMarks.Label(editor.Document));
    }

    [Fact]
    public void The_list_shows_each_houses_verdict_and_a_change_since_it_was_checked()
    {
        var doc = Read(File.ReadAllBytes(Cottage));
        doc.Checked = new PlanChecked { Verdict = CheckMarks.Fair, Digest = CheckMarks.Digest(doc) };
        File.WriteAllBytes(_folder.File("Checked.json"), PlanFormat.WriteBytes(doc));
        // The digest is not renewed after this change, which is what makes the second file out of
        // date.
        doc.StageSeconds += 5;
        File.WriteAllBytes(_folder.File("Moved.json"), PlanFormat.WriteBytes(doc));
        File.Copy(Cottage, _folder.File("Plain.json"));

        using var w = new EditorWorld();
        w.World.CreateObject("Houses").Add<HouseEditorScreen>().folder = _folder.Root;
        w.Frame();
        w.Frame();
        var labels = new List<UiLabel>();
        w.World.FindAllActive(labels);
        // The screen has other labels too; those of the list are told apart by a parent whose name
        // starts with Row. The comparison also fixes their order, here by file name.
        var rows = labels.Where(l => l.SceneObject.Parent!.Name.StartsWith("Row", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(["Checked · fair", "Moved · changed since checked", "Plain"], rows);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("Checked", null)]
    [InlineData("Moved", "Moved changed since it was checked. Export it anyway?")]
    [InlineData("Plain", "Plain was never checked. Export it anyway?")]
    [InlineData("Easy", "Easy was checked too easy, not fair. Export it anyway?")]
    public void Export_copies_the_saved_plan_beside_the_houses_and_asks_first_for_a_house_not_checked_fair(string house, string? question)
    {
        // One document is altered between writes, so the order matters. Easy keeps a matching
        // digest under another verdict, which shows that the digest does not cover the verdict.
        // Moved then gets a longer stage and holds both a poor verdict and an old digest; the
        // question must speak of the change, so that comes first.
        var doc = Read(File.ReadAllBytes(Cottage));
        doc.Checked = new PlanChecked { Verdict = CheckMarks.Fair, Digest = CheckMarks.Digest(doc) };
        var houses = Directory.CreateDirectory(_folder.File("houses")).FullName;
        File.WriteAllBytes(Path.Combine(houses, "Checked.json"), PlanFormat.WriteBytes(doc));
        doc.Checked.Verdict = CheckMarks.TooEasy;
        File.WriteAllBytes(Path.Combine(houses, "Easy.json"), PlanFormat.WriteBytes(doc));
        doc.StageSeconds += 5;
        File.WriteAllBytes(Path.Combine(houses, "Moved.json"), PlanFormat.WriteBytes(doc));
        File.Copy(Cottage, Path.Combine(houses, "Plain.json"));

        // An earlier export of the same name stays; the new one takes the next free name.
        var exports = Directory.CreateDirectory(_folder.File("exports")).FullName;
        // Takes the plain name in advance, so exporting Plain, for example, has to produce "Plain
        // 2.json".
        File.WriteAllText(Path.Combine(exports, house + ".json"), "given away before");

        using var w = new EditorWorld();
        w.World.CreateObject("Houses").Add<HouseEditorScreen>().folder = houses;
        w.Frame();
        w.Frame();
        // Finds a button by its object name or by the text of its first child, and taps its
        // centre. Layout is updated first because a button that has just appeared needs a
        // position. Single throws when no button or more than one matches.
        void Press(string button)
        {
            w.World.Ui.UpdateLayout();
            var found = new List<UiButton>();
            w.World.FindAllActive(found);
            var at = found.Single(b => b.SceneObject.Name == "Btn_" + button || b.SceneObject.GetChild(0).Get<UiLabel>()?.Text == button).SceneObject.Get<UiRect>()!.ScreenCenter;
            w.Frame(new HushHouse.Engine.Input.Touch(0, HushHouse.Engine.Input.TouchPhase.Began, at));
            w.Frame(new HushHouse.Engine.Input.Touch(0, HushHouse.Engine.Input.TouchPhase.Ended, at));
            w.Frame();
        }

        List<string> Labels()
        {
            var labels = new List<UiLabel>();
            w.World.FindAllActive(labels);
            return labels.ConvertAll(l => l.Text);
        }

        // A row reads as the bare name or as the name, a space and its mark, such as "Moved ·
        // changed since checked". The row's text then serves to find its button.
        Press(Labels().Single(l => l.StartsWith(house + " ", StringComparison.Ordinal) || l == house));
        Press("Export");
        // A house checked fair has no question, so the first press on Export has already written
        // the copy.
        if (question is not null)
        {
            Assert.Contains(question, Labels());
            Press("ExportCancel");
            // Only the earlier export is there: cancelling must write nothing.
            Assert.Single(Directory.GetFiles(exports));
            Press("Export");
            Press("ExportAnyway");
        }

        var copy = Path.Combine(exports, house + " 2.json");
        // Equal bytes mean the mark travels with the copy, even when it is out of date or not
        // fair.
        Assert.Equal(File.ReadAllBytes(Path.Combine(houses, house + ".json")), File.ReadAllBytes(copy));
        Assert.Equal("given away before", File.ReadAllText(Path.Combine(exports, house + ".json")));
        Assert.Contains("Exported " + house + " as " + copy, Labels());
        // The four plans are still the only files in the houses folder, so the export added
        // nothing to the list's own folder.
        Assert.Equal(4, Directory.GetFiles(houses).Length);
        Assert.Empty(w.Errors);
    }
}
