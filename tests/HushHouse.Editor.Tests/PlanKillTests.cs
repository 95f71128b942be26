using System.Diagnostics;
using HushHouse.Authoring;

namespace HushHouse.Editor.Tests;

/// <summary>
/// A process killed while it saves a plan leaves the file as one whole save, old or new, never half of one: a child
/// saves a large plan over and over and is killed at seeded random moments; after each kill the file reads as a
/// plan whose numbers all come from one save, and no save went backwards.
/// </summary>
public sealed class PlanKillTests : IDisposable
{
    // Enough spawns that a save takes a while (a torn write would show), few enough that the test stays short.
    private const int Spawns = 3000;
    private const int Kills = 10;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_kill_in_the_middle_of_saving_leaves_the_old_or_the_new_plan()
    {
        var file = _folder.File("house.json");
        var random = new Random(23);
        var last = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = StartWriter(file);
            Assert.StartsWith("saved", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(1, 120));
            child.Kill();
            child.WaitForExit();

            var doc = PlanFile.Open(file, out var error);
            Assert.True(doc is not null, $"kill {kill}: {error}");
            var generation = (int)doc.StageSeconds;
            Assert.Equal(Spawns, doc.Spawns.Count);
            Assert.All(doc.Spawns, s => Assert.Equal(generation, s.Seconds));
            Assert.True(generation > last, $"kill {kill}: the file went back from save {last} to {generation}");
            last = generation;
        }
    }

    private static Process StartWriter(string file)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HushHouse.PlanWriter.dll"));
        info.ArgumentList.Add(file);
        info.ArgumentList.Add(Spawns.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var child = Process.Start(info)!;
        _ = child.StandardError.ReadToEndAsync();
        return child;
    }
}
