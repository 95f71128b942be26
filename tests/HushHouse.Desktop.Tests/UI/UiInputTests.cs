/*
 * Feeds hand-made touch lists to a headless world, one list per frame, and checks which button is
 * pressed or clicked and whether a finger counts as over the UI. The constructor builds one canvas
 * with a centred button whose listener raises _clicks; tests add covers, labels or groups around
 * it. T() makes a touch and Tap() spreads a press and a release over two frames. A click needs the
 * same finger to begin and end on the button, so most tests vary one part of that sequence.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.UI;

/// <summary>Presses, clicks and the "over the UI" test, from the touch list, on a 540 × 960 view (half a pixel a canvas unit).</summary>
public sealed class UiInputTests : IDisposable
{
    // The button covers (170, 430)–(370, 530) on screen.
    private static readonly Vector2 OnButton = new(270, 480);
    /// <summary>
    /// Straight below the button, on the bare canvas, where no graphic takes the touch.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(270, 100);

    private readonly Headless _h = new();
    private readonly SceneObject _canvas;
    private readonly UiButton _button;
    private int _clicks;

    public UiInputTests()
    {
        _canvas = _h.Object("Canvas");
        _canvas.Add<UiCanvas>();
        // Created before anything a test adds to the canvas, so later siblings lie on top of it.
        _button = Button("Button", _canvas, new Vector2(400, 200), Vector3.Zero);
        _button.AddClickListener(() => _clicks++);
    }

    public void Dispose() => _h.Dispose();

    private UiButton Button(string name, SceneObject parent, Vector2 size, Vector3 position)
    {
        var o = _h.Object(name, parent);
        var image = o.Add<UiImage>();
        image.Rect.Size = size;
        image.Rect.AnchoredPosition = position;
        return o.Add<UiButton>();
    }

    private static Touch T(TouchPhase phase, Vector2 at, int finger = 0) => new(finger, phase, at);

    private void Tap(Vector2 down, Vector2 up, int finger = 0)
    {
        _h.Frame(T(TouchPhase.Began, down, finger));
        _h.Frame(T(TouchPhase.Ended, up, finger));
    }

    [Fact]
    public void A_press_and_release_on_the_same_button_clicks_it_once()
    {
        // The release is at (300, 490), moved from the press but still inside the button.
        Tap(OnButton, OnButton + new Vector2(30, 10));
        Assert.Equal(1, _clicks);
        // Idle frames after the release must not repeat the click.
        _h.Frames(3);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("pressed elsewhere")]
    [InlineData("cancelled")]
    [InlineData("another finger lifts")]
    public void Only_a_release_of_the_pressing_finger_over_the_button_clicks(string how)
    {
        switch (how)
        {
            case "released elsewhere":
                Tap(OnButton, Elsewhere);
                break;
            case "pressed elsewhere":
                Tap(Elsewhere, OnButton);
                break;
            case "cancelled":
                _h.Frame(T(TouchPhase.Began, OnButton));
                _h.Frame(T(TouchPhase.Cancelled, OnButton));
                break;
            default:
                // Finger 0 holds the button while finger 3 begins elsewhere and lifts over it.
                // Finger 3 did not press the button and finger 0 has not lifted, so neither may
                // click.
                _h.Frame(T(TouchPhase.Began, OnButton, 0));
                _h.Frame(T(TouchPhase.Stationary, OnButton, 0), T(TouchPhase.Began, Elsewhere, 3));
                _h.Frame(T(TouchPhase.Stationary, OnButton, 0), T(TouchPhase.Ended, OnButton, 3));
                break;
        }

        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// Where the touch began decides the answer, not where it is now. The two fingers swap places
    /// in the second frame, yet finger 0 stays over the UI and finger 1 stays off it, including in
    /// the frame they lift. The empty fourth frame clears finger 0.
    /// </summary>
    [Fact]
    public void A_press_that_began_on_the_ui_is_over_it_until_the_frame_it_lifts()
    {
        var seen = new List<(bool Zero, bool One)>();
        var probe = _h.Object("Probe").Add<OverUiProbe>();
        probe.Seen = seen;

        _h.Frame(T(TouchPhase.Began, OnButton, 0), T(TouchPhase.Began, Elsewhere, 1));
        _h.Frame(T(TouchPhase.Moved, Elsewhere, 0), T(TouchPhase.Moved, OnButton, 1));
        _h.Frame(T(TouchPhase.Ended, Elsewhere, 0), T(TouchPhase.Ended, OnButton, 1));
        _h.Frame();

        Assert.Equal([(true, false), (true, false), (true, false), (false, false)], seen);
        // Indexes just outside the tracked range, below and above, answer false instead of
        // throwing.
        Assert.False(_h.World.Ui.IsPointerOverUi(-1));
        Assert.False(_h.World.Ui.IsPointerOverUi(UiSystem.MaxFingers));
    }

    /// <summary>
    /// Samples fingers 0 and 1 from inside the frame, as a game component would see them, adding
    /// one pair per frame. The test swaps in its own list before the first frame so that it can
    /// read the samples.
    /// </summary>
    private sealed class OverUiProbe : Component
    {
        public List<(bool, bool)> Seen = new();

        protected override void OnFrame() => Seen.Add((World.Ui.IsPointerOverUi(0), World.Ui.IsPointerOverUi(1)));
    }

    [Fact]
    public void The_topmost_target_takes_the_press()
    {
        // Covers (245, 455)–(295, 505) on screen, the middle of the larger button, and wins there
        // because it was added later. The second tap, at (350, 480), is past its right edge but
        // still on the button.
        var cover = Button("Cover", _canvas, new Vector2(100, 100), Vector3.Zero);
        var coverClicks = 0;
        cover.AddClickListener(() => coverClicks++);

        Tap(OnButton, OnButton);
        Assert.Equal((0, 1), (_clicks, coverClicks));

        // Outside the cover but on the button below.
        Tap(OnButton + new Vector2(80, 0), OnButton + new Vector2(80, 0));
        Assert.Equal((1, 1), (_clicks, coverClicks));
    }

    [Fact]
    public void A_label_on_top_lets_the_press_through_but_an_image_does_not()
    {
        var label = _h.Object("Caption", _canvas).Add<UiLabel>();
        label.Text = "Caption";
        label.Rect.Size = new Vector2(800, 400);
        Tap(OnButton, OnButton);
        Assert.Equal(1, _clicks);

        var veil = _h.Object("Veil", _canvas).Add<UiImage>();
        // A fully transparent image still takes the press, so the count stays at 1; only the label
        // lets touches through.
        veil.Color = Color.Clear;
        veil.Rect.Size = new Vector2(800, 400);
        Tap(OnButton, OnButton);
        Assert.Equal(1, _clicks);
        _h.Frame(T(TouchPhase.Began, OnButton));
        Assert.True(_h.World.Ui.IsPointerOverUi(0));
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group not interactable")]
    public void A_disabled_button_is_over_the_ui_but_does_not_press(string how)
    {
        if (how == "button off")
        {
            _button.Interactable = false;
        }
        else
        {
            // The group sits on the canvas, so the button below it is disabled without its own
            // flag being changed.
            _canvas.Add<UiGroup>().Interactable = false;
        }

        _h.Frame(T(TouchPhase.Began, OnButton));
        Assert.True(_h.World.Ui.IsPointerOverUi(0));
        Assert.False(_button.IsPressed);
        _h.Frame(T(TouchPhase.Ended, OnButton));
        Assert.Equal(0, _clicks);
        // The image keeps its default colour, whose alpha is 1, so the drawn alpha equals that of
        // the disabled tint.
        Assert.Equal(_button.DisabledTint.A, _h.World.Ui.DrawCommands[0].Color.A, 3);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_touches_through()
    {
        // Unlike a group that is not interactable, this one takes the button out of the pointer
        // test entirely, so the finger is not over the UI either.
        _canvas.Add<UiGroup>().BlocksPointer = false;
        _h.Frame(T(TouchPhase.Began, OnButton));
        Assert.False(_h.World.Ui.IsPointerOverUi(0));
        _h.Frame(T(TouchPhase.Ended, OnButton));
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void The_pressed_button_is_drawn_tinted_until_the_finger_lifts()
    {
        // Taken before any touch, as the colour that the tint multiplies and that must return
        // after the lift.
        var plain = _h.World.Ui.BuildDrawList()[0].Color;
        _h.Frame(T(TouchPhase.Began, OnButton));
        Assert.True(_button.IsPressed);
        Assert.Equal(plain * _button.PressedTint, _h.World.Ui.DrawCommands[0].Color);
        _h.Frame(T(TouchPhase.Ended, Elsewhere));
        _h.Frame();
        Assert.False(_button.IsPressed);
        Assert.Equal(plain, _h.World.Ui.DrawCommands[0].Color);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click()
    {
        _h.Frame(T(TouchPhase.Began, OnButton));
        // Hidden between press and lift, so the release finds no active button and the press has
        // to be dropped.
        _button.SceneObject.SetActive(false);
        _h.Frame(T(TouchPhase.Ended, OnButton));
        Assert.Equal(0, _clicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void Listeners_run_in_order_a_failing_one_is_logged_and_changes_wait_for_the_next_click()
    {
        var order = new List<string>();
        // Drops the counter added by the constructor, leaving only the listeners set up here.
        _button.RemoveAllClickListeners();
        Action second = () => order.Add("second");
        _button.AddClickListener(() =>
        {
            order.Add("first");
            // Changes made during a click apply from the next one: "second" still runs now
            // although it has been removed, and "late" does not run yet.
            _button.RemoveClickListener(second);
            _button.AddClickListener(() => order.Add("late"));
        });
        _button.AddClickListener(() => throw new InvalidOperationException("boom"));
        _button.AddClickListener(second);

        Tap(OnButton, OnButton);
        Assert.Equal(["first", "second"], order);
        // The exception does not stop the later listeners; it is logged with the button's path in
        // the hierarchy and the message.
        Assert.Contains(_h.Errors, e => e.Contains("Canvas/Button") && e.Contains("boom"));

        order.Clear();
        // Here "first" adds another "late" listener, which again waits, so just one "late" is
        // recorded.
        _button.Click();
        Assert.Equal(["first", "late"], order);
        // A new lambda was never registered, so removing it reports false.
        Assert.False(_button.RemoveClickListener(() => { }));
    }

    [Fact]
    public void Touches_of_fingers_beyond_the_tracked_range_are_ignored()
    {
        // The touch begins and ends squarely on the button, so only its finger index can keep it
        // from clicking.
        _h.Frame(T(TouchPhase.Began, OnButton, 40));
        _h.Frame(T(TouchPhase.Ended, OnButton, 40));
        Assert.Equal(0, _clicks);
        Assert.False(_h.World.Ui.IsPointerOverUi(40));
    }
}
