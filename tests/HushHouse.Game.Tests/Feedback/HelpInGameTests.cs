/*
 * Plays short scripted sessions and checks the help a player can reach through the real scene
 * objects. Each test builds its own GameWorld, starts the game with a timed input script, lets
 * frames pass and only then reads labels, buttons and the InGameScene and PauseMenu singletons.
 * Buttons are found by their scene path and clicked directly, and both tests of the introduction
 * go through PageThrough. The input kind in use is static, so it outlives a GameWorld and is put
 * back after each test.
 */
using HushHouse.Engine.UI;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// Help inside the game: the stage's number and a pause button beside the clock during play, a sign while muted,
/// the controls of the input in use on the pause screen, and "How to play" from the title and the pause screen,
/// each going back where it came from.
/// </summary>
public sealed class HelpInGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes one instance per test, so a case that switched to keyboard or
    /// gamepad cannot leave that kind behind for the next one.
    /// </summary>
    public void Dispose() => ControlsText.InUse = InputKind.Mouse;

    private static UiButton Button(GameWorld w, string path) => w.World.FindObject(path)!.Get<UiButton>()!;

    [Fact]
    public void During_play_the_stage_number_and_a_pause_button_show_and_the_button_pauses_with_the_controls_of_the_mouse()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(2f);
        var hud = w.World.FindObject("Hud")!;
        Assert.True(hud.FindChild("Pause")!.ActiveSelf);
        Assert.Equal("Stage 1", hud.FindChild("Stage")!.Get<UiLabel>()!.Text);
        Assert.False(hud.FindChild("Muted")!.ActiveSelf);

        // Muting is set on the audio itself, not through a key or button, so the sign has to
        // follow the state; it gets one frame to do so.
        w.World.Audio.Muted = true;
        w.Frame();
        Assert.True(hud.FindChild("Muted")!.ActiveSelf);

        Button(w, "Hud/Pause").Click();
        w.Frames(2);
        Assert.True(PauseMenu.I!.Paused);
        Assert.False(hud.FindChild("Pause")!.ActiveSelf);
        Assert.Equal(ControlsText.For(InputKind.Mouse), w.World.FindObject("Canvas/Pause/Panel/Controls")!.Get<UiLabel>()!.Text);
    }

    [Theory]
    [InlineData("key P", InputKind.Keyboard)]
    [InlineData("key GamepadStart", InputKind.Gamepad)]
    public void The_pause_screen_lists_the_controls_of_the_input_that_paused(string press, InputKind kind)
    {
        using var w = new GameWorld(RepoContent.Root);
        // The press comes at 3.0 s, two seconds after the tap, and the run stops at 3.5 s, which
        // leaves half a second for the pause screen to fill in.
        w.StartGame($"1.0 tap 0.5 0.18\n3.0 {press}\n");
        w.Seconds(3.5f);
        Assert.True(PauseMenu.I!.Paused);
        Assert.Equal(ControlsText.For(kind), w.World.FindObject("Canvas/Pause/Panel/Controls")!.Get<UiLabel>()!.Text);
        // Without this the check above would also pass if every input kind shared one text.
        Assert.NotEqual(ControlsText.For(InputKind.Mouse), ControlsText.For(kind));
    }

    [Fact]
    public void How_to_play_from_the_pause_screen_pages_through_the_introduction_and_comes_back_to_the_pause()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("1.0 tap 0.5 0.18\n3.0 key P\n");
        w.Seconds(3.5f);
        var scene = InGameScene.I!;
        Button(w, "Canvas/Pause/Panel/Help").Click();
        w.Frames(2);
        Assert.True(scene.openingUI!.SceneObject.ActiveSelf);
        // The pause screen gives way to the introduction while the game stays paused; the checks
        // after PageThrough want both the pause and its screen back.
        Assert.False(PauseMenu.I!.pauseUI!.IsShown);
        PageThrough(w, scene);
        Assert.True(PauseMenu.I.Paused);
        Assert.True(PauseMenu.I.pauseUI.IsShown);
        Assert.Equal(InGameScene.State.InGame, scene.state);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void How_to_play_from_the_title_comes_back_to_the_title_without_starting_a_stage_or_forgetting_the_first_play()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("", introSeen: false);
        w.Frames(10);
        var scene = InGameScene.I!;
        Button(w, "Canvas/Title/Btn_Help").Click();
        w.Frames(2);
        Assert.True(scene.openingUI!.SceneObject.ActiveSelf);
        PageThrough(w, scene);
        Assert.True(scene.titleUI!.SceneObject.ActiveSelf);
        Assert.Equal(InGameScene.State.Wait, scene.state);
        // The fallback is 1 as well, so this holds whether the setting is missing or still 1, and
        // fails once reading the help has marked the first play as done.
        Assert.Equal(1, w.World.Settings.GetInt("playFirst", 1));
        Assert.Empty(w.Errors);
    }

    // OK on every page, a second apart (a page change takes one), until the screen has closed.
    private static void PageThrough(GameWorld w, InGameScene scene)
    {
        var ok = new List<UiButton>();
        scene.openingUI!.SceneObject.FindAllInTree(ok);
        var button = ok.First(b => b.SceneObject.Name.Contains("OK", StringComparison.Ordinal));
        // Ten clicks at most, so an introduction that never closes fails the assertion below and
        // does not hang the test. The same button object is clicked on each page.
        for (var i = 0; i < 10 && scene.openingUI.SceneObject.ActiveSelf; i++)
        {
            w.Seconds(1.1f);
            button.Click();
        }

        w.Seconds(1.1f);
        Assert.False(scene.openingUI.SceneObject.ActiveSelf);
    }
}
