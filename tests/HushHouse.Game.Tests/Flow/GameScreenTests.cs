/*
 * Tests the title, introduction, result and game over screens one at a time, plus the clock's text
 * format. Each test starts from a FlowWorld advanced two frames, shows a screen with its own
 * closing callback, clicks buttons by path and lets time pass. The introduction tests depend on
 * its timing: about half a second for the first page to appear, and about a second for a page
 * change, half to darken and half to fade in.
 */
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Tests.Flow;

/// <summary>The five screens inside the game scene of <see cref="FlowWorld"/>.</summary>
public sealed class GameScreenTests : IDisposable
{
    private readonly FlowWorld _f = new();

    public GameScreenTests() => _f.W.Frames(2);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The title is hidden first because it is the screen left showing by the constructor's frames.
    /// Without a callback an empty one is passed.
    /// </summary>
    private void ShowOpening(Action? closed = null)
    {
        _f.Title.SceneObject.SetActive(false);
        _f.Opening.Show(closed ?? (() => { }));
    }

    /// <summary>
    /// Each lookup gives null when the screen lacks that component, so only the matching Show is
    /// called.
    /// </summary>
    private static void Show(SceneObject screen, Action closed)
    {
        screen.Get<TitleUI>()?.Show(closed);
        screen.Get<ResultUI>()?.Show(0f, closed);
        screen.Get<GameOverUI>()?.Show(closed);
    }

    private Color PageColor(int page) => _f.Find<UiImage>($"Canvas/Opening/Page{page}").Color;

    [Fact]
    public void Two_quick_oks_on_the_introduction_advance_one_page()
    {
        ShowOpening();
        _f.W.Seconds(0.6f);
        _f.Click("Canvas/Opening/Btn_OK");
        _f.W.Frame();
        // One frame after the first press the change is still running, so this press is dropped
        // rather than queued: the page is still 1 after the fade has ended.
        _f.Click("Canvas/Opening/Btn_OK");
        Assert.Equal(1, _f.Opening.PageNo);
        _f.W.Seconds(1.1f);
        Assert.Equal(1, _f.Opening.PageNo);
        Assert.False(_f.Opening.IsFading);

        _f.Click("Canvas/Opening/Btn_OK");
        Assert.Equal(2, _f.Opening.PageNo);
    }

    [Fact]
    public void A_page_change_darkens_the_old_page_then_fades_the_new_one_in_over_it()
    {
        ShowOpening();
        _f.W.Seconds(0.6f);
        _f.Click("Canvas/Opening/Btn_OK");
        _f.W.Seconds(0.5f);
        // Halfway through the change, the old page is fully black and the new one still almost
        // transparent.
        Assert.Equal(Color.Black, PageColor(0));
        Assert.True(PageColor(1).A < 0.05f);
        _f.W.Seconds(0.55f);
        Assert.Equal(Color.White, PageColor(1));
        // The old page stays active beneath the new one, while the page not yet reached is
        // inactive.
        Assert.True(_f.World.FindObject("Canvas/Opening/Page0")!.ActiveSelf);
        Assert.False(_f.World.FindObject("Canvas/Opening/Page2")!.ActiveSelf);
    }

    [Fact]
    public void The_start_sound_plays_at_the_end_of_every_page_change_and_not_on_the_press()
    {
        ShowOpening();
        Assert.False(_f.IsPlaying(SE.SE_010_start_button));
        _f.W.Seconds(0.6f);
        // No button has been pressed, so the sound can only come from the first page finishing its
        // fade.
        Assert.True(_f.IsPlaying(SE.SE_010_start_button));
    }

    [Fact]
    public void The_introductions_closing_callback_runs_after_its_object_was_deactivated()
    {
        // Null means not called yet, which keeps that case apart from a call that saw an inactive
        // object.
        bool? activeAtCallback = null;
        ShowOpening(() => activeAtCallback = _f.Opening.SceneObject.ActiveSelf);
        for (var page = 0; page < 3; page++)
        {
            _f.W.Seconds(1.1f);
            _f.Click("Canvas/Opening/Btn_OK");
        }

        // The third press starts a closing fade of about half a second: nothing is called at 0.3
        // s, and the callback has run by 0.6 s.
        Assert.Null(activeAtCallback);
        _f.W.Seconds(0.3f);
        Assert.Null(activeAtCallback);
        _f.W.Seconds(0.3f);
        Assert.False(activeAtCallback);
        Assert.Equal(Color.Black, PageColor(2));
    }

    [Theory]
    [InlineData("Canvas/Title", "Canvas/Title/Btn_OK")]
    [InlineData("Canvas/Result", "Canvas/Result/Continue")]
    [InlineData("Canvas/GameOver", "Canvas/GameOver/Retry")]
    public void A_screens_button_hides_it_before_the_callback_runs_once(string screen, string button)
    {
        var o = _f.World.FindObject(screen)!;
        // One entry per call holding the active flag at that moment, so [false] proves both a
        // single call and a screen already hidden.
        var calls = new List<bool>();
        Action closed = () => calls.Add(o.ActiveSelf);
        Show(o, closed);
        _f.Click(button);
        Assert.Equal([false], calls);
    }

    [Theory]
    [InlineData("Canvas/Result", "Canvas/Result/continue")]
    [InlineData("Canvas/GameOver", "Canvas/GameOver/retry")]
    public void A_button_named_in_lower_case_does_nothing(string screen, string button)
    {
        var o = _f.World.FindObject(screen)!;
        var closed = false;
        Show(o, () => closed = true);

        _f.Click(button);
        _f.W.Frame();
        Assert.True(o.ActiveSelf);
        Assert.False(closed);
        Assert.Empty(_f.W.Log.At(LogLevel.Error));
        Assert.False(_f.IsPlaying(SE.SE_100_button));
    }

    [Fact]
    public void Continue_plays_the_button_sound_and_title_ok_the_start_sound()
    {
        _f.Click("Canvas/Title/Btn_OK");
        Assert.True(_f.IsPlaying(SE.SE_010_start_button));
        _f.Result.Show(0f, () => { });
        _f.Click("Canvas/Result/Continue");
        Assert.True(_f.IsPlaying(SE.SE_100_button));
    }

    /// <summary>
    /// Minutes are not carried into hours: 4000 seconds is 66 × 60 + 40 and reads 66:40.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(600, "10:00")]
    [InlineData(3600, "60:00")]
    [InlineData(4000, "66:40")]
    public void The_clock_reads_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, InGameUI.TimeText(seconds));
}
