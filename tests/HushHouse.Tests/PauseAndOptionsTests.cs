/*
 * Runs the shipped game inside the test process and steps it by hand, so game time passes only
 * when a test asks for frames. A test calls Boot first and StartStage if it needs a running stage,
 * then acts through Tap, Click or the headless window. It reads the outcome from the game's static
 * singletons, the world's clock and the recorded events. Because those singletons are shared by
 * the whole process, tests shut their world down at the end, and Dispose restores what could
 * outlive it.
 */
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Devices;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;

namespace HushHouse.Tests;

/// <summary>The shipped game in this process: the pause, its triggers, the title's quit question and the stored options.</summary>
[Collection(InProcessScenes.Name)]
public sealed class PauseAndOptionsTests : IDisposable
{
    private readonly ContentFolder _scratch = new();
    /// <summary>
    /// Lives as long as the test, so after a second Boot it still holds the first game's events.
    /// </summary>
    private readonly Events _events = new();
    private readonly QueuedKeys _keys = new();

    /// <summary>
    /// The world _events is registered with, or null before the first Boot. It is kept so that Boot
    /// and Dispose can take the listener off again.
    /// </summary>
    private World? _listened;

    public void Dispose()
    {
        if (_listened is not null)
        {
            GameEvents.RemoveListener(_listened, _events);
        }

        // This switch is static and one test turns it off through the options. Setting it here
        // keeps a test that fails halfway from leaving it off for the rest of the process.
        Game.Common.Vibration.Vibration.Enabled = true;
        _scratch.Dispose();
    }

    /// <summary>
    /// The path is the same for each Boot within a test, so a second game reads what the first one
    /// stored.
    /// </summary>
    private string SettingsFile => Path.Combine(_scratch.Root, "settings.json");

    /// <summary>
    /// Starts the game and leaves it on the title after ten frames. With null the settings file
    /// stays as it is: absent on a first start, or as an earlier game of the same test left it.
    /// </summary>
    private (HeadlessHost Host, CapturingLogSink Log) Boot(string? settingsJson = null)
    {
        if (settingsJson is not null)
        {
            File.WriteAllText(SettingsFile, settingsJson);
        }

        // The real command-line parser makes the options, as for a started game. The frame count
        // of 1 does not limit the test, which steps the host itself.
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--settings", SettingsFile], out _)!;
        var log = new CapturingLogSink();
        // Written with its namespace because the plain name Boot means this method inside the
        // class.
        var host = new HeadlessHost(HushHouse.Boot.WorldOptions(options, RepoContent.Root, log));
        if (_listened is not null)
        {
            GameEvents.RemoveListener(_listened, _events);
        }

        // Each world has its own event hub: the recorder listens to the game that runs now.
        _listened = host.World;
        // The listener and the key source are in place before the scene starts, so nothing from
        // its first frames is missed.
        GameEvents.AddListener(host.World, _events);
        host.World.Keys.Source = _keys;
        Assert.True(HushHouse.Boot.StartScene(host.World, options));
        host.RunFrames(10);
        return (host, log);
    }

    /// <summary>
    /// The search starts at the parent of the title screen, so a path begins with the screen's
    /// name, as in "Pause/Panel/Resume". A wrong path ends in a null reference exception.
    /// </summary>
    private static UiButton Button(World world, string path) =>
        InGameScene.I!.titleUI!.SceneObject.Parent!.FindChild(path)!.Get<UiButton>()!;

    /// <summary>
    /// Presses the button directly, without a pointer, and runs two frames so that the game can
    /// react before the test looks.
    /// </summary>
    private static void Click(HeadlessHost host, string path)
    {
        Button(host.World, path).Click();
        host.RunFrames(2);
    }

    /// <summary>
    /// The key only waits in the queue until frames run, so the two frames belong to the tap.
    /// </summary>
    private void Tap(HeadlessHost host, Key key)
    {
        _keys.Next.Add(key);
        host.RunFrames(2);
    }

    // The title's PLAY with the introduction already seen: stage 1 runs a few frames later.
    private static void StartStage(HeadlessHost host)
    {
        Click(host, "Title/Btn_OK");
        // Leaves the loop as soon as the stage runs. The limit of 600 frames turns a stage that
        // never starts into a failed assertion below instead of an endless loop.
        for (var i = 0; i < 600 && InGameScene.I!.state != InGameScene.State.InGame; i++)
        {
            host.Step();
        }

        Assert.Equal(InGameScene.State.InGame, InGameScene.I!.state);
        host.RunFrames(30);
    }

