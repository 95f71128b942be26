/*
 * Runs the built game once per table row and compares the exit code and stderr with what the row
 * expects. A row holds a function instead of finished arguments, because the files it names have
 * to be made in the scratch folder of the test that is about to run. The theory calls that
 * function, adds its own settings and log paths and hands everything to Executable.Run. In the
 * rows, 1 goes with content, a plan or a trace path that failed, and 2 with arguments or an input
 * script that were refused.
 */
namespace HushHouse.Tests;

/// <summary>
/// The README's table of exit codes, one run of the program for each kind of run it names: what ends a run, with which
/// code, and the sentence that says why. (70, a fault nothing caught, cannot be caused from outside; RunLogTests
/// raises one in the process.)
/// </summary>
public sealed class ExitCodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so no row sees the files another row
    /// wrote.
    /// </summary>
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    // A resources folder of its own with one file replaced.
    private static string Damaged(string scratch, string file, string text)
    {
        // The folder is named after the damaged file, so "Scenes/Common.json" gives "Res-Common"
        // inside the scratch folder.
        var root = Path.Combine(scratch, "Res-" + Path.GetFileNameWithoutExtension(file));
        // The copier's own folder is not used: it only copies the shipped files to root, which
        // belongs to the caller's scratch folder and so outlives this block.
        using (var copier = new ContentFolder())
        {
            copier.CopyShipped(root);
        }

        // WriteAllText creates a file but no folders, so the copy must come first. A file name
        // that matches nothing shipped would add a new file and leave the resources undamaged.
        File.WriteAllText(Path.Combine(root, file), text);
        return root;
    }

    /// <summary>
    /// Returns the path so that a row can write a file and pass it as an argument in one
    /// expression. WriteAllText adds no byte-order mark of its own, which is why the row that needs
    /// one puts it into the text.
    /// </summary>
    private static string Write(string scratch, string name, string text)
    {
        var path = Path.Combine(scratch, name);
        File.WriteAllText(path, text);
        return path;
    }

    // Each row: what it is, the arguments (made in the scratch folder), the exit code, a piece of what stderr says.
    public static TheoryData<string, Func<string, string[]>, int, string> Rows() => new()
    {
        { "a run to its last frame", _ => ["--headless", "--frames", "5"], 0, "" },
        { "--help", _ => ["--help"], 0, "" },
        { "a full disk under --trace", _ => ["--headless", "--frames", "30", "--trace", "/dev/full"], 0, "the trace stopped" },
        { "a full disk under --record", _ => ["--headless", "--frames", "90", "--record", "/dev/full"], 0, "--record stopped" },
        {
            "an input script with a byte-order mark",
            s => ["--headless", "--frames", "5", "--input", Write(s, "bom.txt", "\uFEFF0.01 tap 0.5 0.5\n")], 0, ""
        },
        { "a damaged start-up scene", s => ["--headless", "--frames", "30", "--root", Damaged(s, "Scenes/Common.json", "{ \"objects\": [")], 1, "Scenes/Common.json" },
        { "a damaged title", s => ["--headless", "--frames", "30", "--root", Damaged(s, "UI/TitleUI.json", "{ \"name\": ")], 1, "UI/TitleUI.json" },
        { "a damaged tuning file", s => ["--headless", "--frames", "30", "--root", Damaged(s, "Data/GameParam.json", "{ \"type\": ")], 1, "Data/GameParam.json" },
        { "a damaged introduction picture", s => ["--headless", "--frames", "30", "--root", Damaged(s, "UI/Intro/Page1.png", "no picture")], 1, "UI/Intro/Page1.png" },
        {
            "the stage viewer on a damaged stage",
            s => ["--headless", "--frames", "30", "--scene", "StageView", "--stage", "2", "--root", Damaged(s, "Stages/Stage_002.json", "{ \"name\": ")], 1,
            "could not be built"
        },
        { "a missing --house plan", s => ["--headless", "--frames", "30", "--house", Path.Combine(s, "none.json")], 1, "none.json: there is no such file" },
        { "a damaged --house plan", s => ["--headless", "--frames", "30", "--house", Write(s, "bad.json", "{ \"rooms\": [")], 1, "bad.json: is damaged" },
        { "a damaged --house plan to --play", s => ["--headless", "--frames", "30", "--play", "--house", Write(s, "bad.json", "{ \"rooms\": [")], 1, "bad.json: is damaged" },
        { "a --house that is a folder, to --play", s => ["--headless", "--frames", "30", "--play", "--house", s], 1, "is a folder" },
        { "a --trace that cannot be opened", s => ["--headless", "--frames", "5", "--trace", Path.Combine(s, "no", "such", "t.jsonl")], 1, "" },
        { "an unknown option", _ => ["--bogus"], 2, "Usage:" },
        { "stage 0", _ => ["--headless", "--frames", "5", "--stage", "0"], 2, "--stage needs a stage from 1 to 5" },
        { "stage 6", _ => ["--headless", "--frames", "5", "--stage", "6"], 2, "--stage needs a stage from 1 to 5" },
        { "stage 11", _ => ["--headless", "--frames", "5", "--stage", "11"], 2, "--stage needs a stage from 1 to 5" },
        { "--play without --house", _ => ["--headless", "--frames", "5", "--play"], 2, "Usage:" },
        { "an input script with mistakes", s => ["--headless", "--frames", "5", "--input", Write(s, "bad.txt", "0.1 wiggle\n")], 2, "unknown action" },
        { "a device as the input script", s => ["--headless", "--frames", "5", "--input", "/dev/zero"], 2, "no regular file" },
        { "no resources folder", s => ["--headless", "--frames", "5", "--root", Path.Combine(s, "nowhere")], 2, "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_of_run_ends_with_the_code_the_readme_gives_and_says_why(string row, Func<string, string[]> args, int code, string says)
    {
        // These rows need the device files /dev/full and /dev/zero. Elsewhere they return early
        // and count as passed, not as skipped; the names have to match the table's first column
        // exactly.
        if (!OperatingSystem.IsLinux() && row is "a full disk under --trace" or "a full disk under --record" or "a device as the input script")
        {
            return;
        }

        var settings = Path.Combine(_scratch.Root, "settings.json");
        // The two options go behind the row's own arguments, for --help and the unknown option
        // too. A row must therefore not end with an option that still waits for its value, or
        // --settings would follow it there.
        var given = args(_scratch.Root).Concat(["--settings", settings, "--log", Path.Combine(_scratch.Root, "run.log")]).ToArray();
        // Executable.Run first points all four XDG folders at the scratch root and applies this
        // dictionary afterwards, so data and cache move into subfolders while config and state
        // stay at the root.
        var data = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_scratch.Root, "data"), ["XDG_CACHE_HOME"] = Path.Combine(_scratch.Root, "cache") };
        var (exit, _, err) = Executable.Run(_scratch.Root, data, given);
        Assert.True(code == exit, $"{row}: exit {exit}, not {code}; stderr: {err}");
        Assert.Contains(says, err);
        // A row that ends with 0 and names no sentence must also print no error. The full-disk
        // rows end with 0 as well but have something to report, so they are left out here.
        if (code == 0 && says.Length == 0)
        {
            Assert.DoesNotContain("error:", err);
        }
    }
}
