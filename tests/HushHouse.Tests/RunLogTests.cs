/*
 * Checks where a run keeps its log, how many old logs stay and what a fault leaves behind, and
 * then that the help names the options and these places. The rotation, --log and help tests run
 * the executable on a scratch folder and read its output or the files it leaves. The fault and
 * folder tests call Faults.Guard and RunLog.DefaultFolder inside the test process, with a captured
 * log sink and a made-up environment, so they need no child run.
 */
using HushHouse.Cli;
using HushHouse.Engine.Logging;
using HushHouse.Logging;

namespace HushHouse.Tests;

public sealed class RunLogTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// The default place for logs when the scratch folder serves as the state folder.
    /// </summary>
    private string LogFolder => Path.Combine(_scratch.Root, "HushHouse");

    [Fact]
    public void Each_run_writes_the_game_s_log_and_the_last_five_runs_are_kept()
    {
        // Seven runs are two more than the five files expected, so the test fails if old logs are
        // not dropped.
        for (var run = 1; run <= 7; run++)
        {
            // A folder as the settings file: refused with a warning, which the log must hold too.
            var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "2", "--scene", "Sandbox", "--seed", run.ToString(), "--settings", _scratch.Root);
            Assert.True(code == 0, err);
        }

        // The file system promises no order, hence the sort. The whole list is compared, so a
        // sixth log or any other stray file fails the test.
        var files = Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["hushhouse.1.log", "hushhouse.2.log", "hushhouse.3.log", "hushhouse.4.log", "hushhouse.log"], files);
        var newest = File.ReadAllText(Path.Combine(LogFolder, "hushhouse.log"));
        Assert.StartsWith("Hush House run started", newest);
        Assert.Contains("warning:", newest);
        // The oldest log kept must still hold its text; an empty file with the right name is not
        // enough.
        Assert.Contains("pid", File.ReadAllText(Path.Combine(LogFolder, "hushhouse.4.log")));
    }

    [Fact]
    public void With_log_FILE_the_run_logs_there_and_not_in_the_state_folder()
    {
        var file = Path.Combine(_scratch.Root, "mine.log");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "2", "--scene", "Sandbox", "--log", file);
        Assert.True(code == 0, err);
        Assert.StartsWith("Hush House run started", File.ReadAllText(file));
        // The folder itself must be absent, so a run that created it and left it empty would fail
        // too.
        Assert.False(Directory.Exists(LogFolder));
    }

    [Fact]
    public void An_unhandled_fault_leaves_its_stack_in_the_log_and_a_plain_sentence_on_stderr()
    {
        var file = Path.Combine(_scratch.Root, "fault.log");
        var options = CommandLine.Parse(["--log", file], out _)!;
        var stderr = new CapturingLogSink();
        // Guard hands the delegate a log, turns the exception into an exit code and splits the
        // report: the details go to the file, one plain error line to the sink that takes the
        // place of standard error.
        var code = Faults.Guard(options, stderr, log =>
        {
            log.Write(LogLevel.Info, "about to fail");
            throw new InvalidOperationException("the renderer fell over");
        });

        Assert.Equal(Faults.FaultExit, code);
        var plain = Assert.Single(stderr.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(Path.GetFullPath(file), plain.Message);
        Assert.DoesNotContain("InvalidOperationException", plain.Message);
        var text = File.ReadAllText(file);
        Assert.Contains("about to fail", text);
        Assert.Contains("InvalidOperationException: the renderer fell over", text);
        // The stack frame of the throwing lambda carries this method's name, so finding it shows
        // that the stack was logged and not just the message.
        Assert.Contains(nameof(An_unhandled_fault_leaves_its_stack_in_the_log_and_a_plain_sentence_on_stderr), text);
    }

    /// <summary>
    /// An absolute state folder wins. A missing or relative one is passed over for .local/state
    /// under the home folder, and with neither variable there is no folder and the result is null.
    /// </summary>
    [Theory]
    [InlineData("/state", "/home/me", "/state/HushHouse")]
    [InlineData(null, "/home/me", "/home/me/.local/state/HushHouse")]
    [InlineData("relative/state", "/home/me", "/home/me/.local/state/HushHouse")]
    [InlineData(null, null, null)]
    public void The_log_folder_follows_XDG_STATE_HOME_then_the_home_folder(string? state, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return; // the local application-data folder there
        }

        // The lookup is passed in, so the real environment of the test process plays no part.
        string? Env(string name) => name switch { "XDG_STATE_HOME" => state, "HOME" => home, _ => null };
        Assert.Equal(expected, RunLog.DefaultFolder(Env));
    }
}

public sealed class HelpTextTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void Help_lists_every_option_the_controls_and_where_settings_and_logs_are_kept()
    {
        var (code, output, err) = Executable.Run(_scratch.Root, "--help");
        Assert.True(code == 0, err);
        // RepoContent.Root is content/Resources, so two steps up is the repository root. The test
        // therefore needs the source tree and not just the binaries.
        var source = File.ReadAllText(Path.Combine(RepoContent.Root, "..", "..", "src", "HushHouse", "Cli", "CommandLine.cs"));
        // Takes the flag that directly follows a case keyword: case "--help" or "-h" would give
        // --help.
        var flags = System.Text.RegularExpressions.Regex.Matches(source, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).ToList();
        // If the parser were written in another form, the pattern would find nothing and the loop
        // below would pass without checking anything. At least 16 flags must be found.
        Assert.True(flags.Count > 15, "the parser's flags were not found");
        foreach (var flag in flags)
        {
            // The two leading spaces ask for an indented entry in the option list; a mention
            // inside a sentence does not count.
            Assert.Contains("  " + flag, output);
        }

        Assert.Contains("Controls:", output);
        Assert.Contains("Escape, P, gamepad start", output);
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains(Path.Combine(_scratch.Root, "HushHouse", "settings.json"), output);
            Assert.Contains(Path.Combine(_scratch.Root, "HushHouse", "hushhouse.log"), output);
        }
    }
}
