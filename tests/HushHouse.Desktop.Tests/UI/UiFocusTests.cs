/*
 * Checks which button holds the focus and which buttons get clicked when keys, gamepad buttons or
 * the mouse are used on a canvas in a headless world. A test builds its canvas and buttons, runs
 * one frame so that they are laid out, then sends input a frame at a time and reads the UI's focus
 * state. Keys go in through the shared key queue, and each button's listener adds its name to one
 * click list, so both the presses and their order can be compared.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.UI;

/// <summary>Keyboard and gamepad focus between the buttons of a focus canvas.</summary>
public sealed class UiFocusTests : IDisposable
{
    private readonly Headless _h = new();
    private readonly QueuedKeys _keys = new();
    /// <summary>
    /// Names of the clicked buttons, oldest first. xUnit makes a new instance for each test case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The queue replaces the key source before any frame runs, so key input comes from the test
    /// alone.
    /// </summary>
    public UiFocusTests() => _h.World.Keys.Source = _keys;

    public void Dispose() => _h.Dispose();

    private UiCanvas Canvas(bool focus)
    {
        var canvas = _h.Object("Menu").Add<UiCanvas>();
        canvas.KeyboardFocus = focus;
        return canvas;
    }

    /// <summary>
    /// Positions are offsets with y growing upwards. At 300 × 120 the buttons must stand further
    /// apart than that on one axis, or a mouse click could land on two.
    /// </summary>
    private UiButton Button(UiCanvas canvas, string name, Vector2 position)
    {
        var o = _h.Object(name, canvas.SceneObject);
        var rect = o.Add<UiImage>().Rect;
        rect.Size = new Vector2(300, 120);
        rect.AnchoredPosition = new Vector3(position, 0);
        var button = o.Add<UiButton>();
        button.AddClickListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Queues the keys before running the frame that reads them; one call is one frame of input.
    /// </summary>
    private void Press(params Key[] keys)
    {
        _keys.Next.AddRange(keys);
        _h.Frame();
    }

    [Fact]
    public void Arrows_and_the_d_pad_move_the_focus_and_enter_space_and_south_press()
    {
        var canvas = Canvas(focus: true);
        var top = Button(canvas, "Top", new Vector2(0, 300));
        var middle = Button(canvas, "Middle", new Vector2(0, 0));
        var right = Button(canvas, "Right", new Vector2(400, 0));
        _h.Frame();
        Assert.True(_h.World.Ui.KeyboardFocusActive);
        Assert.Null(_h.World.Ui.Focused);

        // With nothing focused, the first arrow only gives the focus to the top button; the second
        // Down is the one that moves it.
        Press(Key.Down);
        Assert.Same(top, _h.World.Ui.Focused);
        Press(Key.Down);
        Assert.Same(middle, _h.World.Ui.Focused);
        Press(Key.GamepadRight);
        Assert.Same(right, _h.World.Ui.Focused);
        // Right is already the last button, so the focus stays there and does not wrap round to
        // Top.
        Press(Key.Right);
        Assert.Same(right, _h.World.Ui.Focused);
        // Enter clicks Right, the d-pad goes back to Middle for Space, and W acts as Up to reach
        // Top for the south button, hence the order expected below.
        Press(Key.Enter);
        Press(Key.GamepadLeft);
        Press(Key.Space);
        Press(Key.W);
        Press(Key.GamepadSouth);
        Assert.Equal(["Right", "Middle", "Top"], _clicks);
    }

    [Theory]
    // A title: PLAY over a row of three. Left and Right walk every button in reading order.
    [InlineData("Play", Key.Right, "Houses")]
    [InlineData("Houses", Key.Right, "Options")]
    [InlineData("Options", Key.Right, "Quit")]
    [InlineData("Quit", Key.Right, "Quit")]
    [InlineData("Quit", Key.Left, "Options")]
    [InlineData("Houses", Key.Left, "Play")]
    [InlineData("Play", Key.Left, "Play")]
    // Up and Down go to the nearest button that way.
    [InlineData("Play", Key.Down, "Options")]
    [InlineData("Options", Key.Up, "Play")]
    [InlineData("Quit", Key.Down, "Quit")]
    public void Left_and_right_follow_reading_order_up_and_down_the_nearest_button(string from, Key key, string to)
    {
        var canvas = Canvas(focus: true);
        // The lower three differ slightly in height (0, 10, −10) yet must count as one row:
        // ordering strictly by height would put Options before Houses. Down from Play picks
        // Options, 290 away, over Houses and Quit, both more than 460 away.
        var buttons = new Dictionary<string, UiButton>
        {
            ["Play"] = Button(canvas, "Play", new Vector2(0, 300)),
            ["Houses"] = Button(canvas, "Houses", new Vector2(-350, 0)),
            ["Options"] = Button(canvas, "Options", new Vector2(0, 10)),
            ["Quit"] = Button(canvas, "Quit", new Vector2(350, -10)),
        };
        _h.Frame();
        // Focus is set directly, so a case tests one key press and not the route to its starting
        // button.
        _h.World.Ui.Focus(buttons[from]);
        Press(key);
        Assert.Same(buttons[to], _h.World.Ui.Focused);
    }

    [Fact]
    public void The_focused_button_gets_a_ring_drawn_last()
    {
        var canvas = Canvas(focus: true);
        Button(canvas, "A", new Vector2(0, 200));
        Button(canvas, "B", new Vector2(0, -200));
        _h.Frame();
        // Counted while nothing is focused, so the difference after the key press is the ring
        // alone.
        var before = _h.World.Ui.BuildDrawList().Length;
        Press(Key.Up);
        var commands = _h.World.Ui.BuildDrawList();
        // The ring adds four commands, and they must be the last ones so that no button is drawn
        // over it.
        Assert.Equal(before + 4, commands.Length);
        for (var i = commands.Length - 4; i < commands.Length; i++)
        {
            Assert.Equal(UiSystem.FocusRingColor, commands[i].Color);
        }
    }

    [Fact]
    public void A_canvas_without_focus_leaves_the_keys_to_the_game()
    {
        // KeyboardFocus is left at its default here. There are two buttons, so a lack of choice
        // cannot be what keeps the focus off.
        var hud = _h.Object("Hud").Add<UiCanvas>();
        Button(hud, "Pause", new Vector2(0, 500));
        Button(hud, "Map", new Vector2(0, -500));
        _h.Frame();
        Assert.False(_h.World.Ui.KeyboardFocusActive);
        Assert.False(_h.World.Ui.KeyboardPressActive);
        Press(Key.Down);
        Press(Key.Enter);
        Assert.Null(_h.World.Ui.Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_focus_canvas_with_one_button_presses_it_with_enter_and_leaves_the_arrows_to_the_game()
    {
        var menu = Canvas(focus: true);
        Button(menu, "Only", new Vector2(0, -600));
        _h.Frame();
        // Moving the focus needs somewhere to move to, so one button turns on pressing but not
        // focus: Down does nothing and Enter clicks without any focused button.
        Assert.False(_h.World.Ui.KeyboardFocusActive);
        Assert.True(_h.World.Ui.KeyboardPressActive);
        Press(Key.Down);
        Assert.Null(_h.World.Ui.Focused);
        Assert.Empty(_clicks);
        Press(Key.Enter);
        Assert.Equal(["Only"], _clicks);
    }

    [Fact]
    public void The_mouse_still_clicks_while_focus_is_active()
    {
        var canvas = Canvas(focus: true);
        var a = Button(canvas, "A", new Vector2(0, 200));
        Button(canvas, "B", new Vector2(0, -200));
        _h.Frame();
        // Read after the frame, once layout has placed the button. Touch began and ended at this
        // same point makes a click.
        var at = a.SceneObject.Get<UiRect>()!.ScreenCenter;
        _h.Frame(new Touch(0, TouchPhase.Began, at));
        _h.Frame(new Touch(0, TouchPhase.Ended, at));
        Assert.Equal(["A"], _clicks);
    }
}
