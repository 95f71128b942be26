/*
 * Steps the virtual finger, which turns held directions and taps into touches, through a view of
 * 200 × 400 pixels whose centre is 100,200. Each step is one frame and yields at most one phase,
 * so a push or a tap takes several steps to play out. The finger carries its state from step to
 * step, and the expected strings follow that sequence.
 */
using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

public sealed class VirtualFingerTests
{
    private readonly VirtualFinger _finger = new(1);
    private readonly List<Touch> _touches = new();

    private string Step(Vector2 direction, bool tap = false)
    {
        _touches.Clear();
        _finger.Update(direction, tap, 200, 400, _touches);
        return _touches.Count == 0 ? "" : $"{_touches[0].Phase}@{_touches[0].Position.X:0},{_touches[0].Position.Y:0}";
    }

    [Fact]
    public void A_held_direction_goes_down_at_the_centre_then_pushes_away_and_lifts_where_it_is()
    {
        // The reach is 0.15 of the shorter side: 30 pixels.
        Assert.Equal("Began@100,200", Step(Vector2.UnitX));
        // The press lands at the centre first; the push of 30 pixels shows only in the next frame,
        // as a move.
        Assert.Equal("Moved@130,200", Step(Vector2.UnitX));
        Assert.Equal("Stationary@130,200", Step(Vector2.UnitX));
        Assert.Equal("Moved@100,230", Step(Vector2.UnitY));
        Assert.Equal("Ended@100,230", Step(Vector2.Zero));
        Assert.Equal("", Step(Vector2.Zero));
        Assert.False(_finger.IsDown);
    }

    [Fact]
    public void A_press_shorter_than_a_frame_still_pushes_before_it_lifts()
    {
        Assert.Equal("Began@100,200", Step(-Vector2.UnitX));
        // The direction is already gone, but the move is still made. Lifting at once would make a
        // short press look like a tap.
        Assert.Equal("Moved@70,200", Step(Vector2.Zero));
        Assert.Equal("Ended@70,200", Step(Vector2.Zero));
    }

    [Fact]
    public void A_tap_while_pushed_lifts_first_then_taps_at_the_centre()
    {
        Step(Vector2.UnitX);
        Step(Vector2.UnitX);
        // The finger is already down and has to lift before it can tap. The tap asked for here is
        // remembered and plays in the next two steps, though they no longer ask for it; then the
        // direction still held begins a new push.
        Assert.Equal("Ended@130,200", Step(Vector2.UnitX, tap: true));
        Assert.Equal("Began@100,200", Step(Vector2.UnitX));
        Assert.Equal("Ended@100,200", Step(Vector2.UnitX));
        Assert.Equal("Began@100,200", Step(Vector2.UnitX));
    }

    [Fact]
    public void Diagonals_and_long_pushes_are_shortened_to_the_reach()
    {
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), VirtualFinger.DirectionOf(up: true, down: false, left: false, right: true));
        // Opposite directions cancel each other, so all four together give zero and not a leftover
        // push.
        Assert.Equal(Vector2.Zero, VirtualFinger.DirectionOf(up: true, down: true, left: true, right: true));
        Step(new Vector2(3, 0));
        // A direction of length 3 goes no further than one of length 1: 100 + 30, not 100 + 90.
        Assert.Equal("Moved@130,200", Step(new Vector2(3, 0)));
    }

    [Fact]
    public void Cancelling_lifts_without_a_release()
    {
        Step(Vector2.UnitX);
        _touches.Clear();
        _finger.Cancel(_touches);
        Assert.Equal(TouchPhase.Cancelled, Assert.Single(_touches).Phase);
        _touches.Clear();
        // With no finger down there is nothing to cancel, so a second call adds no touch.
        _finger.Cancel(_touches);
        Assert.Empty(_touches);
        Assert.Equal("Began@100,200", Step(Vector2.UnitX));
    }
}
