/*
 * Runs the built executable as a user would and checks its exit codes, output and effect on files.
 * The tests cover a plain headless run, damaged or unsuitable settings files, the validate command
 * on shipped and broken content, and bad command lines. Each test works in its own scratch folder,
 * which is also the run's config home; tests that damage content do so in a copy made there. Exit
 * code 0 means success, 1 that validate found problems, and 2 that the command line was refused.
 */
namespace HushHouse.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void A_headless_run_of_the_start_up_scene_exits_cleanly()
    {
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "120");
        Assert.True(code == 0, err);
        Assert.DoesNotContain("error:", err);
    }

    [Fact]
    public void A_damaged_settings_file_in_the_config_folder_is_kept_aside_and_the_run_goes_on()
    {
        // The scratch folder stands as XDG_CONFIG_HOME, so this is where the run looks for its
        // settings when no --settings is given.
        var file = Path.Combine(_scratch.Root, "HushHouse", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "\u0001garbage{{");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "10");
        Assert.True(code == 0, err);
        // The damaged text must survive unchanged under the added .bad ending, so a player can
        // still recover it.
        Assert.Equal("\u0001garbage{{", File.ReadAllText(file + ".bad"));
    }

    /// <summary>
    /// A null text marks a device that exists already: the test neither writes it nor compares it
    /// afterwards. /dev/zero never ends, so a run that tried to read it whole would not finish.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "\u0001garbage{{")]
    [InlineData("notes.json", "{ \"mine\": true }")]
    [InlineData("/dev/null", null)]
    [InlineData("/dev/zero", null)]
    public void A_named_file_that_is_not_a_settings_file_is_left_alone_and_the_run_goes_on(string name, string? text)
    {
        var file = Path.IsPathRooted(name) ? name : Path.Combine(_scratch.Root, name);
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }

        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "10", "--settings", file);
        Assert.True(code == 0, err);
        Assert.Contains("left as it is", err);
        Assert.True(File.Exists(file));
        // Unlike the file in the config folder, one named by the user is not moved aside.
        Assert.False(File.Exists(file + ".bad"));
        if (text is not null)
        {
            Assert.Equal(text, File.ReadAllText(file));
        }
    }

    [Fact]
    public void Validate_passes_on_the_shipped_content()
    {
        var (code, output, err) = Executable.Run(_scratch.Root, "validate");
        Assert.True(code == 0, output + err);
    }

    [Fact]
    public void Validate_finds_a_missing_clip_that_code_loads_by_its_name()
    {
        var root = _scratch.CopyShipped(Path.Combine(_scratch.Root, "Res"));

        // Two separate faults: a clip that is gone, found because code asks for it by path, and
        // one that is present but unreadable as a wave.
        File.Delete(Path.Combine(root, "Sound", "SE", "SE_030_time.wav"));
        File.WriteAllText(Path.Combine(root, "Sound", "Bgm", "bgm.wav"), "not a wave file");
        var (code, output, _) = Executable.Run(_scratch.Root, "validate", "--root", root);
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("Sound/SE/SE_030_time: missing: code loads this AudioClip by path", lines);
        Assert.Contains(lines, l => l.StartsWith("Sound/Bgm/bgm.wav: ", StringComparison.Ordinal));
        // One line for each fault and no more, so a fault must not set off follow-on reports.
        Assert.Equal(2, lines.Length);
    }

    /// <summary>
    /// Each row holds a name for failure messages, an action that damages the copied resources, and
    /// text that one output line must contain. The flat room changes the collider's width from 9 to
    /// 0 in stage 4.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damages() => new()
    {
        { "the game scene gone", root => File.Delete(Path.Combine(root, "Scenes", "InGame.json")), "initSceneName: there is no scene named \"InGame\"" },
        { "the start-up scene gone", root => File.Delete(Path.Combine(root, "Scenes", "Common.json")), "Scenes/Common.json: missing: the game loads the scene \"Common\" by name" },
        { "a pipe among the templates", root => Mkfifo(Path.Combine(root, "Templates", "Pipe.json")), "Templates/Pipe.json: is empty, or no regular file" },
        {
            "a flat room", root => Replace(Path.Combine(root, "Stages", "Stage_004.json"), "\"layer\": \"RoomSweep\", \"center\": [0, 1.5, 0], \"size\": [9,", "\"layer\": \"RoomSweep\", \"center\": [0, 1.5, 0], \"size\": [0,"),
            "Room.size: the room's box collider must be more than 0 m on every axis"
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Validate_reports_damaged_shipped_content_once_per_fault(string damage, Action<string> breakIt, string expected)
    {
        var root = _scratch.CopyShipped(Path.Combine(_scratch.Root, "Res"));
        breakIt(root);
        var (code, output, _) = Executable.Run(_scratch.Root, "validate", "--root", root);
        Assert.True(code == 1, damage);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Counts lines that contain the text; other, different lines are allowed, since one fault
        // may have several effects.
        Assert.True(lines.Count(l => l.Contains(expected, StringComparison.Ordinal)) == 1, $"{damage}: expected \"{expected}\" once among: {string.Join(" | ", lines)}");
        // No line may appear twice, whichever fault it describes.
        Assert.Equal(lines.Length, lines.Distinct().Count());
    }

    private static void Replace(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        // String.Replace returns the text unchanged when nothing matches, so without this check a
        // reworded stage file would leave the content undamaged.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo tool, so it needs a Unix-like system. Opening a
    /// pipe for reading normally waits for a writer, so validate has to notice it without reading
    /// it as a file.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Validate_fails_on_broken_content_with_a_line_per_problem()
    {
        // Three faults in two files: an unknown component type, a number where followRotation
        // needs true or false, and a speed field that TransformFollow does not have.
        _scratch.Write("Res/Scenes/Common.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""")
            .Write("Res/Templates/T.json", """{ "name": "T", "components": [ { "type": "TransformFollow", "followRotation": 3, "speed": 1 } ] }""");
        var (code, output, _) = Executable.Run(_scratch.Root, "validate", "--root", Path.Combine(_scratch.Root, "Res"));
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole line is compared here, while the next two checks fix just its start and leave
        // the ending free.
        Assert.Contains("Scenes/Common.json: A: components[0]: unknown component type 'Nope'", lines);
        Assert.Contains(lines, l => l.StartsWith("Templates/T.json: T: TransformFollow.followRotation: expected true or false", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Templates/T.json: T: TransformFollow.speed: unknown field", StringComparison.Ordinal));
    }

    /// <summary>
    /// In turn an unknown option, a frame count that is no number, --headless without --frames, and
    /// a size with a single number.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--headless")]
    [InlineData("--size", "12")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, err) = Executable.Run(_scratch.Root, args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", err);
    }
}
