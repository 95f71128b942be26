/*
 * Checks how UIBase binds the buttons below it on creation and routes each click by the button's
 * name. Most tests build an inactive screen with ScreenObject, add buttons with Button, add the
 * screen component and then activate, because binding happens at that moment and buttons added
 * later are missed. RecordingScreen shows which handler was reached, while a plain UIBase shows
 * the default error log. The last test goes through touch input instead of calling Click.
 */
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Screens;

public sealed class UIBaseTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly SceneObject _canvas;

    public UIBaseTests()
    {
        _canvas = _w.Object("Canvas");
        _canvas.Add<UiCanvas>();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A screen object (inactive until <paramref name="activate"/>), so its buttons exist when it is created.</summary>
    private SceneObject ScreenObject(string name, SceneObject? parent = null)
    {
        // Without a parent the object hangs under the canvas, which is why the expected error
        // paths begin with "Canvas/".
        var o = _w.Object(name, parent ?? _canvas);
        o.SetActive(false);
        return o;
    }

    private UiButton Button(string name, SceneObject parent)
    {
        var b = _w.Object(name, parent).Add<UiButton>();
        b.SceneObject.Add<UiImage>();
        return b;
    }

    /// <summary>
    /// Reads the log anew on each use, so an assertion sees the errors logged up to that point.
    /// </summary>
    private IEnumerable<string> Errors => _w.Log.At(LogLevel.Error);

    /// <summary>
    /// The part after the last underscore decides: a role word in any letter case, then an optional
    /// number, with -1 for none. "a_b_Decide12" gives Decide 12. "Tab_3" leaves just "3", so it
    /// goes to Other with 3, and "Back_" leaves nothing, so it goes to Other with -1. Leading zeros
    /// are allowed, and 2147483647 is the largest index that fits.
    /// </summary>
    [Theory]
    [InlineData("OK", "OK -1")]
    [InlineData("Btn_Back", "Back -1")]
    [InlineData("Stage_Left2", "Left 2")]
    [InlineData("Tab_3", "Other 3")]
    [InlineData("select_01", "Other 1")]
    [InlineData("Retry", "Other -1")]
    [InlineData("xyz_ok", "OK -1")]
    [InlineData("ok7", "OK 7")]
    [InlineData("42", "Other 42")]
    [InlineData("Back_", "Other -1")]
    [InlineData("Btn_CANCEL", "Cancel -1")]
    [InlineData("a_b_Decide12", "Decide 12")]
    [InlineData("Select", "Select -1")]
    [InlineData("TAB", "Tab -1")]
    [InlineData("Page_Right9", "Right 9")]
    [InlineData("Btn_00000000000000000001", "Other 1")]
    [InlineData("Btn_OK2147483647", "OK 2147483647")]
    [InlineData("Btn_OK_", "Other -1")]
    public void A_click_goes_to_the_handler_of_the_role_word_with_the_trailing_number(string buttonName, string expected)
    {
        var o = ScreenObject("Screen");
        var b = Button(buttonName, o);
        var screen = o.Add<RecordingScreen>();
        o.SetActive(true);

        b.Click();
        var call = Assert.Single(screen.Calls);
        Assert.Equal(expected, call.Call);
        Assert.Same(b, call.Button);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_trailing_number_too_large_for_an_int_drops_the_click_with_an_error()
    {
        // The number is one above the largest int. The click must not reach a handler with a
        // wrapped or default index, and the error names the full path so the button can be found.
        var o = ScreenObject("Screen");
        var b = Button("Btn_OK2147483648", o);
        var screen = o.Add<RecordingScreen>();
        o.SetActive(true);

        b.Click();
        Assert.Empty(screen.Calls);
        var error = Assert.Single(Errors);
        Assert.Contains("Canvas/Screen/Btn_OK2147483648", error);
    }

    [Fact]
    public void An_unhandled_click_logs_one_error_with_the_handler_and_the_full_path()
    {
        var title = ScreenObject("Title");
        var start = Button("Start_OK", title);
        var other = Button("Start", title);
        title.Add<UIBase>();
        title.SetActive(true);

        start.Click();
        Assert.Equal(["OnClickLogError!! OnClickOK() Canvas/Title/Start_OK"], Errors);
        // Clearing lets the second comparison cover the second click alone.
        _w.Log.Clear();
        other.Click();
        Assert.Equal(["OnClickLogError!! OnClickOther() Canvas/Title/Start"], Errors);
    }

    /// <summary>
    /// OK and Other are left out because the test above already covers their messages.
    /// </summary>
    [Theory]
    [InlineData("Back", "OnClickBack")]
    [InlineData("Cancel", "OnClickCancel")]
    [InlineData("Decide", "OnClickDecide")]
    [InlineData("Select", "OnClickSelect")]
    [InlineData("Tab", "OnClickTab")]
    [InlineData("Left", "OnClickLeft")]
    [InlineData("Right", "OnClickRight")]
    public void Every_default_handler_names_itself(string buttonName, string handler)
    {
        var o = ScreenObject("S");
        var b = Button(buttonName, o);
        o.Add<UIBase>();
        o.SetActive(true);

        b.Click();
        Assert.Equal([$"OnClickLogError!! {handler}() Canvas/S/{buttonName}"], Errors);
    }

    [Fact]
    public void Buttons_deep_below_and_inactive_ones_are_bound_but_not_the_screens_own()
    {
        var o = ScreenObject("Screen");
        var own = o.Add<UiButton>();
        var panel = _w.Object("Panel", o);
        var deep = Button("Deep_OK1", _w.Object("Row", panel));
        var hidden = Button("Hidden_OK2", panel);
        // The button is inactive when the screen is created, so the search for buttons must
        // include inactive objects.
        hidden.SceneObject.SetActive(false);
        var screen = o.Add<RecordingScreen>();
        o.SetActive(true);

        Assert.Equal(0, own.ClickListenerCount);
        // This click has no listener and must add nothing to the calls compared below.
        own.Click();
        deep.Click();
        // Switched on after binding, so the recorded "OK 2" comes from the listener attached while
        // it was hidden.
        hidden.SceneObject.SetActive(true);
        hidden.Click();
        Assert.Equal(["OK 1", "OK 2"], screen.Calls.Select(c => c.Call));
    }

    [Fact]
    public void A_nested_screen_binds_its_own_buttons_and_the_outer_screen_does_not_bind_them_again()
    {
        var outer = ScreenObject("Outer");
        var outerButton = Button("A_OK", outer);
        var inner = _w.Object("Inner", outer);
        // This button sits on the inner screen's own object, so it is below the outer screen and
        // yet must be bound by neither.
        var innerOwn = inner.Add<UiButton>();
        var innerButton = Button("B_OK", inner);
        var innerScreen = inner.Add<RecordingScreen>();
        var outerScreen = outer.Add<RecordingScreen>();
        outer.SetActive(true);

        outerButton.Click();
        innerButton.Click();
        innerOwn.Click();
        Assert.Equal(["OK -1"], outerScreen.Calls.Select(c => c.Call));
        Assert.Equal(["OK -1"], innerScreen.Calls.Select(c => c.Call));
        // A count of 1 rules out a second listener from the outer screen, which would run two
        // handlers for one click.
        Assert.Equal(1, innerButton.ClickListenerCount);
        Assert.Equal(0, innerOwn.ClickListenerCount);
    }

    [Fact]
    public void Binding_happens_once_on_creation_only()
    {
        var o = ScreenObject("Screen");
        var b = Button("OK", o);
        var screen = o.Add<RecordingScreen>();
        o.SetActive(true);
        // Added after creation, so it stays unbound even though the screen is switched off and on
        // again; a screen that makes buttons at run time has to attach them itself.
        var later = Button("Later_OK", o);
        o.SetActive(false);
        o.SetActive(true);

        // Binding again on each activation would raise this count to 2 and make one click call the
        // handler twice.
        Assert.Equal(1, b.ClickListenerCount);
        Assert.Equal(0, later.ClickListenerCount);
        b.Click();
        Assert.Single(screen.Calls);
    }

    [Fact]
    public void A_screen_with_a_creation_step_of_its_own_binds_nothing()
    {
        var o = ScreenObject("Screen");
        var b = Button("OK", o);
        // This screen's creation step takes the place of the one that binds, so its button ends up
        // with no listener.
        o.Add<UnboundScreen>();
        o.SetActive(true);
        Assert.Equal(0, b.ClickListenerCount);
    }

    [Fact]
    public void A_tap_on_a_bound_button_reaches_its_handler_through_the_ui()
    {
        var o = ScreenObject("Screen");
        var b = Button("Btn_OK", o);
        // The button is made 400 by 400 so that the tap at the middle of the screen lands on it.
        b.Get<UiRect>()!.Size = new(400, 400);
        var screen = o.Add<RecordingScreen>();
        o.SetActive(true);

        var centre = new System.Numerics.Vector2(_w.World.Screen.Width / 2f, _w.World.Screen.Height / 2f);
        var source = new TapSource(centre);
        _w.World.Input.Source = source;
        // The finger goes down in the first frame and lifts in the second, which makes the click;
        // the third shows that it is not repeated.
        _w.Frames(3);
        Assert.Equal(["OK -1"], screen.Calls.Select(c => c.Call));
    }
}