    /// <summary>
    /// Starting with this, PLAY on the title leads to the stage without the introduction's pages,
    /// which StartStage does not turn.
    /// </summary>
    private const string IntroSeen = """{ "hushHouse": "settings", "playFirst": 0 }""";

    [Fact]
    public void A_pause_freezes_the_stage_clock_and_the_officers_while_the_pause_screen_still_animates_and_Escape_resumes()
    {
        var (host, _) = Boot(IntroSeen);
        StartStage(host);
        var stage = host.World.FindFirstActive<StageManager>()!;
        // Run until the officers are in and walking.
        for (var i = 0; i < 1800 && !PolicePool.Instance!.GetActiveAll().Any(); i++)
        {
            host.Step();
        }

        // Gives the officers a second to walk, so that positions standing still later are due to
        // the pause.
        host.RunSeconds(1f);
        var officers = PolicePool.Instance!.GetActiveAll().ToList();
        Assert.NotEmpty(officers);

        Tap(host, Key.Escape);
        Assert.True(PauseMenu.I!.Paused);
        Assert.Equal("key", _events.Last<GamePaused>()?.Reason);
        var panel = PauseMenu.I.pauseUI!.SceneObject.FindChild("Panel")!.Transform;
        // Read after Tap has run its frames, when the pause is already in force.
        var clock = stage.RemainTime;
        // ToList takes the positions now. A lazy query would be evaluated only at the comparison
        // and would match itself even if the officers had moved.
        var where = officers.Select(o => o.Transform.Position).ToList();
        var panelThen = panel.LocalPosition;
        // Few frames on purpose: the panel has to be caught while it is still moving, which shows
        // that the pause screen does not run on the stopped game clock.
        host.RunFrames(5);
        Assert.NotEqual(panelThen, panel.LocalPosition);
        // Three seconds of frames go by here although the time scale is 0, long enough for a clock
        // or an officer that still ran to show it.
        host.RunSeconds(3f);
        Assert.Equal(clock, stage.RemainTime);
        Assert.Equal(where, officers.Select(o => o.Transform.Position).ToList());
        Assert.Equal(0f, host.World.Clock.TimeScale);

        Tap(host, Key.Escape);
        Assert.False(PauseMenu.I.Paused);
        Assert.Equal("resume", _events.Last<GameResumed>()?.How);
        host.RunSeconds(1f);
        // One second of play should take about 1 from the remaining time; asking for more than 0.5
        // leaves room for the frames spent on resuming.
        Assert.True(stage.RemainTime < clock - 0.5f, $"the clock stood at {stage.RemainTime} after resuming from {clock}");
        host.World.Shutdown();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.GamepadStart)]
    public void Escape_P_and_a_gamepad_s_start_button_pause_and_resume(Key key)
    {
        var (host, _) = Boot(IntroSeen);
        StartStage(host);
        Tap(host, key);
        Assert.True(PauseMenu.I!.Paused);
        Assert.True(PauseMenu.I.pauseUI!.IsShown);
        // The first button must hold the focus at once, or a player with only keys or a gamepad
        // could not use the menu.
        Assert.Same(PauseMenu.I.pauseUI.firstButton, host.World.Ui.Focused);
        Tap(host, key);
        Assert.False(PauseMenu.I.Paused);
        Assert.False(PauseMenu.I.pauseUI.IsShown);
        host.World.Shutdown();
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimized")]
    public void The_window_losing_the_focus_or_being_minimised_pauses_a_running_stage(string how)
    {
        var (host, _) = Boot(IntroSeen);
        // The cast gives access to the headless window's Focused and Minimized, which the test
        // sets in place of a real desktop.
        var window = (HeadlessWindow)host.World.Window;
        StartStage(host);
        if (how == "focus")
        {
            window.Focused = false;
        }
        else
        {
            window.Minimized = true;
        }

        // The change has no effect until the game runs a frame and sees it.
        host.RunFrames(2);
        Assert.True(PauseMenu.I!.Paused);
        Assert.Equal(how, _events.Last<GamePaused>()?.Reason);

        // Coming back leaves the game paused until the player resumes.
        window.Focused = true;
        window.Minimized = false;
        // Ten frames give the game the chance to resume by itself, which it must not do.
        host.RunFrames(10);
        Assert.True(PauseMenu.I.Paused);
        Click(host, "Pause/Panel/Resume");
        Assert.False(PauseMenu.I.Paused);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.World.Shutdown();
    }

    [Fact]
    public void Nothing_pauses_on_the_title_where_Escape_and_Quit_ask_before_the_window_closes()
    {
        var (host, _) = Boot(IntroSeen);
        var window = (HeadlessWindow)host.World.Window;
        // The window stays without focus for the rest of this test, so neither that nor the P key
        // may pause on the title.
        window.Focused = false;
        Tap(host, Key.P);
        host.RunFrames(5);
        Assert.False(PauseMenu.I!.Paused);
        Assert.Null(_events.Last<GamePaused>());

        // The first Escape swaps the title for the quit question and the second swaps it back,
        // without asking the window to close.
        Tap(host, Key.Escape);
        Assert.True(PauseMenu.I.quitUI!.IsShown);
        Assert.False(InGameScene.I!.titleUI!.SceneObject.ActiveSelf);
        Tap(host, Key.Escape);
        Assert.False(PauseMenu.I.quitUI.IsShown);
        Assert.True(InGameScene.I.titleUI.SceneObject.ActiveSelf);
        Assert.False(window.CloseRequested);

        // The Houses button shows exactly when the house editor's scene is there; without it the row closes up.
        var title = InGameScene.I.titleUI.SceneObject;
        var editor = host.World.Content.HasScene(PauseMenu.HousesScene);
        Assert.Equal(editor, title.FindChild("Btn_Houses")!.ActiveSelf);
        Assert.Equal(editor ? 0f : -175f, title.FindChild("Btn_Options")!.Transform.LocalPosition.X);

        // The title's Quit asks the same question; only its Quit ends the run.
        Click(host, "Title/Btn_Quit");
        Assert.True(PauseMenu.I.quitUI.IsShown);
        Assert.False(window.CloseRequested);
        Click(host, "QuitAsk/Panel/Stay");
        Assert.True(InGameScene.I.titleUI.SceneObject.ActiveSelf);
        // Stay led back to the title, so the question has to be opened again before its own Quit
        // can be pressed.
        Click(host, "Title/Btn_Quit");
        Click(host, "QuitAsk/Panel/Quit");
        // The headless window only records the request, so the test still shuts the world down
        // itself.
        Assert.True(window.CloseRequested);
        host.World.Shutdown();
    }

    [Fact]
    public void Restart_and_quit_to_title_from_the_pause_screen()
    {
        var (host, _) = Boot(IntroSeen);
        StartStage(host);
        Tap(host, Key.P);
        Click(host, "Pause/Panel/Restart");
        Assert.False(PauseMenu.I!.Paused);
        Assert.Equal("restart", _events.Last<GameResumed>()?.How);
        // Restart leads back into a stage without a press on the title's button; the wait has the
        // same limit as in StartStage.
        for (var i = 0; i < 600 && InGameScene.I!.state != InGameScene.State.InGame; i++)
        {
            host.Step();
        }

        Assert.Equal(InGameScene.State.InGame, InGameScene.I!.state);
        Tap(host, Key.P);
        Click(host, "Pause/Panel/ToTitle");
        Assert.Equal(InGameScene.State.Wait, InGameScene.I.state);
        Assert.True(InGameScene.I.titleUI!.SceneObject.ActiveSelf);
        // The pause had set the scale to 0. Leaving by way of the title must restore it, or the
        // next stage would stand still.
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.World.Shutdown();
    }

    [Fact]
    public void Options_chosen_on_the_title_take_effect_at_once_and_are_there_again_after_a_restart()
    {
        var (host, _) = Boot();
        var audio = Game.Common.Audio.AudioManager.Instance!;
        // The volume at the default setting serves as the base, so the checks below are about the
        // ratio and not about how loud the music is mixed.
        var music = audio.BgmVolume;
        Click(host, "Title/Btn_Options");
        Assert.True(PauseMenu.I!.optionsUI!.IsShown);
        Click(host, "Options/Panel/Music");
        Click(host, "Options/Panel/Music");
        Click(host, "Options/Panel/Effects");
        Click(host, "Options/Panel/Vibration");
        Click(host, "Options/Panel/ReduceMotion");
        Click(host, "Options/Panel/Speed");
        // Each click lowers a volume by 20: two on Music go from 100 to 60, hence the factor 0.6,
        // and one on Effects gives 80. One click on Speed goes from 100 to 85, which is the pace
        // of 0.85 below.
        Assert.Equal(music * 0.6f, audio.BgmVolume, 4);
        Assert.True(PauseMenu.I!.ReduceMotion);
        Assert.False(Game.Common.Vibration.Vibration.Enabled);
        Assert.Equal(0.85f, PauseMenu.I!.OfficerPace, 4);
        Assert.Equal("Music: 60%", Button(host.World, "Options/Panel/Music").SceneObject.FindChild("Text")!.Get<UiLabel>()!.Text);
        Click(host, "Options/Panel/Done");
        Assert.True(InGameScene.I!.titleUI!.SceneObject.ActiveSelf);
        host.World.Shutdown();

        // The applied options went with the game scene that applied them: nothing of them is left for the next.
        Assert.Equal((1f, false), (PauseMenu.OfficerPaceNow, PauseMenu.ReduceMotionNow));
        // Vibration is put back by hand, so the second game does not start with the first one's
        // choice already in force.
        Game.Common.Vibration.Vibration.Enabled = true;
        // No settings text is passed, so the values checked next can only come from the file the
        // first game left.
        var (again, log) = Boot();
        var o = PauseMenu.I!.Options;
        Assert.Equal((60, 80, false, true, 85), (o.Music, o.Effects, o.Vibration, o.ReduceMotion, o.Speed));
        Assert.Equal(music * 0.6f, Game.Common.Audio.AudioManager.Instance!.BgmVolume, 4);
        Assert.True(PauseMenu.I!.ReduceMotion);
        Assert.Equal(0.85f, PauseMenu.I!.OfficerPace, 4);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        again.World.Shutdown();
    }

    /// <summary>
    /// The rows cover text in place of a number, values above and below the range, a speed that is
    /// not offered, and numbers that do not stand for yes or no.
    /// </summary>
    [Theory]
    [InlineData("\"musicVolume\": \"loud\"", "musicVolume")]
    [InlineData("\"musicVolume\": 250", "musicVolume")]
    [InlineData("\"effectsVolume\": -10", "effectsVolume")]
    [InlineData("\"gameSpeed\": 33", "gameSpeed")]
    [InlineData("\"reduceMotion\": 7", "reduceMotion")]
    [InlineData("\"vibration\": 0.5", "vibration")]
    public void A_damaged_option_falls_back_to_its_default_with_one_warning(string entry, string key)
    {
        // With two dollar signs only doubled braces insert a value and single ones stay JSON, so a
        // row gives for example { "hushHouse": "settings", "gameSpeed": 33 }.
        var (host, log) = Boot($$"""{ "hushHouse": "settings", {{entry}} }""");
        var o = PauseMenu.I!.Options;
        // All five options are compared: the damaged one falls back, and the ones missing from the
        // file take their defaults without a warning.
        Assert.Equal((100, 100, true, false, 100), (o.Music, o.Effects, o.Vibration, o.ReduceMotion, o.Speed));
        // Warnings that mention sound are not counted. Of the others there must be exactly one,
        // which Single returns so that its text can be checked for the key.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && !l.Message.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(key, warning.Message, StringComparison.Ordinal);
        host.World.Shutdown();
    }

    /// <summary>
    /// Records the events of every type in the order they arrive, so a test can ask for the latest
    /// of one kind.
    /// </summary>
    private sealed class Events : IGameEventListener
    {
        private readonly List<object> _seen = new();

        /// <summary>
        /// Adding to a list of objects boxes a copy of the struct, so the record stays valid after
        /// the call although the event came by reference.
        /// </summary>
        public void OnGameEvent<T>(in T e) where T : struct, IGameEvent => _seen.Add(e);

        /// <summary>
        /// The cast to T? comes before LastOrDefault, so that "none seen" is null. Without it the
        /// result would be a struct of default values, and a check that nothing paused could not
        /// tell the two apart.
        /// </summary>
        public T? Last<T>() where T : struct => _seen.OfType<T>().Select(e => (T?)e).LastOrDefault();
    }
}
