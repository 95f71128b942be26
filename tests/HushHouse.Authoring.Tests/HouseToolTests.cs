/*
 * Starts the house builder as a separate process and judges it by its exit code, its two output
 * streams and the files it leaves behind. The constructor copies the shipped resources into a
 * scratch folder, and Dispose clears up through that same ContentFolder. A test spoils something
 * in the copy, calls Run, and compares files by Snapshot or against the repository's own. Where a
 * snapshot serves as the "before", it must be taken after the test's own edits and before Run, or
 * those edits would count as the tool's writes.
 */
using System.Diagnostics;

namespace HushHouse.Authoring.Tests;

/// <summary>The house tool as a person runs it, on a copy of the shipped resources.</summary>
public sealed class HouseToolTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public HouseToolTests()
    {
        // The copy sits one level below the scratch root, so a test can put files beside it, such
        // as plan.json, that Snapshot does not see.
        Root = _scratch.CopyShipped(Path.Combine(_scratch.Root, "Resources"));
    }

    private string Root { get; }

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// Each inner array is one whole command line: a misspelt option, --root with no value, --root
    /// followed by another option, a folder that does not exist, and a path that is a file.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines() => new()
    {
        new[] { "--chek" },
        new[] { "--root" },
        new[] { "--root", "--check" },
        new[] { "--root", "no-such-folder" },
        new[] { "--root", "plan.json" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_command_line_it_does_not_understand_prints_the_usage_or_the_reason_and_exits_2_writing_nothing(string[] args)
    {
        // Run starts the process in the scratch root, so the relative "plan.json" in the last row
        // names a file that exists. Without it that row would only repeat the missing folder case.
        File.WriteAllText(Path.Combine(_scratch.Root, "plan.json"), "{}");
        var before = Snapshot();
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        // Either text will do, since some rows may get the usage and others the reason. The error
        // output is passed along as the failure message.
        Assert.True(err.Contains("Usage:", StringComparison.Ordinal) || err.Contains("--root", StringComparison.Ordinal), err);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_plan_the_rules_refuse_leaves_its_stage_as_it_was_and_says_why()
    {
        var plan = Path.Combine(Root, "Houses", "House_001.json");
        // Replace leaves the text alone when it finds no match, so a plan spelled differently
        // shows up as a failure of the assertions below, not here.
        File.WriteAllText(plan, File.ReadAllText(plan).Replace("\"yard\": 5,", "\"yard\": 50000,", StringComparison.Ordinal));
        var before = Snapshot();
        var (code, _, err) = Run("--root", Root);
        Assert.Equal(1, code);
        Assert.Contains("House_001.json: yard: 50000 m is more than the 40 m allowed", err, StringComparison.Ordinal);
        Assert.Contains("Stages/Stage_001: not written", err, StringComparison.Ordinal);
        // Both halves of the stage are compared, because a refused plan must not leave a new .json
        // beside an old .nav or the reverse.
        Assert.Equal(before["Stages/Stage_001.json"], Snapshot()["Stages/Stage_001.json"]);
        Assert.Equal(before["Stages/Stage_001.nav"], Snapshot()["Stages/Stage_001.nav"]);
    }

    // The cottage made unplayable as a person might make it: each pattern's matches replaced by what follows it.
    public static TheoryData<string, string[], string> Unplayable => new()
    {
        { "no weapon", ["^\\s*\\{ \"template\": \"Weapons/.*\\n", ""], "House_001.json: items: the house has no weapon" },
        { "a bed for a body", ["(\"body\": \\{ .*\"turn\": 90) \\}", "$1, \"template\": \"Templates/Furniture/Bed\" }"], "House_001.json: body: Templates/Furniture/Bed is no body" },
        { "a clock shorter than the walk", ["\"stageSeconds\": 41", "\"stageSeconds\": 8", "\"seconds\": (11|25),", "\"seconds\": 7,"],
            "House_001.json: stageSeconds: 8 s is too short for any officer to find the body" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_house_nobody_can_win_or_lose_is_refused_naming_the_piece_and_its_stage_is_left_as_it_was(string house, string[] edits, string expected)
    {
        var plan = Path.Combine(Root, "Houses", "House_001.json");
        var text = File.ReadAllText(plan);
        // The edits are a flat list of pairs, pattern then replacement, hence the step of two.
        // They apply in turn to the same text: the clock row makes three passes, 41 to 8, 8 to 8
        // on another key's line, and so on.
        for (var i = 0; i < edits.Length; i += 2)
        {
            // Multiline lets ^ match at the start of every line, which the weapon pattern needs to
            // remove whole lines. In the body row $1 puts back what was matched before the closing
            // brace.
            var edited = System.Text.RegularExpressions.Regex.Replace(text, edits[i], edits[i + 1], System.Text.RegularExpressions.RegexOptions.Multiline);
            // An edit that changes nothing would leave the house playable and make the refusal
            // below fail for a puzzling reason, so the pattern is named here.
            Assert.True(edited != text, $"{house}: {edits[i]} matches nothing");
            text = edited;
        }

        File.WriteAllText(plan, text);
        var before = Snapshot();
        var (code, _, err) = Run("--root", Root);
        Assert.Equal(1, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        Assert.Contains("Stages/Stage_001: not written", err, StringComparison.Ordinal);
        Assert.Equal(before["Stages/Stage_001.json"], Snapshot()["Stages/Stage_001.json"]);
    }

    [Fact]
    public void A_run_rewrites_each_stage_whole_leaves_no_temporary_file_and_reports_a_folder_named_like_a_plan()
    {
        // A directory whose name ends in .json matches the plans' naming but cannot be read as
        // one. It turns the exit code to 1, yet Stage_002 must still be written.
        Directory.CreateDirectory(Path.Combine(Root, "Houses", "House_009.json"));
        // The broken stage must come out equal to the repository's copy, which shows it is
        // replaced as a whole and not patched.
        File.WriteAllText(Path.Combine(Root, "Stages", "Stage_002.json"), "half a sta");
        var (code, output, err) = Run("--root", Root);
        Assert.Equal(1, code);
        Assert.Contains("Houses/House_009.json: a folder, not a house plan", err, StringComparison.Ordinal);
        Assert.Contains("wrote Stages/Stage_002.json and Stages/Stage_002.nav", output, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(Path.Combine(RepoContent.Root, "Stages", "Stage_002.json")), File.ReadAllText(Path.Combine(Root, "Stages", "Stage_002.json")));
        Assert.Empty(Directory.GetFiles(Path.Combine(Root, "Stages"), "*.tmp"));
    }

    /// <summary>
    /// Keys are relative paths with forward slashes, so "Stages/Stage_001.json" works on Windows
    /// too. Base64 makes the bytes of text and binary files into strings that compare by value.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(Root, f).Replace('\\', '/'), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        // Relative paths in the arguments resolve against the scratch root, not against the test
        // runner's folder.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _scratch.Root,
        };
        // The dll is looked for in the tests' own output folder and must be there before a run.
        // ArgumentList passes an argument whole even if its path has spaces.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HouseBuilder.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Both reads start before the wait. If a pipe filled up with nobody reading it, the child
        // would block on its write and WaitForExit would never return.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error.Result);
    }
}
