using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly ContentFolder _dir = new();
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => Path.Combine(_dir.Root, "settings.json");

    private JsonFileSettingsStore Open() => new(FilePath, new Log(_sink));

    [Fact]
    public void A_missing_file_reads_as_empty_and_a_save_writes_it_whole()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("playFirst", 1));
        store.SetInt("playFirst", 0);
        store.Save();
        Assert.Equal(0, Open().GetInt("playFirst", 1));
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir.Root).Select(Path.GetFileName));
    }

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
        Assert.Equal(7, store.GetInt("volume", 7));
        store.SetInt("playFirst", 0);
        store.Save();
        var text = File.ReadAllText(FilePath);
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
        var store = SettingsLocation.Open(null, log, _ => null);
        store.SetInt("x", 3);
        store.Save();
        Assert.IsType<MemorySettingsStore>(store);
        Assert.Single(_sink.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/HushHouse/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/HushHouse/settings.json")]
    [InlineData("relative", "/home/u", "/home/u/.config/HushHouse/settings.json")]
    [InlineData(null, null, null)]
    public void The_default_place_follows_the_xdg_rules(string? xdg, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SettingsLocation.DefaultPath(k => env.GetValueOrDefault(k)));
    }
}
