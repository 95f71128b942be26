/*
 * Checks where a run's log goes, how many earlier logs stay beside it, and what the help text
 * tells the player. Most tests start the game headless through Executable.Run or GameProcess with
 * the scratch folder as its base, check the exit code first, then read the files or output it
 * left. The fault and log-folder tests call Faults.Guard and RunLog.DefaultFolder directly
 * instead, with a captured sink and a made-up environment. Several tests lay out earlier logs, a
 * blocking folder or a settings file before the run, so that order matters.
 */
using HushHouse.Cli;
using HushHouse.Engine.Logging;
using HushHouse.Logging;

namespace HushHouse.Tests;

public sealed class RunLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, starts with an empty folder and its log counts cannot mix with another's.
    /// </summary>
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    private string LogFolder => Path.Combine(_scratch.Root, "HushHouse");

    [Fact]
    public void Each_run_writes_the_game_s_log_and_the_last_five_runs_are_kept()
    {
        // Seven runs are two more than are kept: only five names may remain, hushhouse.log and
        // numbers 1 to 4.
        for (var run = 1; run <= 7; run++)
        {
            // A folder as the settings file: refused with a warning, which the log must hold too.
            var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "2", "--scene", "Sandbox", "--seed", run.ToString(), "--settings", _scratch.Root);
            Assert.True(code == 0, err);
        }

        // GetFiles has no pattern here, so a stray file of any other name left in the folder fails
        // the test too.
        var files = Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["hushhouse.1.log", "hushhouse.2.log", "hushhouse.3.log", "hushhouse.4.log", "hushhouse.log"], files);
        var newest = File.ReadAllText(Path.Combine(LogFolder, "hushhouse.log"));
        Assert.StartsWith("Hush House run started", newest);
        Assert.Contains("warning:", newest);
        Assert.Contains("pid", File.ReadAllText(Path.Combine(LogFolder, "hushhouse.4.log")));
    }

    // Runs started together (a player's game and a tool's, two windows) each keep a log of their own, and with the
    // runs before them the last five stay.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Runs_started_at_once_each_keep_their_log_and_the_newest_five_stay(int runs)
    {
        Directory.CreateDirectory(LogFolder);
        // Stands for an earlier run's log. It holds no pid, which lets the checks below tell it
        // from the logs of the started games.
        File.WriteAllText(Path.Combine(LogFolder, "hushhouse.log"), "the run before\n");
        var environment = new Dictionary<string, string?>();
        // ToList starts every game before the first wait; left lazy, the loop below would start
        // each one only after the one before had ended, and nothing would overlap.
        var games = Enumerable.Range(0, runs)
            .Select(i => GameProcess.Start(_scratch.Root, environment, "--headless", "--frames", "2", "--scene", "Sandbox", "--settings", Path.Combine(_scratch.Root, $"s{i}.json")))
            .ToList();
        var pids = new List<string>();
        foreach (var game in games)
        {
            using (game)
            {
                Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "a run did not end");
                Assert.True(game.ExitCode == 0, game.Err);
                Assert.DoesNotContain("could not be opened", game.Err);
            }
        }

        var files = Directory.GetFiles(LogFolder, "*.log").Select(Path.GetFileName).Order().ToList();
        string[] kept = ["hushhouse.log", "hushhouse.1.log", "hushhouse.2.log", "hushhouse.3.log", "hushhouse.4.log"];
        // The earlier log counts as one more: 3 runs leave four files, hushhouse.log to
        // hushhouse.3.log, while 8 runs are capped at KeptRuns. Both sides are sorted, as the
        // array is in order of number and not of name.
        Assert.Equal(kept[..Math.Min(runs + 1, RunLog.KeptRuns)].Order(), files);
        var texts = files.Select(f => File.ReadAllText(Path.Combine(LogFolder, f!))).ToList();
        // A log without a pid gives an empty group and is dropped, so the earlier run's text is
        // not counted as an owner.
        var owners = texts.Select(t => System.Text.RegularExpressions.Regex.Match(t, @"pid (\d+)").Groups[1].Value).Where(p => p.Length > 0).ToList();
        Assert.Equal(Math.Min(runs, RunLog.KeptRuns), owners.Count);
        Assert.Equal(owners.Count, owners.Distinct().Count());
        // Exactly one opening per file: two would mean that runs shared a log, none that a file
        // was left without its start.
        Assert.All(texts, t => Assert.Single(System.Text.RegularExpressions.Regex.Matches(t, "run started|the run before")));
        // The earlier log survives, unchanged, only while there is room: 3 runs and it make four,
        // but 8 runs push it out.
        Assert.Equal(runs < RunLog.KeptRuns, texts.Contains("the run before\n"));
    }

    // Whatever stands where a log would move to, or where the new one goes, the run still logs.
    [Theory]
    [InlineData("hushhouse.2.log")]
    [InlineData("hushhouse.4.log")]
    [InlineData("hushhouse.log")]
    [InlineData("hushhouse.1.log")]
    public void A_folder_in_the_logs_way_never_stops_the_run_logging(string folder)
    {
        Directory.CreateDirectory(Path.Combine(LogFolder, folder));
        // The name taken by the folder is left out, since a file cannot be written there. For
        // hushhouse.4.log nothing is left out, so all four earlier logs exist and the last has a
        // folder in its way.
        foreach (var earlier in new[] { "hushhouse.log", "hushhouse.1.log", "hushhouse.2.log", "hushhouse.3.log" }.Where(f => f != folder))
        {
            File.WriteAllText(Path.Combine(LogFolder, earlier), $"{earlier} of a run before\n");
        }

        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "2", "--scene", "Sandbox", "--settings", Path.Combine(_scratch.Root, "s.json"));
        Assert.True(code == 0, err);
        Assert.DoesNotContain("could not be opened", err);
        // Any file name will do, because the blocked name may be the one the new log would have
        // had.
        Assert.Contains(Directory.GetFiles(LogFolder, "*.log"), f => File.ReadAllText(f).StartsWith("Hush House run started", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(LogFolder, folder)), "the folder was taken away");
    }

    [Fact]
    public void With_log_FILE_the_run_logs_there_and_not_in_the_state_folder()
    {
        var file = Path.Combine(_scratch.Root, "mine.log");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "2", "--scene", "Sandbox", "--log", file);
        Assert.True(code == 0, err);
        Assert.StartsWith("Hush House run started", File.ReadAllText(file));
        Assert.False(Directory.Exists(LogFolder));
    }

    [Fact]
    public void An_unhandled_fault_leaves_its_stack_in_the_log_and_a_plain_sentence_on_stderr()
    {
        var file = Path.Combine(_scratch.Root, "fault.log");
        var options = CommandLine.Parse(["--log", file], out _)!;
        var stderr = new CapturingLogSink();
        // Guard must catch the exception and turn it into an exit code; if it let it through, the
        // test itself would throw here.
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
        // The stack frame of a lambda carries the name of the method around it, so this proves the
        // trace was logged and not just the exception's type and message.
        Assert.Contains(nameof(An_unhandled_fault_leaves_its_stack_in_the_log_and_a_plain_sentence_on_stderr), text);
    }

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

        // Passing the lookup in keeps the real environment out of the test and leaves the
        // process's own variables untouched.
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
        var source = File.ReadAllText(Path.Combine(RepoContent.Root, "..", "..", "src", "HushHouse", "Cli", "CommandLine.cs"));
        // The flags are read from the parser's source, so a new option missing from the help fails
        // here without this test being edited.
        var flags = System.Text.RegularExpressions.Regex.Matches(source, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).ToList();
        // Without this floor, a pattern that matched nothing would leave the loop empty and the
        // test passing.
        Assert.True(flags.Count > 15, "the parser's flags were not found");
        foreach (var flag in flags)
        {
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

    [Fact]
    public void Help_shows_the_keys_of_the_settings_file_a_run_would_use_and_leaves_the_file_alone()
    {
        var file = Path.Combine(_scratch.Root, "keys.json");
        // Four moved direction keys and a moved pause key must show up in the help as IJKL and Q;
        // 9999 must be reported and replaced by the default.
        var stored = "{\"hushHouse\":\"settings\",\"keyUp\":73,\"keyLeft\":74,\"keyDown\":75,\"keyRight\":76,\"keyPause\":81,\"keyGrab\":9999}";
        File.WriteAllText(file, stored);

        var (code, output, err) = Executable.Run(_scratch.Root, "--help", "--settings", file);

        Assert.True(code == 0, err);
        Assert.Contains("arrows, IJKL, mouse drag", output);
        Assert.Contains("Escape, Q, gamepad start", output);
        Assert.Contains("Space, Enter, click", output); // the damaged one as its default
        Assert.Contains("\"keyGrab\" is damaged", err);
        // Even with a damaged entry, help must not rewrite the file with the default it shows.
        Assert.Equal(stored, File.ReadAllText(file));
    }
}
