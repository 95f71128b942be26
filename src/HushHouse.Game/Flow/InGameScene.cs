using HushHouse.Engine;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Singletons;
using HushHouse.Game.Common.Timing;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Flow;

/// <summary>
/// The game scene's controller, the one owner of the flow of play: title → introduction (until it has been
/// closed once) → stage 1 → running → clear or game over → the next or the same stage. It shows each screen with
/// a closing callback, loads stages through the stage manager, and writes the stage clock to the in-game screen
/// every frame while a stage runs. The stage manager calls <see cref="ClearStage"/> when the clock reaches the
/// stage length; an officer that has examined the body calls <see cref="GameOver"/>.
/// </summary>
/// <remarks>
/// A game scene opened without the start-up scene (no <see cref="SceneManager"/> registered) asks for "Common" on
/// creation and stays inert — it neither registers nor shows anything — until that load replaces it. The stored
/// setting "playFirst" (default 1) is the only thing this controller persists (the player's options are
/// <see cref="PauseMenu"/>'s): it is written 0 and saved once the
/// introduction has closed, after the first stage has started loading. Main thread only.
/// </remarks>
public sealed class InGameScene : SingletonBehaviour<InGameScene>
{
    /// <summary>The flow of play.</summary>
    public enum State
    {
        /// <summary>No stage is running: title or introduction on screen, or a stage is loading.</summary>
        Wait = 0,

        /// <summary>A stage is running; the clock is shown every frame.</summary>
        InGame = 1,

        /// <summary>The stage time ran out; the result screen is up.</summary>
        Clear = 2,

        /// <summary>An officer found the body; the game-over screen is up.</summary>
        GameOver = 3,
    }

    /// <summary>Read by nothing; kept as declared.</summary>
    public const float FEVERMAX = 100f;

    /// <summary>The key of the stored setting that says whether the introduction is still to be shown (1) or not.</summary>
    public const string PlayFirstKey = "playFirst";

    /// <summary>The start-up scene that a game scene opened on its own is sent to.</summary>
    public const string StartupScene = "Common";

    /// <summary>Seconds of real time between the time-up whistle and the cheers of a clear.</summary>
    public const float CheersDelay = 1.2f;

    /// <summary>Clearing a stage at or above this number goes back to stage 1.</summary>
    public const int LastStageOfCycle = 5;

    /// <summary><see cref="SetupStage"/> loads stage 1 for any number above this.</summary>
    public const int HighestStage = 10;

    public StageManager? stageManager;
    public Player? player;
    public GameParam? gameParam;
    public ResultUI? resultUI;
    public InGameUI? inGameUI;
    public TitleUI? titleUI;
    public GameOverUI? gameOverUI;
    public OpeningUI? openingUI;
    public State state = State.Wait;

    /// <summary>The stage that opening the game sets up (the host's <c>--stage N</c>; 1 unless told).</summary>
    [NotAuthored] public int openingStage = 1;

    private IStageRunner? stageRunner;
    private bool registered;
    private bool hadFirstFrame;

    // A stage asked for before the first frame (PlayStage): opened then in place of the title.
    private int firstStage;

    // Made once: the steps handed to screens, the loader and the cheer wait, so no flow step allocates a delegate.
    private Action? onTitleClosed;
    private Action? onOpeningClosed;
    private Action? onResultClosed;
    private Action? onGameOverClosed;
    private Action? playCheers;
    private Action<bool, StageParam?>? onStageLoaded;

    /// <summary>The player (read by the weapons for its facing).</summary>
    public Player? p => player;

    /// <summary>The global tuning data.</summary>
    public GameParam? GameParam => gameParam;

    /// <summary>The stage loader in use: the scene's stage manager unless a test put another in its place.</summary>
    internal IStageRunner Stages
    {
        get => stageRunner ??= new StageManagerRunner(stageManager);
        set => stageRunner = value;
    }

    protected override void OnCreated()
    {
        if (!SceneManager.Instance.Exists())
        {
            World.Scenes.Load(StartupScene);
            return;
        }

        base.OnCreated();
        registered = ReferenceEquals(Instance, this);
        onTitleClosed = OnTitleClosed;
        onOpeningClosed = OnOpeningClosed;
        onResultClosed = OnResultClosed;
        onGameOverClosed = OnGameOverClosed;
        playCheers = PlayCheers;
        onStageLoaded = OnStageLoaded;
    }

    protected override void OnFirstFrame()
    {
        if (!registered)
        {
            return;
        }

        hadFirstFrame = true;
        SetState(State.Wait);
        Deactivate(inGameUI);
        Deactivate(resultUI);
        Deactivate(gameOverUI);
        Deactivate(openingUI);
        if (OneOffStage.Instance is { } oneOff && oneOff.Exists())
        {
            Deactivate(titleUI);
            inGameUI?.SceneObject.SetActive(true);
            SetupStage(oneOff.stage);
        }
        else if (firstStage > 0)
        {
            PlayStage(firstStage);
        }
        else
        {
            titleUI?.Show(onTitleClosed!);
        }

        AudioManager.EasyLoadAndPlayBgm(BGM.bgm, 1.0f);
    }

    protected override void OnFrame()
    {
        if (state == State.InGame && inGameUI is not null)
        {
            inGameUI.SetTime((int)Stages.RemainTime);
        }
    }

