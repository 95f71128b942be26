/*
 * Checks how PlayerInput turns touches into tap, swipe, flick and release events. Reader attaches
 * handlers that write each event as text to _heard, and the tests compare that list with what they
 * expect. Some tests call the mouse callbacks directly; others send Touch values through an
 * InputController, which has to exist before the reader is enabled.
 */
using System.Globalization;
using System.Numerics;
using HushHouse.Engine.Input;
using HushHouse.Game.Common.Input;
using HushHouse.Game.Players;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

public sealed class PlayerInputTests : IDisposable
{
    private readonly GameWorld _w = new();
    /// <summary>
    /// Events are kept in the order they were raised, so a comparison also checks that a tap comes
    /// before its release.
    /// </summary>
    private readonly List<string> _heard = [];

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The swipe and flick handlers record the direction and leave out the position, so just the
    /// direction is checked for those two.
    /// </summary>
    private PlayerInput Reader(float tapTime = 0.3f, float tapRange = 24f)
    {
        var reader = _w.Object("Player").Add<PlayerInput>();
        reader.tapTime = tapTime;
        reader.tapRange = tapRange;
        reader.OnTap += p => _heard.Add($"tap {F(p)}");
        reader.OnSwipe += (p, d) => _heard.Add($"swipe {F(d)}");
        reader.OnFlick += (p, d) => _heard.Add($"flick {F(d)}");
        reader.OnRelease += p => _heard.Add($"release {F(p)}");
        return reader;
    }

    /// <summary>
    /// Two decimals hide float rounding in the directions, and the invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##}:{v.Y:0.##}");

    // Steps: "down X:Y", "drag X:Y", "up X:Y", "wait SECONDS" (frames pass, no calls). tapTime 0.3 s, tapRange 24 px.
    [Theory]
    [InlineData("down 0:0|up 0:0", "tap 0:0|release 0:0")]
    [InlineData("down 0:0|wait 2|up 10:10", "tap 10:10|release 10:10")] // no drag seen: no time test at release
    [InlineData("down 0:0|wait 2|up 30:0", "flick 1:0|release 30:0")]
    [InlineData("down 0:0|drag 24:0|up 24:0", "tap 24:0|release 24:0")] // exactly at the range is still a tap
    [InlineData("down 0:0|drag 0:25|drag 0:25|drag 0:50|up 0:50", "swipe 0:1|swipe 0:1|release 0:50")]
    [InlineData("down 0:0|wait 0.4|drag 0:0|drag 0:0|drag 3:-4|up 3:-4", "swipe 0:0|swipe 0.6:-0.8|release 3:-4")]
    [InlineData("down 0:0|wait 0.1|drag 0:0|drag 0:0|up 0:0", "tap 0:0|release 0:0")]
    [InlineData("down 0:0|drag 30:40|drag 30:40|up 0:0", "swipe 0.6:0.8|release 0:0")] // a swipe back home is no tap
    public void Gestures_follow_the_touch_from_where_it_went_down(string steps, string expected)
    {
        var reader = Reader();
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(' ');
            if (parts[0] == "wait")
            {
                _w.Seconds(float.Parse(parts[1], CultureInfo.InvariantCulture));
                continue;
            }

            var xy = parts[1].Split(':');
            // The touch goes down at (100, 100) rather than at the origin, so a distance or
            // direction measured from the origin would give wrong results.
            var at = new Vector3(100 + float.Parse(xy[0], CultureInfo.InvariantCulture), 100 + float.Parse(xy[1], CultureInfo.InvariantCulture), 0);
            switch (parts[0])
            {
                case "down": reader.OnMouseDownCallback(0, at); break;
                // The drag that first passes the range or the time limit only switches the state
                // to Swipe; the event comes with the drags after it. That is why the row with
                // drags to 25, 25 and 50 expects two swipes, not three.
                case "drag": reader.OnMouseDragCallback(0, at); break;
                default: reader.OnMouseUpCallback(0, at); break;
            }

            _w.Frame();
        }

