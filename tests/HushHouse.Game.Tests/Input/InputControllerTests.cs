/*
 * Feeds touches frame by frame to an InputController and checks the events it raises and the flags
 * and positions it keeps. The constructor puts a UI panel in the middle of the view and writes the
 * controller's events into _calls as text, so a test can compare order, finger and position in one
 * go. A Frame call carries the touches of that frame, and a finger missing from it is not
 * processed.
 */
using System.Numerics;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Input;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Input;

public sealed class InputControllerTests : IDisposable
{
    // On the 540 × 960 view a 400 × 200 image in the middle of the canvas covers (170, 430)–(370, 530).
    private static readonly Vector2 OverUi = new(270, 480);
    /// <summary>
    /// Both points lie outside the panel, so touches there are not taken by the UI.
    /// </summary>
    private static readonly Vector2 A = new(100, 100);
    private static readonly Vector2 B = new(120, 140);

    private readonly GameWorld _w = new();
    private readonly InputController _input;
    private readonly List<string> _calls = new();

    public InputControllerTests()
    {
        var canvas = _w.Object("Canvas");
        canvas.Add<UiCanvas>();
        _w.Object("Panel", canvas).Add<UiImage>().Rect.Size = new Vector2(400, 200);
        _input = _w.Object("Input").Add<InputController>();
        _input.OnMouseDown += (f, p) => _calls.Add($"down {f} {p.X},{p.Y}");
        _input.OnMouseDrag += (f, p) => _calls.Add($"drag {f} {p.X},{p.Y}");
        _input.OnMouseUp += (f, p) => _calls.Add($"up {f} {p.X},{p.Y}");
        _input.OnDragAndDrop += (f, up, down) => _calls.Add($"drop {f} {up.X},{up.Y} from {down.X},{down.Y}");
    }

    public void Dispose() => _w.Dispose();

    private static Touch T(TouchPhase phase, Vector2 at, int finger = 0) => new(finger, phase, at);

    [Fact]
    public void A_press_holds_and_drags_every_frame_then_drops_before_it_goes_up()
    {
        _w.Frame(T(TouchPhase.Began, A));
        _w.Frame(T(TouchPhase.Stationary, A));
        _w.Frame(T(TouchPhase.Moved, B));
        _w.Frame(T(TouchPhase.Ended, B));
        // Began gives a down without a drag, Stationary and Moved each give a drag, and Ended
        // gives the drop and then the up without another drag.
        Assert.Equal(["down 0 100,100", "drag 0 100,100", "drag 0 120,140", "drop 0 120,140 from 100,100", "up 0 120,140"], _calls);
        Assert.Equal(new Vector3(100, 100, 0), _input.GetDownPosition(0));
        Assert.Equal(new Vector3(120, 140, 0), _input.GetHoldPosition(0));
        Assert.Equal(new Vector3(120, 140, 0), _input.GetUpPosition(0));
    }

    [Fact]
    public void The_flags_last_until_the_fingers_next_phase()
    {
        _w.Frame(T(TouchPhase.Began, A));
        Assert.True(_input.IsDown && _input.IsHold && !_input.IsUp);
        _w.Frame();
        Assert.True(_input.IsDown, "nothing was processed for the finger this frame");
        _w.Frame(T(TouchPhase.Moved, B));
        Assert.False(_input.IsDown);
        _w.Frame(T(TouchPhase.Ended, B));
        Assert.True(_input.IsUp && !_input.IsHold);
        _w.Frames(3);
        Assert.True(_input.IsUp);
        _w.Frame(T(TouchPhase.Began, A));
        Assert.False(_input.IsUp);
    }

    [Fact]
    public void A_touch_that_begins_over_the_ui_is_never_followed()
    {
        _w.Frame(T(TouchPhase.Began, OverUi));
        // The finger is off the panel by now, but its press was never taken, so neither this move
        // nor the release raises anything.
        _w.Frame(T(TouchPhase.Moved, A));
        _w.Frame(T(TouchPhase.Ended, A));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_cancelled_touch_says_nothing_and_its_finger_stays_held()
    {
        _w.Frame(T(TouchPhase.Began, A));
        _w.Frame(T(TouchPhase.Cancelled, A));
        Assert.Equal(["down 0 100,100"], _calls);
        // Cancelling leaves the hold flag set, yet a new Began on the same finger is still
        // accepted as a press.
        Assert.True(_input.IsHold);
        _w.Frame(T(TouchPhase.Began, B));
        Assert.Equal("down 0 120,140", _calls[^1]);
    }

    [Fact]
    public void With_one_input_only_the_first_touch_counts_and_a_second_finger_is_ignored_until_pressed_anew()
    {
        _w.Frame(T(TouchPhase.Began, A, 0), T(TouchPhase.Began, B, 1));
        // Finger 0 takes the single input. Once it is gone finger 1 is the first touch, but
        // without a recorded press its moves and release do nothing until it begins again.
        _w.Frame(T(TouchPhase.Ended, A, 0), T(TouchPhase.Moved, B, 1));
        _w.Frame(T(TouchPhase.Moved, B, 1));
        _w.Frame(T(TouchPhase.Ended, B, 1));
        Assert.Equal(["down 0 100,100", "drop 0 100,100 from 100,100", "up 0 100,100"], _calls);
        _w.Frame(T(TouchPhase.Began, B, 1));
        Assert.Equal("down 1 120,140", _calls[^1]);
    }

    [Fact]
    public void Fingers_beyond_the_nine_slots_are_ignored()
    {
        // Two inputs let the second touch be looked at as well. Finger 9 has no slot, as these run
        // from 0 to 8, and finger 3 has one.
        _input.enableInputCount = 2;
        _w.Frame(T(TouchPhase.Began, A, 9), T(TouchPhase.Began, B, 3));
        Assert.Equal(["down 3 120,140"], _calls);
    }
}
