using HushHouse.Desktop.Window;

namespace HushHouse.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, false, true, false)]
    [InlineData(true, null, "wayland-0", false, true, false)]
    [InlineData(true, null, null, true, false, false)]
    [InlineData(true, "", null, true, false, false)]
    [InlineData(true, ":50", null, true, true, true)]
    [InlineData(true, ":50", null, false, false, true)]
    public void A_window_is_tried_only_where_a_display_answers(bool linux, string? display, string? wayland, bool answers, bool expected, bool asks)
    {
        var asked = false;
        var result = DisplayCheck.CanOpenWindow(linux, display, wayland, () =>
        {
            asked = true;
            return answers;
        }, out var reason);
        Assert.Equal(expected, result);
        Assert.Equal(expected, reason.Length == 0);
        Assert.Equal(asks, asked);
    }
}
