using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Events;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Flow;

/// <summary>
/// The pause, the options and the question before quitting, layered on the game's flow. While a stage runs,
/// Escape, P or a gamepad's start button pauses, and so does the window losing the focus or being minimised
/// (<c>world.Window</c>): the menu holds the clock still until the resume (the stage clock, officers, player, physics, effects and
/// the tweens of play stop; the menus animate on unscaled time), the music ducks, and the pause screen offers
/// Resume, Restart stage, Options and Quit to title; Escape again (or start) resumes. Nothing pauses on the title,
/// the introduction, the result or the game-over screen. On the title, Escape and Quit ask whether to quit.
/// </summary>
/// <remarks>
/// The options are read from the stored settings when this is created and put into effect at once (volumes, fullscreen,
/// vibration, reduce motion, the officers' pace); each change on the options screen is applied and saved. A
/// fullscreen switch made elsewhere (F11) is saved too. Main thread only.
/// </remarks>
public sealed partial class PauseMenu : Common.Singletons.SingletonBehaviour<PauseMenu>
{
    /// <summary>The scene in which the title's "Houses" button opens the house editor; hidden when there is none.</summary>
    public const string HousesScene = "Houses";

    /// <summary>The daily house's scene (the house editor's project): the title's "Daily house" opens it.</summary>
    public const string DailyScene = "Daily";

    /// <summary>The endless run's scene: the title's "Endless" opens it.</summary>
    public const string EndlessScene = "Endless";

    /// <summary>What the music is multiplied by while paused.</summary>
    public const float PausedMusic = 0.35f;

    public MenuScreen? pauseUI;
    public MenuScreen? optionsUI;
    public MenuScreen? quitUI;
    public MenuScreen? recordsUI;
    public MenuScreen? keysUI;

    private GameOptions options = new();
    private float baseMusic = 1f;
    private float baseEffects = 1f;
    private bool wasFocused = true;
    private bool optionsFromTitle;
    private bool helpOpen;
    private KeyAction? choosing;
    private long chooseFrom;

    public bool Paused { get; private set; }

    /// <summary>The options in effect.</summary>
    public GameOptions Options => options;

    /// <summary>
    /// What every officer's walking speed is multiplied by, as last applied (1 = as the tuning data says): the game
    /// speed option, which changes play, so it lives with the scene that applies it and goes with it.
    /// </summary>
    public float OfficerPace { get; private set; } = 1f;

    /// <summary>Reduce motion as last applied, which presentation reads: no shake, no hit-stop, shorter camera glides.</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>The text size as last applied (1 = normal), which the world's labels are drawn at.</summary>
    public float TextScale { get; private set; } = 1f;

    /// <summary>The text size of the standing game scene; 1 while there is none.</summary>
    public static float TextScaleNow => Instance is { } menu && menu.Exists() ? menu.TextScale : 1f;

    /// <summary>The pace of the officers of the standing game scene; 1 while there is none.</summary>
    public static float OfficerPaceNow => Instance is { } menu && menu.Exists() ? menu.OfficerPace : 1f;

    /// <summary>Whether the standing game scene reduces motion; no while there is none.</summary>
    public static bool ReduceMotionNow => Instance is { } menu && menu.Exists() && menu.ReduceMotion;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        var audio = AudioManager.Instance;
        if (audio.Exists())
        {
            baseMusic = audio!.BgmVolume;
            baseEffects = audio.SeVolume;
        }

        options = GameOptions.Read(World);
        Apply(1f);
        if (pauseUI is not null)
        {
            pauseUI.Choice = OnPauseChoice;
        }

        if (optionsUI is not null)
        {
            optionsUI.Choice = OnOptionsChoice;
        }

        if (quitUI is not null)
        {
            quitUI.Choice = OnQuitChoice;
        }

        if (recordsUI is not null)
        {
            recordsUI.Choice = _ => CloseRecords();
        }

        if (keysUI is not null)
        {
            keysUI.Choice = OnKeysChoice;
        }