        var shifted = expected.Split('|').Select(e => Shift(e)).ToArray();
        Assert.Equal(shifted, _heard);
        Assert.Equal(PlayerInput.InputState.NoInput, reader.inputState);
    }

    // Positions in the expectations are relative to the touch-down point (100, 100); directions are not.
    private static string Shift(string e)
    {
        // For example, "tap 10:10" becomes "tap 110:110", while "swipe 0:1" comes back unchanged.
        var parts = e.Split(' ');
        if (parts[0] is "tap" or "release")
        {
            var xy = parts[1].Split(':');
            var v = new Vector3(100 + float.Parse(xy[0], CultureInfo.InvariantCulture), 100 + float.Parse(xy[1], CultureInfo.InvariantCulture), 0);
            return $"{parts[0]} {F(v)}";
        }

        return e;
    }

    [Fact]
    public void A_finger_held_still_past_tap_time_swipes_with_no_direction_every_frame_through_the_controller()
    {
        // The controller comes first because the reader connects to it when enabled.
        var input = _w.Object("Input").Add<InputController>();
        Reader();
        var at = new Vector2(300, 300);
        _w.Frame(new Touch(0, TouchPhase.Began, at));
        // Thirty frames are about half a second, well past the tap time of 0.3 s.
        for (var i = 0; i < 30; i++)
        {
            _w.Frame(new Touch(0, TouchPhase.Stationary, at));
        }

        Assert.NotEmpty(_heard);
        // The finger has not moved, so its direction has no length and must come out as zero
        // rather than NaN.
        Assert.All(_heard, h => Assert.Equal("swipe 0:0", h));
        _w.Frame(new Touch(0, TouchPhase.Ended, at));
        Assert.Equal("release 300:300", _heard[^1]);
        Assert.DoesNotContain(_heard, h => h.StartsWith("tap", StringComparison.Ordinal));
        Assert.NotNull(input);
    }

    [Fact]
    public void A_reader_enabled_before_the_controller_hears_nothing_until_it_is_enabled_again()
    {
        var reader = Reader();
        // Forced to a state other than NoInput, so that the reset on enabling can be seen below.
        reader.inputState = PlayerInput.InputState.Swipe;
        _w.Object("Input").Add<InputController>();
        _w.Frame(new Touch(0, TouchPhase.Began, new Vector2(50, 50)));
        _w.Frame(new Touch(0, TouchPhase.Ended, new Vector2(50, 50)));
        Assert.Empty(_heard);

        // Enabling again connects the reader to the controller that now exists and clears the
        // state.
        reader.Enabled = false;
        reader.Enabled = true;
        Assert.Equal(PlayerInput.InputState.NoInput, reader.inputState);
        _w.Frame(new Touch(0, TouchPhase.Began, new Vector2(50, 50)));
        _w.Frame(new Touch(0, TouchPhase.Ended, new Vector2(50, 50)));
        Assert.Equal(["tap 50:50", "release 50:50"], _heard);
    }

    [Fact]
    public void Without_listeners_the_state_still_advances()
    {
        // No handlers are attached, so raising an event must cope with having no subscriber.
        var reader = _w.Object("Bare").Add<PlayerInput>();
        reader.tapRange = 10;
        reader.OnMouseDownCallback(0, Vector3.Zero);
        // 20 pixels exceed the range of 10, so this drag switches to Swipe; the next drag and the
        // release then raise their events with nobody listening.
        reader.OnMouseDragCallback(0, new Vector3(20, 0, 0));
        Assert.Equal(PlayerInput.InputState.Swipe, reader.inputState);
        reader.OnMouseDragCallback(0, new Vector3(30, 0, 0));
        reader.OnMouseUpCallback(0, new Vector3(30, 0, 0));
        Assert.Equal(PlayerInput.InputState.NoInput, reader.inputState);
    }
}
