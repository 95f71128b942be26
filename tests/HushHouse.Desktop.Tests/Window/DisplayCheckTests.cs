/*
 * Checks the decision whether a window can be opened, with the platform, the display names and
 * both display probes passed in, so the table needs no real display. Wayland is tried first and X
 * only if that fails; a refusal must come with a reason. A separate test runs the real Wayland
 * probe against names that do not exist.
 */
using static HushHouse.Desktop.Window.DisplayCheck;

namespace HushHouse.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// Off Linux the answer is yes without asking X. A Wayland display that answers also settles
    /// it, while one that does not falls back to X if DISPLAY is set and not empty.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, false, XAnswer.NoAnswer, true, false, "")]
    [InlineData(true, null, "wayland-0", true, XAnswer.NoAnswer, true, false, "")]
    [InlineData(true, null, "wayland-9", false, XAnswer.Ready, false, false, "the Wayland display wayland-9 does not answer, and there is no X display")]
    [InlineData(true, ":50", "wayland-9", false, XAnswer.Ready, true, true, "")]
    [InlineData(true, ":50", "wayland-9", false, XAnswer.NoAnswer, false, true, "the Wayland display wayland-9 does not answer, and the display :50 does not answer")]
    [InlineData(true, null, null, false, XAnswer.Ready, false, false, "there is no X display (DISPLAY is not set)")]
    [InlineData(true, "", null, false, XAnswer.Ready, false, false, "there is no X display")]
    [InlineData(true, ":50", null, false, XAnswer.Ready, true, true, "")]
    [InlineData(true, ":50", null, false, XAnswer.NoAnswer, false, true, "the display :50 does not answer")]
    [InlineData(true, ":50", null, false, XAnswer.NoOpenGl, false, true, "the display :50 offers no OpenGL")]
    public void A_window_is_tried_only_where_a_display_answers_with_opengl(bool linux, string? display, string? wayland, bool waylandAnswers,
        XAnswer x, bool expected, bool asksX, string reasonStart)
    {
        // Records whether the X probe ran, since it must be skipped when the answer is already
        // known.
        var asked = false;
        var result = CanOpenWindow(linux, display, wayland, _ => waylandAnswers, () =>
        {
            asked = true;
            return x;
        }, out var reason);
        Assert.Equal(expected, result);
        // Needed beside the prefix check below, because an expected start of "" matches any
        // reason.
        Assert.Equal(expected, reason.Length == 0);
        Assert.StartsWith(reasonStart, reason, StringComparison.Ordinal);
        Assert.Equal(asksX, asked);
    }

    [Fact]
    public void A_wayland_name_with_no_compositor_behind_it_does_not_answer()
    {
        Assert.False(WaylandAnswers("hushhouse-no-such-wayland-" + Guid.NewGuid().ToString("N")));
        // The first name is a bare display name, this one an absolute path; both forms must give
        // false without throwing.
        Assert.False(WaylandAnswers(Path.Combine(Path.GetTempPath(), "no-such-socket-" + Guid.NewGuid().ToString("N"))));
    }
}
