/*
 * Checks when a remembered window position may be reused and how it is stored in the settings.
 * FitsOn compares it with a list of screens, and Read returns null unless the stored values form a
 * usable placement.
 */
using HushHouse.Desktop.Window;
using HushHouse.Engine.Settings;

namespace HushHouse.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Given as x, y, width, height: the second screen starts where the first ends, reaches x =
    /// 3200 and is 56 pixels shorter.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(2000, 10, 540, 960, true)] // on the second screen
    [InlineData(1700, 10, 540, 960, false)] // across the seam: neither screen holds it
    [InlineData(3000, 10, 540, 960, false)] // beyond the second screen's right edge
    [InlineData(-20, 10, 540, 960, false)]
    [InlineData(100, 200, 540, 960, false)] // hangs below the first screen
    public void A_stored_place_is_used_only_on_a_screen_that_holds_the_whole_window(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, new WindowPlacement(x, y, w, h).FitsOn(TwoScreens));

    [Fact]
    public void It_round_trips_through_the_settings_and_a_partial_or_silly_one_reads_as_none()
    {
        var settings = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Read(settings));
        new WindowPlacement(10, 20, 600, 900).Write(settings);
        Assert.Equal(new WindowPlacement(10, 20, 600, 900), WindowPlacement.Read(settings));

        // One unusable value, a width of 20, discards the whole placement although the other three
        // are still valid.
        settings.SetInt(WindowPlacement.WidthKey, 20);
        Assert.Null(WindowPlacement.Read(settings));

        var partial = new MemorySettingsStore();
        partial.SetInt(WindowPlacement.XKey, 10);
        Assert.Null(WindowPlacement.Read(partial));
    }
}
