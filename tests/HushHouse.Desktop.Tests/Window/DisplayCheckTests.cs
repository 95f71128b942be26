using HushHouse.Desktop.Window;

namespace HushHouse.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, false, true)]
    [InlineData(true, null, "wayland-0", false, true)]
    [InlineData(true, null, null, false, false)]
    [InlineData(true, "", null, false, false)]
    [InlineData(true, ":50", null, true, true)]
    [InlineData(true, ":50.0", null, true, true)]
    [InlineData(true, ":50", null, false, false)]
    [InlineData(true, "otherhost:0", null, false, true)]
    public void A_window_is_tried_only_where_a_display_can_be_reached(bool linux, string? display, string? wayland, bool socket, bool expected)
    {
        var asked = new List<string>();
        var result = DisplayCheck.CanOpenWindow(linux, display, wayland, s =>
        {
            asked.Add(s);
            return socket;
        }, out var reason);
        Assert.Equal(expected, result);
        Assert.Equal(expected, reason.Length == 0);
        Assert.All(asked, s => Assert.Equal("/tmp/.X11-unix/X50", s));
    }
}
