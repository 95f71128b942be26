namespace HushHouse.Editor.Tests;

/// <summary>Where the daily house is kept and which house a day is.</summary>
public sealed class DailyHouseTests
{
    public static TheoryData<string?, string?, string?> Folders => new()
    {
        { "/x/cache", "/home/p", "/x/cache/HushHouse" },
        { null, "/home/p", "/home/p/.cache/HushHouse" },
        // A relative XDG folder is no folder by the standard: the home's is used.
        { "cache", "/home/p", "/home/p/.cache/HushHouse" },
        { "", "/home/p", "/home/p/.cache/HushHouse" },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_cache_folder_follows_the_platform(string? xdg, string? home, string? expected)
    {
        // The XDG folders are the Linux convention; elsewhere the platform's local caches are used.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var found = DailyHouseScreen.CacheFolder(name => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Each_day_is_a_seed_of_its_own_and_a_file_of_its_own()
    {
        var days = new[] { new DateOnly(2027, 1, 5), new DateOnly(2027, 1, 6), new DateOnly(2027, 2, 5), new DateOnly(2028, 1, 5), new DateOnly(2027, 12, 31) };
        Assert.Equal(20270105, DailyHouseScreen.SeedOf(days[0]));
        Assert.Equal(days.Length, days.Select(DailyHouseScreen.SeedOf).Distinct().Count());
        Assert.Equal(days.Length, days.Select(d => DailyHouseScreen.PlanPath("/c", d)).Distinct().Count());
        Assert.Equal(Path.Combine("/c", "daily", "2027-12-31.json"), DailyHouseScreen.PlanPath("/c", days[4]));
    }

    [Fact]
    public void An_endless_run_rises_a_difficulty_a_clear_ends_at_a_loss_and_keeps_its_best()
    {
        using var folder = new TempFolder();
        var kept = EndlessRun.BestFile;
        EndlessRun.BestFile = folder.File("endless.json");
        try
        {
            Assert.Equal(0, EndlessRun.Best());
            EndlessRun.Start(seed: 11);
            var seeds = new List<int>();
            var difficulties = new List<int>();
            for (var i = 0; i < 6; i++)
            {
                seeds.Add(EndlessRun.Seed);
                difficulties.Add(EndlessRun.Difficulty);
                EndlessRun.Ended(cleared: true);
            }

            Assert.Equal([1, 2, 3, 4, 5, 5], difficulties);
            Assert.Equal(seeds.Count, seeds.Distinct().Count());
            EndlessRun.Ended(cleared: false);
            Assert.False(EndlessRun.Running);
            Assert.Equal(6, EndlessRun.Best());

            // After the loss nothing more counts; a shorter run later leaves the best as it was.
            EndlessRun.Ended(cleared: true);
            Assert.Equal(6, EndlessRun.Cleared);
            EndlessRun.Start(seed: 12);
            EndlessRun.Ended(cleared: true);
            EndlessRun.Ended(cleared: false);
            Assert.Equal(6, EndlessRun.Best());

            foreach (var damaged in new[] { "", "{", "[]", "{ \"best\": -3 }", "{ \"best\": \"many\" }" })
            {
                File.WriteAllText(EndlessRun.BestFile, damaged);
                Assert.Equal(0, EndlessRun.Best());
            }
        }
        finally
        {
            EndlessRun.BestFile = kept;
        }
    }

    [Fact]
    public void Editing_a_generated_house_takes_a_copy_into_the_houses_and_leaves_the_kept_house_alone()
    {
        using var folder = new TempFolder();
        var kept = folder.File("2027-01-05.json");
        byte[] bytes = [.. "{ \"plan\": 1 }\n"u8];
        File.WriteAllBytes(kept, bytes);
        var houses = folder.File("houses");

        // A second copy of the same day does not overwrite the first, which may hold the player's changes.
        var first = DailyResult.CopyInto(kept, houses, "Daily house 2027-01-05", out var error);
        Assert.Equal(Path.Combine(houses, "Daily house 2027-01-05 1.json"), first);
        Assert.Equal("", error);
        File.WriteAllText(first!, "changed");
        var second = DailyResult.CopyInto(kept, houses, "Daily house 2027-01-05", out _);
        Assert.Equal(Path.Combine(houses, "Daily house 2027-01-05 2.json"), second);
        Assert.Equal(bytes, File.ReadAllBytes(second!));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal("changed", File.ReadAllText(first!));

        // A kept house gone from the cache (cleared by the system) is said, not thrown.
        Assert.Null(DailyResult.CopyInto(folder.File("gone.json"), houses, "Daily house", out error));
        Assert.StartsWith("gone.json: ", error, StringComparison.Ordinal);
    }
}
