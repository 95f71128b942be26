/*
 * Drives a fade manager through a headless world and reads the result from the cover image's
 * colour, its active flag and a count of callbacks. Begin raises the cover's alpha to 1 and Off
 * lowers it to 0; with no time given, the colour is set inside the call itself. The callback, and
 * the hiding after Off, come one frame after the final alpha, so the tests step that extra frame
 * before they look.
 */
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Fade;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Fade;

public sealed class FadeManagerTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly FadeManager _fade;
    private readonly UiImage _image;
    private int _ends;

    public FadeManagerTests()
    {
        var canvas = _w.Object("Canvas");
        canvas.Add<UiCanvas>();
        var cover = _w.Object("Cover", canvas);
        _image = cover.Add<UiImage>();
        // Starts hidden, so a test that finds the cover active after Begin knows that Begin
        // switched it on.
        cover.SetActive(false);
        _fade = canvas.Add<FadeManager>();
        _fade.fadeImage = _image;
    }

    public void Dispose() => _w.Dispose();

    private void End() => _ends++;

    [Fact]
    public void The_manager_is_the_registered_singleton()
    {
        Assert.Same(_fade, FadeManager.Instance);
    }

    [Fact]
    public void Begin_with_no_time_shows_the_colour_at_full_alpha_within_the_call_and_calls_back_next_frame()
    {
        _fade.Begin(new Color(0.2f, 0.4f, 0.6f, 0.1f), 0f, End);
        Assert.True(_image.SceneObject.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), _image.Color);
        Assert.Equal(0, _ends);

        _w.Frame();
        Assert.Equal(1, _ends);
        // More frames after the callback show that it runs once and that the cover stays up until
        // an Off.
        _w.Frames(3);
        Assert.Equal(1, _ends);
        Assert.True(_image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Off_with_no_time_clears_within_the_call_and_hides_and_calls_back_next_frame()
    {
        _fade.Begin(Color.Red, 0f);
        _fade.Off(0f, End);
        Assert.Equal(new Color(1, 0, 0, 0), _image.Color);
        Assert.True(_image.SceneObject.ActiveSelf);

        _w.Frame();
        Assert.False(_image.SceneObject.ActiveSelf);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void A_one_second_fade_runs_its_full_length_on_real_time_while_the_game_is_paused()
    {
        _w.World.Clock.TimeScale = 0f;
        _fade.Begin(Color.Black, 1f, End);
        Assert.Equal(0f, _image.Color.A);

        // A frame is 1/60 s here, so 30 frames give alpha 0.5, 59 give about 0.98 and the 60th
        // gives 1. The callback follows on the 61st. With the time scale at 0, only unscaled time
        // can move the fade.
        _w.Frames(30);
        Assert.Equal(0.5f, _image.Color.A, 3);
        _w.Frames(29);
        Assert.True(_image.Color.A < 1f);
        _w.Frame();
        Assert.Equal(1f, _image.Color.A);
        Assert.Equal(0, _ends);
        _w.Frame();
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Off_starts_from_full_alpha_whatever_the_image_showed_and_keeps_its_colour()
    {
        _image.SceneObject.SetActive(true);
        _image.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        _fade.Off(0.5f, End);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), _image.Color);

        _w.Seconds(0.25f);
        Assert.Equal(0.5f, _image.Color.A, 3);
        _w.Seconds(0.25f);
        Assert.Equal(0f, _image.Color.A);
        _w.Frame();
        Assert.False(_image.SceneObject.ActiveSelf);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void A_fade_stops_without_its_callback_when_the_manager_is_deactivated()
    {
        _fade.Begin(Color.Black, 0.5f, End);
        _w.Frames(5);
        _fade.SceneObject.SetActive(false);
        _w.Seconds(1f);
        Assert.Equal(0, _ends);

        // Even a fade without duration needs the manager active for its callback, since that comes
        // with a later frame.
        _fade.Begin(Color.Black, 0f, End);
        _w.Frame();
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void Without_an_image_the_fades_still_keep_time_and_call_back()
    {
        _fade.fadeImage = null;
        // The second fade starts from the first one's callback. Two fades of 0.1 s and a callback
        // frame after each take roughly 0.23 s, which fits in the 0.3 s waited.
        _fade.Begin(Color.Black, 0.1f, () => _fade.Off(0.1f, End));
        _w.Seconds(0.3f);
        Assert.Equal(1, _ends);
    }
}
