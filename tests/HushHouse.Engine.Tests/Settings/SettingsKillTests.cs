using System.Diagnostics;
using System.Text.Json;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse.Engine.Tests.Settings;

/// <summary>
/// A process killed while it saves its settings leaves the file as one whole save, old or new, never half of one:
/// a child saves a large file over and over and is killed at seeded random moments; after each kill the file holds
/// one save's numbers throughout, and the next start reads it and clears the dead writer's temporary file.
/// </summary>
public sealed class SettingsKillTests : IDisposable
{
    // Enough keys that a save takes a while (a torn write would show), few enough that the test stays short.
    private const int Keys = 3000;
    private const int Kills = 12;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hushhouse-kill-" + Guid.NewGuid().ToString("N"));

    public SettingsKillTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_kill_in_the_middle_of_saving_leaves_the_old_or_the_new_file()
    {
        var file = Path.Combine(_folder, "settings.json");
        var random = new Random(17);
        var last = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = StartWriter(file);
            // The first save is reported once it is on disk; the kill then lands somewhere in the saves after it.
            Assert.StartsWith("saved", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(1, 120));
            child.Kill();
            child.WaitForExit();

            var generation = WholeSave(file);
            Assert.True(generation > last, $"kill {kill}: the file went back from save {last} to {generation}");
            last = generation;
        }

        // The next start reads the last whole save and removes what the killed writers left half written.
        var store = new JsonFileSettingsStore(file, new Log(new CapturingLogSink()), named: true);
        Assert.Equal(last, store.GetInt("k0", -1));
        Assert.Empty(Directory.EnumerateFiles(_folder, ".settings.json.*.tmp"));
    }

    /// <summary>The number every key of the file holds; fails when the file is not one whole save.</summary>
    private static int WholeSave(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = document.RootElement;
        Assert.Equal(JsonFileSettingsStore.MarkerValue, root.GetProperty(JsonFileSettingsStore.MarkerKey).GetString());
        var generation = root.GetProperty("k0").GetInt32();
        for (var k = 1; k < Keys; k++)
        {
            Assert.Equal(generation, root.GetProperty("k" + k).GetInt32());
        }

        return generation;
    }

    private static Process StartWriter(string file)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HushHouse.SettingsWriter.dll"));
        info.ArgumentList.Add(file);
        info.ArgumentList.Add(Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var child = Process.Start(info)!;
        _ = child.StandardError.ReadToEndAsync();
        return child;
    }
}