        wasFocused = World.Window.Focused;
    }

    protected override void OnFirstFrame()
    {
        var title = InGameScene.I?.titleUI;
        if (title is not null)
        {
            title.Choice = OnTitleChoice;
            var houses = title.SceneObject.FindChild("Btn_Houses");
            if (houses is not null && !World.Content.HasScene(HousesScene))
            {
                // Without the house editor the row closes up: Options and Quit share the width.
                houses.SetActive(false);
                Shift(title.SceneObject.FindChild("Btn_Options"), -175f);
                Shift(title.SceneObject.FindChild("Btn_Quit"), 175f);
            }
        }

        Hide(pauseUI);
        Hide(optionsUI);
        Hide(quitUI);
        Hide(recordsUI);
        Hide(keysUI);

        // Every screen exists by now, so the chosen text size reaches all of them.
        MenuText.Apply(World, options.TextSize / 100f);
    }

    protected override void OnFrame()
    {
        var window = World.Window;
        var keys = World.Keys;
        var focusLost = wasFocused && !window.Focused;
        wasFocused = window.Focused;
        var back = keys.WentDown(Key.Escape) || keys.WentDown(Key.GamepadEast);
        var pauseKey = keys.WentDown(Key.Escape) || keys.WentDown(Key.P) || keys.WentDown(Key.GamepadStart);

        if (World.Window.Fullscreen != options.Fullscreen)
        {
            options.Fullscreen = World.Window.Fullscreen;
            options.Write(World);
        }

        if (helpOpen)
        {
            // The pages turn with their own keys; the pause waits under them.
            return;
        }

        if (keysUI is { IsShown: true })
        {
            if (choosing is { } action)
            {
                ChooseKey(action);
            }
            else if (back)
            {
                CloseKeys();
            }

            return;
        }

        if (optionsUI is { IsShown: true })
        {
            if (back)
            {
                CloseOptions();
            }

            return;
        }

        if (recordsUI is { IsShown: true })
        {
            if (back)
            {
                CloseRecords();
            }

            return;
        }

        if (quitUI is { IsShown: true })
        {
            if (back)
            {
                OnQuitChoice("Stay");
            }

            return;
        }

        var scene = InGameScene.I;
        if (Paused)
        {
            if (pauseKey || keys.WentDown(Key.GamepadEast))
            {
                Resume("resume");
            }

            return;
        }

        if (scene is null)
        {
            return;
        }

        if (scene.state == InGameScene.State.InGame)
        {
            if (pauseKey)
            {
                Pause("key");
            }
            else if (window.Minimized)
            {
                Pause("minimized");
            }
            else if (focusLost)
            {
                Pause("focus");
            }
        }
        else if (back && scene.titleUI is { } title && title.SceneObject.ActiveInHierarchy)
        {
            title.SceneObject.SetActive(false);
            quitUI?.Show();
        }
    }

    /// <summary>Stops play and shows the pause screen (nothing when already paused or no stage runs).</summary>
    public void Pause(string reason)
    {
        if (Paused || InGameScene.I is not { state: InGameScene.State.InGame })
        {
            return;
        }

        Paused = true;
        World.Clock.Hold(this);
        Apply(PausedMusic);
        pauseUI?.Show();
        pauseUI?.SetLabelText("Controls", ControlsText.For(ControlsText.InUse, options.Keys));
        GameEvents.Raise(World, new GamePaused(reason));
    }

    /// <summary>Play goes on: <paramref name="how"/> is "resume", "restart" or "title" (see <see cref="GameResumed"/>).</summary>
    public void Resume(string how)
    {
        if (!Paused)
        {
            return;
        }

        Paused = false;
        World.Clock.Release(this);
        Hide(pauseUI);
        Hide(optionsUI);
        Apply(1f);
        GameEvents.Raise(World, new GameResumed(how));
    }

    private void OnPauseChoice(string name)
    {
        switch (name)
        {
            case "Resume":
                Resume("resume");
                break;
            case "Restart":
                Resume("restart");
                InGameScene.I?.RestartStage();
                break;
            case "Options":
                OpenOptions(fromTitle: false);
                break;
            case "Help":
                ShowHelp(fromTitle: false);
                break;
            case "ToTitle":
                Resume("title");
                InGameScene.I?.ReturnToTitle();
                break;
        }
    }

    private void OnTitleChoice(string name)
    {
        switch (name)
        {
            case "Btn_Options":
                OpenOptions(fromTitle: true);
                break;
            case "Btn_Help":
                ShowHelp(fromTitle: true);
                break;
            case "Btn_Records":
                OpenRecords();
                break;
            case "Btn_Quit":
                // The same question as Escape's: a press on the wrong button must not end the game at once.
                InGameScene.I?.titleUI?.SceneObject.SetActive(false);
                quitUI?.Show();
                break;
            case "Btn_Houses":
                if (World.Content.HasScene(HousesScene))
                {
                    World.Scenes.Load(HousesScene);
                }

                break;
            case "Btn_Daily" or "Btn_Endless":
                var scene = name == "Btn_Daily" ? DailyScene : EndlessScene;
                if (World.Content.HasScene(scene))
                {
                    World.Scenes.Load(scene);
                }

                break;
        }
    }

    private void OnQuitChoice(string name)
    {
        if (name == "Quit")
        {
            World.Window.RequestClose();
            return;
        }

        quitUI?.Hide();
        InGameScene.I?.titleUI?.SceneObject.SetActive(true);
        World.Ui.Focus(InGameScene.I?.titleUI?.playButton);
    }

    // The introduction again, on the screen's own unscaled time (a paused stage stays paused under it); closing it
    // goes back where it was opened, never into a stage.
    private void ShowHelp(bool fromTitle)
    {
        var scene = InGameScene.I;
        var opening = scene?.openingUI;
        if (opening is null)
        {
            return;
        }

        var behind = fromTitle ? (Engine.Component?)scene!.titleUI : pauseUI;
        behind?.SceneObject.SetActive(false);
        helpOpen = true;
        opening.Show(() =>
        {
            helpOpen = false;
            if (fromTitle)
            {
                scene!.titleUI?.SceneObject.SetActive(true);
                World.Ui.Focus(scene.titleUI?.playButton);
            }
            else if (Paused)
            {
                pauseUI?.Show();
            }
        });
    }

    private void OpenRecords()
    {
        if (recordsUI is null)
        {
            return;
        }

        InGameScene.I?.titleUI?.SceneObject.SetActive(false);
        var lines = new System.Text.StringBuilder();
        for (var stage = 1; stage <= InGameScene.LastStageOfCycle; stage++)
        {
            lines.Append(lines.Length > 0 ? "\n" : "").Append("Stage ").Append(stage).Append(": ")
                .Append(StageRecords.Describe(StageRecords.Best(World, stage)));
        }

        recordsUI.SetLabelText("List", lines.ToString());
        recordsUI.Show();
    }

    private void CloseRecords()
    {
        recordsUI?.Hide();
        var title = InGameScene.I?.titleUI;
        title?.SceneObject.SetActive(true);
        World.Ui.Focus(title?.playButton);
    }

    private void OpenOptions(bool fromTitle)
    {
        optionsFromTitle = fromTitle;
        var behind = fromTitle ? (Engine.Component?)InGameScene.I?.titleUI : pauseUI;
        behind?.SceneObject.SetActive(false);
        ShowOptionTexts();
        optionsUI?.Show();
    }

    private void CloseOptions()
    {
        optionsUI?.Hide();
        if (optionsFromTitle)
        {
            var title = InGameScene.I?.titleUI;
            title?.SceneObject.SetActive(true);
            World.Ui.Focus(title?.playButton);
        }
        else
        {
            pauseUI?.Show();
        }
    }

    private void OnOptionsChoice(string name)
    {
        switch (name)
        {
            case "Music":
                options.Music = NextVolume(options.Music);
                break;
            case "Effects":
                options.Effects = NextVolume(options.Effects);
                break;
            case "Fullscreen":
                options.Fullscreen = !options.Fullscreen;
                break;
            case "Vibration":
                options.Vibration = !options.Vibration;
                break;
            case "ReduceMotion":
                options.ReduceMotion = !options.ReduceMotion;
                break;
            case "Speed":
                var i = Array.IndexOf(GameOptions.Speeds, options.Speed);
                options.Speed = GameOptions.Speeds[(i + 1) % GameOptions.Speeds.Length];
                break;
            case "TextSize":
                var t = Array.IndexOf(GameOptions.TextSizes, options.TextSize);
                options.TextSize = GameOptions.TextSizes[(t + 1) % GameOptions.TextSizes.Length];
                break;
            case "Keys":
                OpenKeys();
                return;
            case "Done":
                CloseOptions();
                return;
            default:
                return;
        }

        Apply(Paused ? PausedMusic : 1f);
        options.Write(World);
        var (key, value) = name switch
        {
            "Music" => (GameOptions.MusicKey, options.Music),
            "Effects" => (GameOptions.EffectsKey, options.Effects),
            "Fullscreen" => (GameOptions.FullscreenKey, options.Fullscreen ? 1 : 0),
            "Vibration" => (GameOptions.VibrationKey, options.Vibration ? 1 : 0),
            "ReduceMotion" => (GameOptions.ReduceMotionKey, options.ReduceMotion ? 1 : 0),
            "TextSize" => (GameOptions.TextSizeKey, options.TextSize),
            _ => (GameOptions.SpeedKey, options.Speed),
        };
        GameEvents.Raise(World, new SettingWritten(key, value));
        ShowOptionTexts();
    }

    // Down in steps of 20 and round again: a held Enter walks through every volume.
    private static int NextVolume(int v) => v <= 0 ? 100 : Math.Max(0, (v - 1) / 20 * 20);

    private void ShowOptionTexts()
    {
        var ui = optionsUI;
        if (ui is null)
        {
            return;
        }

        ui.SetButtonText("Music", $"Music: {options.Music}%");
        ui.SetButtonText("Effects", $"Effects: {options.Effects}%");
        ui.SetButtonText("Fullscreen", options.Fullscreen ? "Fullscreen: on" : "Fullscreen: off");
        ui.SetButtonText("Vibration", options.Vibration ? "Vibration: on" : "Vibration: off");
        ui.SetButtonText("ReduceMotion", options.ReduceMotion ? "Reduce motion: on" : "Reduce motion: off");
        ui.SetButtonText("Speed", $"Game speed: {options.Speed}%");
        ui.SetButtonText("TextSize", options.TextSize switch { 100 => "Text size: normal", 125 => "Text size: large", _ => "Text size: largest" });
    }

    private static void Hide(MenuScreen? menu) => menu?.Hide();

    private static void Shift(SceneObject? button, float x)
    {
        if (button is not null)
        {
            var p = button.Transform.LocalPosition;
            button.Transform.LocalPosition = p with { X = x };
        }
    }

    protected override void OnDestroyed()
    {
        var registered = ReferenceEquals(Instance, this);
        base.OnDestroyed();

        // A menu that goes while paused (its scene unloaded) must not leave the next scene's play frozen.
        World.Clock.Release(this);
        if (registered)
        {
            // The chosen keys are the game's: the house editor's Ctrl+S is S whatever "run down" is.
            World.Keys.Bindings.Suspended = false;
            World.Keys.Bindings.Reset();
        }
    }

    private void Apply(float musicDuck)
    {
        options.Apply(World, baseMusic, baseEffects, musicDuck);
        OfficerPace = options.Speed / 100f;
        ReduceMotion = options.ReduceMotion;
        TextScale = options.TextSize / 100f;
    }
}