    /// <summary>
    /// Leaves the title (and the introduction) unshown and opens the game at stage <paramref name="stageNo"/>, as
    /// closing them would open stage 1: how the benchmark, the soak and a replay of one stage begin. Called before
    /// this scene's first frame, the title never shows; after it, whatever screen is up (title, introduction,
    /// result, game over) is put away. Ignored in a scene that did not register.
    /// </summary>
    public void PlayStage(int stageNo)
    {
        if (!registered)
        {
            return;
        }

        if (!hadFirstFrame)
        {
            firstStage = stageNo;
            return;
        }

        Deactivate(titleUI);
        Deactivate(openingUI);
        Deactivate(resultUI);
        Deactivate(gameOverUI);
        inGameUI?.SceneObject.SetActive(true);
        SetupStage(stageNo);
    }

    /// <summary>The stage clock reached the stage's length: result screen, whistle, cheers 1.2 s of real time
    /// later, and every officer active now walks out. Called by the stage manager.</summary>
    /// <remarks>
    /// A stage ends once: a second call while the result screen is up changes nothing. A manager whose clock has run
    /// out asks every frame until somebody stops it, and each answer used to restart the screen and the whistle.
    /// </remarks>
    public void ClearStage()
    {
        if (state == State.Clear)
        {
            return;
        }

        SetState(State.Clear);
        Stages.Running = false;
        GameEvents.Raise(World, new StageCleared(Stages.Stage));
        resultUI?.Show(0f, onResultClosed!);
        AudioManager.EasyPlaySe(SE.SE_030_time);
        this.WaitAction(CheersDelay, playCheers!, realTime: true);
        var officers = PolicePool.Instance;
        if (officers.Exists())
        {
            foreach (var officer in officers.GetActiveAll())
            {
                officer.SetState(PoliceState.Leave);
            }
        }
    }

    /// <summary>An officer finished examining the body: the game-over screen; no sound, the officers stay as they
    /// are. Called by the officer (which reports the loss as "game.over").</summary>
    /// <remarks>
    /// Ignored once the stage is cleared: an officer struck again on its way out goes back to searching and may
    /// still reach the body while the result screen is up, and a loss then would stack the game-over screen on the
    /// result screen and leave it standing over the next stage.
    /// </remarks>
    public void GameOver()
    {
        if (state == State.Clear)
        {
            return;
        }

        SetState(State.GameOver);
        Stages.Running = false;
        gameOverUI?.Show(onGameOverClosed!);
    }

    /// <summary>The running stage from its start again (the pause screen's "Restart stage").</summary>
    public void RestartStage() => SetupStage(Stages.Stage);

    /// <summary>
    /// Leaves the running stage for the title (the pause screen's "Quit to title"): every officer back in the pool,
    /// the stage manager stopped, the in-game screen hidden, the title shown; PLAY then opens stage 1 as at start-up.
    /// </summary>
    public void ReturnToTitle()
    {
        SetState(State.Wait);
        var officers = PolicePool.Instance;
        if (officers.Exists())
        {
            officers.InActiveAll();
        }

        Stages.Running = false;
        Deactivate(inGameUI);
        titleUI?.Show(onTitleClosed!);
    }

    /// <summary>Starts loading stage <paramref name="stageNo"/> (above 10: stage 1, unless it is the one-off stage)
    /// with every officer back in the pool and the stage manager stopped; the state is <see cref="State.Wait"/> until the load succeeds, and stays
    /// so when it fails.</summary>
    private void SetupStage(int stageNo)
    {
        SetState(State.Wait);
        var officers = PolicePool.Instance;
        if (officers.Exists())
        {
            officers.InActiveAll();
        }

        var stages = Stages;
        stages.Running = false;
        var oneOff = OneOffStage.Instance is { } o && o.Exists() && o.stage == stageNo;
        stages.SetupStage(stageNo <= HighestStage || oneOff ? stageNo : 1, player, onStageLoaded!);
    }

    private void OnStageLoaded(bool loaded, StageParam? param)
    {
        if (!loaded)
        {
            return;
        }

        if (param is not null)
        {
            InGameUI.PrepareTimeTexts((int)MathF.Ceiling(param.stageSeconds));
        }

        player?.SetState(Player.State.Move, true);
        SetState(State.InGame);
    }

    private void OnTitleClosed()
    {
        if (World.Settings.GetInt(PlayFirstKey, 1) != 1)
        {
            OpenGame();
            return;
        }

        if (openingUI is null)
        {
            OnOpeningClosed();
            return;
        }

        openingUI.Show(onOpeningClosed!);
    }

    private void OnOpeningClosed()
    {
        OpenGame();
        World.Settings.SetInt(PlayFirstKey, 0);
        World.Settings.Save();
        GameEvents.Raise(World, new SettingWritten(PlayFirstKey, 0));
    }

    private void OpenGame()
    {
        inGameUI?.SceneObject.SetActive(true);
        SetupStage(openingStage);
    }

    private void OnResultClosed()
    {
        var s = Stages.Stage;
        if (OneOffStage.Instance is { } oneOff && oneOff.Exists())
        {
            SetupStage(oneOff.stage);
            return;
        }

        SetupStage(s < LastStageOfCycle ? s + 1 : 1);
    }

    private void OnGameOverClosed() => SetupStage(Stages.Stage);

    private void PlayCheers() => AudioManager.EasyPlaySe(SE.SE_040_cheers);

    private void SetState(State next)
    {
        state = next;
        GameEvents.Raise(World, new FlowStateChanged(next));
    }

    private static void Deactivate(Component? screen) => screen?.SceneObject.SetActive(false);
}
