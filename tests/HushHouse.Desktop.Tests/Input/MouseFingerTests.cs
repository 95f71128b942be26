/*
 * Drives the mouse finger one frame at a time with made-up button states and window positions, and
 * reads back the touch it reports. Step passes the fixed window fit along, so every expected
 * position is in view pixels counted from the bottom left. The finger remembers between steps
 * whether a touch is running, so the order of the calls in a test matters.
 */
using System.Numerics;
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Window;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>The mouse as finger 0, in a 1280 × 960 window whose 720 × 960 view has bars of 280 pixels left and right.</summary>
public sealed class MouseFingerTests
{
    private static readonly ViewportFit Fit = ViewportFit.For(1280, 960);
    private readonly MouseFinger _mouse = new(0);
    private readonly List<Touch> _touches = new();

    /// <summary>
    /// Runs one frame. pressed and released say what changed in it, down how the button stands at
    /// its end. Clearing the list first leaves only this frame's touch, written as phase@x,y, or an
    /// empty string for none.
    /// </summary>
    private string Step(bool pressed, bool released, bool down, float x, float y)
    {
        _touches.Clear();
        _mouse.Update(pressed, released, down, new Vector2(x, y), Fit, _touches);
        return _touches.Count == 0 ? "" : $"{_touches[0].Phase}@{_touches[0].Position.X:0},{_touches[0].Position.Y:0}";
    }

    [Fact]
    public void A_drag_is_reported_in_view_pixels_from_the_bottom_left()
    {
        // 300 less the bar of 280 is 20, and y is turned over: 960 - 100 = 860.
        Assert.Equal("Began@20,860", Step(pressed: true, released: false, down: true, 300, 100));
        Assert.Equal("Stationary@20,860", Step(false, false, true, 300, 100));
        Assert.Equal("Moved@120,860", Step(false, false, true, 400, 100));
        // The release carries the new position itself, with no Moved before it.
        Assert.Equal("Ended@120,660", Step(false, released: true, down: false, 400, 300));
        Assert.Equal("", Step(false, false, false, 400, 300));
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_and_then_ends()
    {
        // The button is already up again, but a touch has one phase a frame, so the end waits for
        // the next step.
        Assert.Equal("Began@360,480", Step(pressed: true, released: true, down: false, 640, 480));
        Assert.Equal("Ended@360,480", Step(false, false, false, 640, 480));
        Assert.Equal("", Step(false, false, false, 640, 480));
    }

    [Fact]
    public void A_press_on_a_bar_is_ignored_and_a_drag_onto_a_bar_stays_on_the_edge()
    {
        // x 100 lies left of the view. The refused press stays refused when the pointer later
        // enters with the button held.
        Assert.Equal("", Step(pressed: true, released: false, down: true, 100, 480));
        Assert.Equal("", Step(false, false, true, 300, 480));
        Assert.Equal("", Step(false, true, false, 300, 480));

        Step(true, false, true, 640, 480);
        Assert.Equal("Moved@720,480", Step(false, false, true, 1200, 480));
        Assert.Equal("Moved@720,960", Step(false, false, true, 1200, -50));
    }

    [Fact]
    public void A_button_held_from_before_does_not_start_a_touch_and_cancelling_releases_nothing()
    {
        // Only the change to pressed starts a touch, not the button being down.
        Assert.Equal("", Step(pressed: false, released: false, down: true, 640, 480));
        Step(true, false, true, 640, 480);
        _touches.Clear();
        _mouse.Cancel(_touches);
        Assert.Equal(TouchPhase.Cancelled, Assert.Single(_touches).Phase);
        Assert.False(_mouse.IsDown);
        Assert.Equal("", Step(false, true, false, 640, 480));
    }
}
