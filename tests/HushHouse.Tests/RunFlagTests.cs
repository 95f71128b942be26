/*
 * Runs the game through Executable.Run with one set of arguments at a time and judges it from
 * outside, by exit code, standard output and standard error. The expected codes follow one scheme:
 * 0 for a run or help that succeeds, 2 for arguments or input files refused up front, and 1 for a
 * window that cannot open or content that fails validation. Scripts and broken content are written
 * to the scratch folder before the run that reads them. Tests that depend on the platform return
 * early, and so pass, where their device or display system is absent.
 */
namespace HushHouse.Tests;

/// <summary>The run flags of the executable: headless runs with stats, scripted input and sizes, and a window where none can open.</summary>
public sealed class RunFlagTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory has its
    /// own ContentFolder and Dispose call.
    /// </summary>
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void A_headless_sandbox_run_prints_one_stats_line()
    {
        var (code, output, err) = Executable.Run(_scratch.Root, "--headless", "--scene", "Sandbox", "--frames", "600", "--stats");
        Assert.True(code == 0, err);
        // Dropping empty entries keeps the final newline from counting as a second line; anything
        // else printed to standard output fails the test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^stats: frames=600 mean_ms=\d+\.\d{3} worst_ms=\d+\.\d{3} alloc_bytes_per_frame=\d+(\.\d)?$", line.Trim());
        Assert.DoesNotContain("error:", err);
    }

    // A stage the resources folder does not hold is a bad argument (2); one it holds that cannot be built, a run that
    // cannot start (1, in the exit-code table).
    [Theory]
    [InlineData("9", 2)]
    [InlineData("2", 0)]
    public void The_stage_viewer_refuses_a_stage_that_does_not_exist(string stage, int expected)
    {
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--scene", "StageView", "--stage", stage, "--frames", "30");
        Assert.True(code == expected, err);
        // The comparison works both ways: the message must appear for stage 9 and must be absent
        // for stage 2.
        Assert.Equal(expected == 2, err.Contains("--stage needs a stage from 1 to 5, not 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trace_on_a_full_disk_is_reported_once_and_the_run_goes_on()
    {
        // Writes to /dev/full fail with "no space left", which imitates a full disk without
        // filling one.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "120", "--trace", "/dev/full");
        Assert.True(code == 0, err);
        // The trace can fail many times in 120 frames, yet exactly one error line is allowed.
        Assert.Single(err.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_plays_an_input_script()
    {
        var script = Path.Combine(_scratch.Root, "input.txt");
        // The swipe starts at 0.1 s and lasts 0.3 s, so finger 0 is up again at 0.4 s, before the
        // tap at 0.6 s.
        File.WriteAllText(script, "# walk right, then press the button\n0.1 swipe 0 0.5 0.5 0.7 0.5 0.3\n0.6 tap 0.5 0.125\n");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--scene", "Sandbox", "--frames", "60", "--input", script, "--size", "720x960");
        Assert.True(code == 0, err);
        Assert.DoesNotContain("error:", err);
    }

    [Theory]
    [InlineData("/dev/zero", "is empty, or no regular file")]
    [InlineData("big", "is larger than 1 MiB")]
    public void An_input_file_too_large_is_refused_without_reading_it_all(string name, string expected)
    {
        // A leading slash marks a device path to be used as it stands; other names become files in
        // the scratch folder. /dev/zero never ends, so reading it to the end would hang the run.
        if (name.StartsWith('/') && !OperatingSystem.IsLinux())
        {
            return;
        }

        var script = name.StartsWith('/') ? name : Path.Combine(_scratch.Root, name);
        if (!name.StartsWith('/'))
        {
            // Each line is 16 bytes, so 80,000 of them make 1,280,000 bytes, above the 1,048,576
            // of 1 MiB. The lines are valid taps, which leaves size as the only ground for
            // refusal.
            File.WriteAllText(script, string.Concat(Enumerable.Repeat("0.1 tap 0.5 0.5\n", 80_000)));
        }

        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "5", "--input", script);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void A_bad_input_script_names_its_lines_and_exits_2()
    {
        var script = Path.Combine(_scratch.Root, "input.txt");
        File.WriteAllText(script, "0.1 tap 0.5\n0.2 wiggle\n");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "5", "--input", script);
        Assert.Equal(2, code);
        Assert.Contains("input.txt: line 1: expected: TIME tap X Y [FINGER]", err);
        Assert.Contains("input.txt: line 2: unknown action 'wiggle'", err);

        (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "5", "--input", Path.Combine(_scratch.Root, "missing.txt"));
        Assert.Equal(2, code);
        Assert.Contains("cannot be read", err);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried_and_the_run_says_why()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Both variables are overridden, since either one could lead to a real display on the
        // machine running the tests.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, _, err) = Executable.Run(_scratch.Root, noDisplay, "--scene", "Sandbox", "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("No window can be opened", err);
        Assert.Contains("--headless", err);
    }

    [Fact]
    public void A_bogus_wayland_display_without_x_ends_with_a_message_and_exit_1_not_a_crash()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // With DISPLAY unset there is no X display to fall back on, so the outcome rests on the
        // Wayland name that nothing answers to.
        var bogus = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "hushhouse-bogus-wayland-7" };
        var (code, _, err) = Executable.Run(_scratch.Root, bogus, "--scene", "Sandbox", "--frames", "5");
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains("No window can be opened: the Wayland display hushhouse-bogus-wayland-7 does not answer", err);
    }

    [Theory]
    [InlineData("no-such-folder/shot.png", "does not exist")]
    [InlineData(".", "is a folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string path, string expected)
    {
        // There is no --headless here, so the path must be checked before a window is tried:
        // without a display, a later check would give exit 1 instead of 2.
        var (code, _, err) = Executable.Run(_scratch.Root, "--scene", "Sandbox", "--frames", "5", "--screenshot", Path.Combine(_scratch.Root, path));
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.DoesNotContain("Unhandled", err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("validate", "--help")]
    [InlineData("bake-nav", "--help")]
    [InlineData("bake-nav", "-h")]
    public void Every_verb_s_help_prints_the_usage_and_exits_0(params string[] args)
    {
        // The params array gathers each row's strings, so one row can hold a flag alone or a verb
        // followed by its flag.
        var (code, output, err) = Executable.Run(_scratch.Root, args);
        Assert.True(code == 0, err);
        Assert.Contains("Usage:", output);
    }

    [Theory]
    [InlineData("10x10")]
    [InlineData("20000x960")]
    [InlineData("wide")]
    public void A_bad_size_says_the_rule(string size)
    {
        // The rows break the rule in three ways: both sides below 64, a width above 16384 beside a
        // valid height, and text that is no pair of numbers.
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "1", "--size", size);
        Assert.Equal(2, code);
        Assert.Contains("--size needs WIDTHxHEIGHT, each from 64 to 16384 pixels", err);
    }

    [Fact]
    public void The_help_lists_every_flag()
    {
        var (code, output, _) = Executable.Run(_scratch.Root, "--help");
        Assert.Equal(0, code);
        // The list is kept by hand, so a flag is checked against the help text only once it is
        // named here.
        foreach (var flag in new[] { "--headless", "--frames", "--screenshot", "--input", "--size", "--scene", "--seed", "--settings", "--stats", "--fps", "--debug-draw" })
        {
            Assert.Contains(flag, output);
        }
    }

    [Fact]
    public void Validate_checks_pictures_too()
    {
        // The scene is valid JSON with no objects, while the picture is plain text under a .png
        // name, so the check has to look at the bytes and not just the extension.
        _scratch.Write("Res/Scenes/Common.json", """{ "objects": [] }""").Write("Res/Pictures/Broken.png", "not a picture");
        var (code, output, _) = Executable.Run(_scratch.Root, "validate", "--root", Path.Combine(_scratch.Root, "Res"));
        Assert.Equal(1, code);
        // Validation findings are expected on standard output, unlike the refusals above, which go
        // to standard error.
        Assert.Contains("Pictures/Broken.png: not a usable PNG picture", output);
    }
}
