/*
 * Plays scripts of timed taps and keys into the Sandbox scene and checks the sound, effect, panel
 * and fade that follow. Load must come first, since it attaches the script and creates the scene;
 * each test then advances frames to moments chosen around the script's times, at about 1/60 s a
 * frame. The managers are reached through static instances, so the class shares a test collection
 * with the other users of them, which keeps those from running in parallel.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Common.Fade;
using HushHouse.Game.TestScenes.Sandbox;

namespace HushHouse.Desktop.Tests.Sandbox;

/// <summary>The game framework's pieces in the sandbox, driven by scripted input headless.</summary>
[Collection(GameSingletons.Name)]
public sealed class SandboxFrameworkTests : IDisposable
{
    private readonly Headless _h = new(Repo.ContentRoot);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A script error fails here, before the parsed script is used. One source feeds both touches
    /// and keys, so either kind of line works in a script.
    /// </summary>
    private void Load(string script)
    {
        var errors = new List<string>();
        var parsed = InputScript.Parse(script, errors);
        Assert.Empty(errors);
        var source = new ScriptedTouchSource(_h.World, parsed!);
        _h.World.Input.Source = source;
        _h.World.Keys.Source = source;
        Assert.True(_h.World.Scenes.LoadNow("Sandbox"), string.Join("\n", _h.Log.Lines));
    }

    /// <summary>
    /// Finds a crazy emoji that is both playing and in view of the scene: a copy playing at x of
    /// 1000 or beyond does not count. Null means there is none.
    /// </summary>
    private static EffectController? PlayingCrazyEmoji()
    {
        foreach (var copy in EffectManager.Instance!.SceneObject.Children)
        {
            var fx = copy.Get<EffectController>()!;
            if (fx.ID == (int)EffectType.EmojiCrazy && fx.IsPlaying && fx.Transform.Position.X < 1000f)
            {
                return fx;
            }
        }

        return null;
    }

    [Theory]
    [InlineData("0.5 tap 0.3 0.4")]
    [InlineData("0.5 key Space")]
    public void A_tap_plays_the_button_sound_through_the_manager_and_the_crazy_emoji_at_the_character(string script)
    {
        Load(script);
        // 20 frames reach about 0.33 s, before the input at 0.5 s, so an emoji found later must
        // come from the tap.
        _h.Frames(20);
        Assert.Null(PlayingCrazyEmoji());
        var tapper = _h.World.FindObject("Tapper")!.Get<SandboxTapper>()!;
        // The tap ends at 0.52 s (its release is the frame after its press); the click lasts 0.09 s.
        _h.Frames(13);
        Assert.Equal(1, tapper.Taps);
        var sounds = AudioManager.Instance!.SeController!;
        Assert.True(sounds.IsPlaying(0, (int)SE.SE_100_button));
        var fx = PlayingCrazyEmoji();
        Assert.NotNull(fx);
        Assert.True(Vector3.Distance(_h.World.FindObject("Walker")!.Transform.Position, fx.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_music_plays_from_the_audio_manager()
    {
        Load("");
        _h.Frames(3);
        Assert.True(AudioManager.EasyIsPlayingBgm());
    }

    [Fact]
    public void The_ok_button_slides_the_panel_in_and_hides_it_again()
    {
        // Btn_OK sits at the top right: (420–520, 30–90) from the top-left of the 540 × 960 view.
        Load("0.3 tap 0.87 0.94\n2.0 tap 0.87 0.94\n");
        var panel = _h.World.FindObject("ScreenCanvas/Screen/Panel")!;
        // Read before any frame runs, so it is the place the slide must end at.
        var rest = panel.Get<UiRect>()!.AnchoredPosition;
        // About 0.37 s: just after the first tap, with the slide still under way. The next 60
        // frames let it finish, and 60 more pass the second tap at 2.0 s.
        _h.Frames(22);
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.Get<UiRect>()!.AnchoredPosition.X > rest.X + 100f, "the panel starts off to the right");
        Assert.Equal("Panel shown", panel.FindChild("Text")!.Get<UiLabel>()!.Text);
        _h.Frames(60);
        Assert.Equal(rest, panel.Get<UiRect>()!.AnchoredPosition);
        _h.Frames(60);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(2, _h.World.FindObject("ScreenCanvas/Screen")!.Get<SandboxScreen>()!.OkClicks);
        // The text is non-null only when the floor counted a tap, so a failure shows it as the
        // reason.
        Assert.Null(_h.World.FindObject("Tapper")!.Get<SandboxTapper>()!.Taps is > 0 ? "a press on a button tapped the floor" : null);
    }

    [Fact]
    public void The_f_key_fades_to_black_and_back()
    {
        Load("0.2 key F\n");
        var fade = _h.World.FindObject("FadeCanvas/Fade")!;
        _h.Frames(15);
        Assert.True(fade.ActiveSelf);
        // The peak is kept over frames because the fade has gone again by the end. An inactive
        // fade counts as 0, so a leftover alpha on a hidden image cannot pass for black.
        var darkest = 0f;
        for (var i = 0; i < 55; i++)
        {
            _h.Frame();
            darkest = MathF.Max(darkest, fade.ActiveSelf ? fade.Get<UiImage>()!.Color.A : 0f);
        }

        Assert.Equal(1f, darkest);
        Assert.False(fade.ActiveSelf);
        Assert.NotNull(FadeManager.I);
    }
}
