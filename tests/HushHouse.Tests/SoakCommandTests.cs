/*
 * Runs the soak command through Executable.Run and judges it by its exit code and printed report.
 * Two short seeded soaks check the report and that the player's folders stay unchanged; a theory
 * checks that bad lengths are refused.
 */
using System.Text.RegularExpressions;

namespace HushHouse.Tests;

/// <summary>Two stages of the soak: stages in turn under random input, nothing logged, the report complete.</summary>
public sealed class SoakCommandTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void A_short_soak_plays_stages_in_turn_logs_nothing_and_reports_memory_and_pools()
    {
        var (code, output, err) = Executable.Run(_scratch.Root, "soak", "--stages", "2", "--minutes", "5", "--seed", "5");
        Assert.True(code == 0, output + err);
        Assert.Contains("errors logged: 0", output);
        Assert.Contains("stuck: 0", output);
        // How a stage ends is left open, as random play may win, lose or leave; only an ending of
        // some kind is required.
        Assert.Matches(new Regex(@"stage 1: (cleared|game over|left for the title)"), output);
        Assert.Matches(new Regex(@"stage 2: (cleared|game over|left for the title)"), output);
        Assert.Matches(new Regex(@"managed memory: \d+ KiB after the first stage's load"), output);
        Assert.Matches(new Regex(@"pools: officers \d+, pickups \d+, effects \d+"), output);
    }

    [Fact]
    public void A_short_soak_leaves_the_player_s_houses_settings_and_logs_as_they_were()
    {
        using var player = new PlayerFolders();
        // Taken before the run, so that a file added, changed or removed by the soak shows as a
        // difference afterwards.
        var before = player.Snapshot();
        var (code, output, err) = Executable.Run(_scratch.Root, player.Environment, "soak", "--stages", "2", "--minutes", "5", "--seed", "3");
        Assert.True(code == 0, output + err);
        Assert.Equal(before, player.Snapshot());
    }

    /// <summary>
    /// One value is a number but not above 0, the other no number at all; both must give the same
    /// sentence and exit code 2.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("soon")]
    public void A_bad_length_is_a_usage_error(string minutes)
    {
        var (code, _, err) = Executable.Run(_scratch.Root, "soak", "--minutes", minutes);
        Assert.Equal(2, code);
        Assert.Contains("--minutes needs a number of minutes above 0", err);
    }
}
