/*
 * Checks how the game view is fitted into a window, how pointer positions convert between the two,
 * and how large the default window is on a given monitor. ViewportFit.For gives the view's
 * rectangle, and its methods map points through the offset and the flipped vertical axis.
 */
using System.Numerics;
using HushHouse.Desktop.Window;

namespace HushHouse.Desktop.Tests.Window;

public sealed class ViewportFitTests
{
    /// <summary>
    /// At 1280 × 960 the height stays and the width becomes 960 × 3/4 = 720, leaving (1280 − 720) /
    /// 2 = 280 on each side. At 450 × 1400 the height becomes 450 × 21/9 = 1050, with bars of 175.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(600, 800, 0, 0, 600, 800)] // 3:4 exactly still fills
    [InlineData(900, 2100, 0, 0, 900, 2100)] // 9:21 exactly still fills
    [InlineData(1280, 960, 280, 0, 720, 960)] // wider than 3:4: bars left and right
    [InlineData(450, 1400, 0, 175, 450, 1050)] // narrower than 9:21: bars above and below
    public void The_view_fills_the_window_within_the_portrait_aspects_and_is_letterboxed_beyond(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ViewportFit(x, y, vw, vh), ViewportFit.For(w, h));
    }

    [Fact]
    public void Pointer_positions_map_through_the_bars_so_a_click_lands_where_it_is_aimed()
    {
        var fit = ViewportFit.For(1280, 960);
        // The top-left corner of the view in the window is the view's (0, height).
        Assert.Equal(new Vector2(0, 960), fit.WindowToView(new Vector2(280, 0)));
        Assert.Equal(new Vector2(360, 480), fit.WindowToView(new Vector2(640, 480)));
        Assert.Equal(new Vector2(640, 100), fit.ViewToWindow(fit.WindowToView(new Vector2(640, 100))));
        Assert.False(fit.Contains(new Vector2(100, 480)));
        Assert.True(fit.Contains(new Vector2(300, 480)));
        // A point in the left bar maps to x = 100 − 280 = −180, which the clamp brings to the
        // view's edge.
        Assert.Equal(new Vector2(0, 480), fit.ClampToView(fit.WindowToView(new Vector2(100, 480))));
    }

    /// <summary>
    /// On a 768-high monitor the height is 768 − 64 = 704 and the width 704 × 9/16 = 396; 536 ×
    /// 9/16 = 301.5 is cut to 301. A monitor size of zero keeps the default.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 396, 704)]
    [InlineData(1024, 600, 301, 536)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_shrinks_to_fit_the_monitor(int monitorW, int monitorH, int w, int h)
    {
        Assert.Equal((w, h), WindowSizing.FitDefault(monitorW, monitorH));
        Assert.True(monitorH == 0 || h <= monitorH - WindowSizing.MonitorMargin);
    }
}
