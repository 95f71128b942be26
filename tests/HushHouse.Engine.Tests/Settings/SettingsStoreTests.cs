/*
 * Checks how the JSON settings store and the choice of its location behave on real files in a
 * temporary folder. xUnit builds a new instance of the class for each test, so folder and log sink
 * start out fresh. A test typically writes a file or saves through one store, then opens a second
 * store or reads the raw text to see what reached the disk. Open takes the path as the default
 * place, where a damaged file is moved aside; OpenNamed takes it as the user's choice, where a
 * file without the marker is refused and left untouched. Stores opened in one test share the sink,
 * so a count of warnings covers them together.
 */
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly ContentFolder _dir = new();
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => Path.Combine(_dir.Root, "settings.json");

    /// <summary>
    /// Builds a new store on each call, so a value read through it after a save has come from the
    /// disk and not from the memory of the store that set it.
    /// </summary>
    private JsonFileSettingsStore Open() => new(FilePath, new Log(_sink));

    [Fact]
    public void A_missing_file_reads_as_empty_and_a_save_writes_it_whole()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("playFirst", 1));
        store.SetInt("playFirst", 0);
        store.Save();
        Assert.Equal(0, Open().GetInt("playFirst", 1));
        // Comparing the whole listing also proves that the save left no temporary file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir.Root).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are text that is not JSON, sound JSON whose root is an array, and an object cut
    /// short. They share one outcome: the bytes move to ".bad" and the default is returned.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"playFirst\": ")]
    public void A_damaged_file_is_kept_aside_and_reads_as_empty(string garbage)
    {
        File.WriteAllText(FilePath, garbage);
        var store = Open();
        Assert.Equal(1, store.GetInt("playFirst", 1));
        Assert.Equal(garbage, File.ReadAllText(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(_sink.At(LogLevel.Warning));
    }

    [Fact]
    public void Entries_that_are_not_integers_survive_a_save()
    {
        File.WriteAllText(FilePath, """{ "name": "Ann", "volume": 0.5, "playFirst": 1 }""");
        var store = Open();
        // The key exists, but 0.5 is no integer, so the caller's default of 7 comes back.
        Assert.Equal(7, store.GetInt("volume", 7));
        store.SetInt("playFirst", 0);
        store.Save();
        var text = File.ReadAllText(FilePath);
        // GetInt cannot read these entries, so the test looks for them in the raw text.
        Assert.Contains("\"Ann\"", text);
        Assert.Contains("0.5", text);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // What a killed save leaves: a stray temporary beside an untouched file.
        File.WriteAllText(Path.Combine(_dir.Root, ".settings.json.12345.tmp"), "{ \"a\": ");
        Assert.Equal(1, Open().GetInt("a", 0));
    }

    [Fact]
    public void Without_any_config_folder_settings_live_in_memory_with_one_warning()
    {
        var log = new Log(_sink);
        // With no path given and a lookup that answers null for every variable, there is no folder
        // to use. The single warning below covers opening, setting and saving together.
        var store = SettingsLocation.Open(null, log, _ => null);
        store.SetInt("x", 3);
        store.Save();
        Assert.IsType<MemorySettingsStore>(store);
        Assert.Single(_sink.At(LogLevel.Warning));
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME wins. A missing or relative one falls back to ".config" under
    /// HOME, and with neither there is no path at all.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/HushHouse/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/HushHouse/settings.json")]
    [InlineData("relative", "/home/u", "/home/u/.config/HushHouse/settings.json")]
    [InlineData(null, null, null)]
    public void The_default_place_follows_the_xdg_rules(string? xdg, string? home, string? expected)
    {
        // The expected paths hold for neither Windows nor macOS, so there the test returns early
        // and counts as passed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SettingsLocation.DefaultPath(k => env.GetValueOrDefault(k)));
    }

    private JsonFileSettingsStore OpenNamed(string path) => new(path, new Log(_sink), named: true);

    /// <summary>
    /// The order of Directory.GetFiles is not guaranteed, so the names are sorted to compare
    /// reliably.
    /// </summary>
    private string[] Files() => Directory.GetFiles(_dir.Root).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("notes.txt", "my notes, not settings")]
    [InlineData("data.json", "{ \"name\": \"Ann\" }")]
    [InlineData("list.json", "[1, 2, 3]")]
    [InlineData("empty.json", "")]
    [InlineData("truncated.json", "{ \"playFirst\": ")]
    public void A_named_file_that_is_not_a_settings_file_is_refused_and_left_as_it_is(string name, string text)
    {
        var path = Path.Combine(_dir.Root, name);
        File.WriteAllText(path, text);
        var store = OpenNamed(path);
        store.SetInt("playFirst", 0);
        store.Save();
        // A refused store goes on working in memory: the 0 set above is read back, while Save
        // leaves the file's text alone and puts nothing beside it.
        Assert.True(store.Refused);
        Assert.Equal(0, store.GetInt("playFirst", 1));
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal([name], Files());
        Assert.Contains("left as it is", Assert.Single(_sink.At(LogLevel.Warning)));
    }

    /// <summary>
    /// Reading /dev/zero to its end would not finish, so a store that loads first and checks later
    /// would hang here. The others are an empty device, a directory, and two paths that name
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/zero")]
    [InlineData("/")]
    [InlineData("")]
    [InlineData("   ")]
    public void A_path_that_is_no_regular_file_is_refused_without_throwing_or_reading_it_whole(string path)
    {
        if (!OperatingSystem.IsLinux() && path.StartsWith("/dev/", StringComparison.Ordinal))
        {
            return;
        }

        var store = OpenNamed(path);
        store.SetInt("a", 1);
        store.Save();
        Assert.True(store.Refused);
        Assert.Equal(1, store.GetInt("a", 0));
        Assert.Single(_sink.At(LogLevel.Warning));
        Assert.Empty(_sink.At(LogLevel.Error));
        // The device must still be there, neither moved aside as damaged nor deleted.
        if (path.StartsWith("/dev/", StringComparison.Ordinal))
        {
            Assert.True(File.Exists(path));
        }
    }

    [Fact]
    public void A_named_file_the_game_wrote_is_used_and_a_damaged_one_is_kept_aside()
    {
        var path = Path.Combine(_dir.Root, "mine.json");
        var first = OpenNamed(path);
        first.SetInt("a", 5);
        first.Save();
        Assert.Equal(5, OpenNamed(path).GetInt("a", 0));
        Assert.Contains("\"hushHouse\": \"settings\"", File.ReadAllText(path));

        // This text is cut short like truncated.json above, but it carries the marker. That makes
        // it a damaged settings file, to be moved aside, and not a stranger's file to be refused.
        File.WriteAllText(path, "{ \"hushHouse\": \"settings\", \"a\": ");
        Assert.Equal(0, OpenNamed(path).GetInt("a", 0));
        Assert.Equal(["mine.json.bad"], Files());
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        File.WriteAllText(FilePath, "first damage");
        Open();
        File.WriteAllText(FilePath, "second damage");
        Open();
        Assert.Equal("first damage", File.ReadAllText(FilePath + ".bad"));
        // The name ".bad" is taken by then, so the second file gets a number and the first damage
        // stays readable.
        Assert.Equal("second damage", File.ReadAllText(FilePath + ".bad.1"));
    }

    [Fact]
    public void A_damaged_file_larger_than_the_cap_is_kept_aside_without_reading_it_all()
    {
        // Spaces between braces are valid JSON, so size alone, MaxBytes + 12 bytes, makes this
        // file count as damaged.
        File.WriteAllText(FilePath, "{" + new string(' ', JsonFileSettingsStore.MaxBytes + 10) + "}");
        Assert.Equal(1, Open().GetInt("a", 1));
        Assert.True(File.Exists(FilePath + ".bad"));
    }

    /// <summary>
    /// A repeated key takes its last value, so the first case reads 2. The second starts with a
    /// byte order mark, and the third repeats a key with values of different kinds.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1, \"a\": 2 }", 2)]
    [InlineData("\uFEFF{ \"a\": 3 }", 3)]
    [InlineData("{ \"a\": 4, \"b\": { \"c\": [1, 2] }, \"b\": null }", 4)]
    public void Odd_but_whole_files_read_and_save_without_throwing(string text, int expected)
    {
        // The encoder adds no byte order mark of its own, so the one in the second case's text is
        // the only one written.
        File.WriteAllText(FilePath, text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var store = Open();
        Assert.Equal(expected, store.GetInt("a", 0));
        Assert.True(store.HasKey("a"));
        store.SetInt("c", 1);
        store.Save();
        Assert.Equal(expected, Open().GetInt("a", 0));
        Assert.Empty(_sink.At(LogLevel.Warning));
        Assert.Empty(_sink.At(LogLevel.Error));
        Assert.Equal(["settings.json"], Files());
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_removed_and_those_of_live_ones_kept()
    {
        // Process ids above the kernel's limit (4 194 304) are never running.
        var dead = Path.Combine(_dir.Root, JsonFileSettingsStore.TemporaryName("settings.json", 99_999_999));
        var live = Path.Combine(_dir.Root, JsonFileSettingsStore.TemporaryName("settings.json", Environment.ProcessId));
        // Its process id is just as dead, but the name belongs to another settings file, so it
        // must stay.
        var other = Path.Combine(_dir.Root, ".other.json.99999999.tmp");
        File.WriteAllText(dead, "{");
        File.WriteAllText(live, "{");
        File.WriteAllText(other, "{");
        // Opening alone does the clearing; no save is needed.
        Open();
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void The_marker_is_no_setting()
    {
        var store = Open();
        Assert.False(store.HasKey(JsonFileSettingsStore.MarkerKey));
        // The write is ignored: the read below gives the default 7, not 3.
        store.SetInt(JsonFileSettingsStore.MarkerKey, 3);
        Assert.Equal(7, store.GetInt(JsonFileSettingsStore.MarkerKey, 7));
    }
}
