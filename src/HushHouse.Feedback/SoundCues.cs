using HushHouse.Engine;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Events;
using HushHouse.Game.Feedback.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers.Events;
using HushHouse.Game.Players;
using HushHouse.Game.Players.Events;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Gives every event of play its sound through the audio manager (effects on its effect side, the stage tune on its
/// music side, so the two volumes hold): swings and hits by weapon kind, knock-outs, pickups, breaks, doors, officers
/// arriving, examinations and the body warning, the loss and the clear, the last ten seconds of the clock and the
/// buttons that have no sound of their own. The result and game-over screens duck the music. Every sound that starts,
/// this one's or any other's, is raised as "sound.played", so a trace shows what a player would have heard.
/// </summary>
/// <remarks>Sits on an object of the game scene that stays active. Main thread only; hearing an event allocates nothing.</remarks>
public sealed class SoundCues : Component, IGameEventListener
{
    /// <summary>The clock shows this many seconds or fewer when it starts ticking.</summary>
    public const int TickFrom = 10;

    /// <summary>The music level under the result and game-over screens, as a part of the music volume.</summary>
    [Authored] private float duckLevel = 0.3f;

    /// <summary>How fast the music goes down or back up, in level per second of real time.</summary>
    [Authored] private float duckSpeed = 2.5f;

    private static readonly string[] SeNames = Enum.GetNames<SE>();
    private static readonly string[] BgmNames = Enum.GetNames<BGM>();

    private AudioManager? hooked;
    private Action<SE>? onSe;
    private Action<BGM>? onBgm;
    private int lastShown = int.MaxValue;

    // The voices of the last sounds of the stage's officers, stopped when the stage ends.
    // A voice that has finished is soon another sound's, so each is kept with its clip and stopped only while it still
    // plays that one.
    private readonly (int Voice, SE Clip)[] stageVoices = new (int, SE)[8];
    private int nextStageVoice;
    private float duck = 1f;
    private float duckTarget = 1f;

    /// <summary>The music's level now, as a part of the music volume (1 when not ducked).</summary>
    public float Duck => duck;

    /// <summary>The swing of a weapon of <paramref name="motion"/>.</summary>
    public static SE SwingOf(WeaponMotionType motion) => motion switch
    {
        WeaponMotionType.Swing_Horizotal => SE.SE_201_swing_pan,
        WeaponMotionType.Carry_Overhead => SE.SE_202_swing_tv,
        _ => SE.SE_200_swing_bat,
    };

    /// <summary>The hit of a weapon of <paramref name="motion"/>.</summary>
    public static SE HitOf(WeaponMotionType motion) => motion switch
    {
        WeaponMotionType.Swing_Horizotal => SE.SE_211_hit_pan,
        WeaponMotionType.Carry_Overhead => SE.SE_212_hit_tv,
        _ => SE.SE_210_hit_bat,
    };

    protected override void OnEnabled()
    {
        onSe ??= OnSePlayed;
        onBgm ??= OnBgmPlayed;
        GameEvents.AddListener(World, this);
        Hook();
    }

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        Unhook();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(SwingBegun))
        {
            Play(SwingOf(GameEvents.As<T, SwingBegun>(in e).Motion));
        }
        else if (typeof(T) == typeof(WeaponHit))
        {
            ref readonly var hit = ref GameEvents.As<T, WeaponHit>(in e);
            Play(HitOf(hit.Motion));
            if (!(hit.Officer.Hp > 0f))
            {
                Play(SE.SE_220_knockout);
            }
        }
        else if (typeof(T) == typeof(WeaponEquipped))
        {
            Play(SE.SE_230_pickup);
        }
        else if (typeof(T) == typeof(WeaponSpent))
        {
            Play(SE.SE_240_break);
        }
        else if (typeof(T) == typeof(DoorOpened))
        {
            PlayOfStage(SE.SE_250_door);
        }
        else if (typeof(T) == typeof(OfficerSpawned))
        {
            if (GameEvents.As<T, OfficerSpawned>(in e).Granted)
            {
                PlayOfStage(SE.SE_260_officer_in);
            }
        }
        else if (typeof(T) == typeof(OfficerCheckBegun))
        {
            PlayOfStage(GameEvents.As<T, OfficerCheckBegun>(in e).Target.IsBody ? SE.SE_280_body_warning : SE.SE_270_examine);
        }
        else if (typeof(T) == typeof(GameOverRaised))
        {
            Play(SE.SE_290_lose);
        }
        else if (typeof(T) == typeof(StageCleared))
        {
            Play(SE.SE_300_fanfare);
        }
        else if (typeof(T) == typeof(ButtonPressed))
        {
            // The title, introduction and result play their own; the game-over screen's Retry is silent.
            if (string.Equals(GameEvents.As<T, ButtonPressed>(in e).Name, GameOverUI.RetryButton, StringComparison.Ordinal))
            {
                Play(SE.SE_100_button);
            }
        }
        else if (typeof(T) == typeof(FlowStateChanged))
        {
            OnFlow(GameEvents.As<T, FlowStateChanged>(in e).State);
        }
    }

    protected override void OnFrame()
    {
        Hook();
        Tick();
        Ducking();
    }

    private void OnFlow(InGameScene.State state)
    {
        switch (state)
        {
            case InGameScene.State.InGame:
                duckTarget = 1f;
                AudioManager.EasyLoadAndPlayBgm(BGM.bgm_stage, 0.5f);
                lastShown = int.MaxValue;
                break;
            case InGameScene.State.Clear:
            case InGameScene.State.GameOver:
                duckTarget = Math.Clamp(duckLevel, 0f, 1f);
                StopStageSounds();
                break;
        }
    }

    // The clock shows whole seconds, truncated; each new one of the last ten ticks once.
    private void Tick()
    {
        var scene = InGameScene.I;
        var stage = StageManager.I;
        if (!scene.Exists() || !stage.Exists() || scene!.state != InGameScene.State.InGame)
        {
            return;
        }

        var shown = (int)stage!.RemainTime;
        if (shown != lastShown && shown < TickFrom && shown >= 0 && stage.RemainTime > 0f)
        {
            Play(SE.SE_310_tick);
        }

        lastShown = shown;
    }

    private void Ducking()
    {
        var manager = AudioManager.Instance;
        if (!manager.Exists() || duck == duckTarget && duck >= 1f)
        {
            duck = duckTarget;
            return;
        }

        var step = Math.Max(0f, duckSpeed) * World.Clock.UnscaledDeltaTime;
        duck = duck < duckTarget ? MathF.Min(duckTarget, duck + step) : MathF.Max(duckTarget, duck - step);
        var voice = manager!.CurrentBgmVoice;
        if (voice >= 0)
        {
            manager.BgmController?.SetVolume(voice, manager.BgmVolume * duck);
        }
    }

    // The officers go on after the end (they search under the game-over panel, walk out through doors after a
    // clear): their sounds belong to the stage, which is over, so they neither start then nor ring on under the panel.
    private void PlayOfStage(SE se)
    {
        var scene = InGameScene.I;
        if (!scene.Exists() || scene!.state != InGameScene.State.InGame)
        {
            return;
        }

        var handle = Play(se);
        if (handle >= 0)
        {
            stageVoices[nextStageVoice] = (handle + 1, se);
            nextStageVoice = (nextStageVoice + 1) % stageVoices.Length;
        }
    }

    private void StopStageSounds()
    {
        var controller = AudioManager.Instance?.SeController;
        for (var i = 0; i < stageVoices.Length; i++)
        {
            // Voices are kept one up, so that the array's zeroes mean none.
            var (voice, clip) = stageVoices[i];
            if (voice > 0 && controller.Exists() && controller!.IsPlaying(voice - 1, (int)clip))
            {
                controller.Stop(voice - 1);
            }

            stageVoices[i] = default;
        }
    }

    // Each cue at its own share of the effect volume: several of them land together (a swing, its hit, a knock-out,
    // over the music), and at full level they would add up past what the output can carry.
    private static int Play(SE se)
    {
        var handle = AudioManager.EasyPlaySe(se);
        var manager = AudioManager.Instance;
        if (handle >= 0 && manager.Exists())
        {
            manager!.SeController?.SetVolume(handle, manager.SeVolume * Gain(se));
        }

        return handle;
    }

    /// <summary>The part of the effect volume <paramref name="se"/> plays at.</summary>
    public static float Gain(SE se) => se switch
    {
        SE.SE_200_swing_bat or SE.SE_201_swing_pan or SE.SE_202_swing_tv => 0.4f,
        SE.SE_210_hit_bat or SE.SE_211_hit_pan or SE.SE_212_hit_tv => 0.6f,
        SE.SE_250_door or SE.SE_310_tick => 0.4f,
        SE.SE_220_knockout or SE.SE_230_pickup or SE.SE_240_break or SE.SE_260_officer_in or SE.SE_270_examine => 0.5f,
        _ => 0.7f,
    };

    private void OnSePlayed(SE se)
    {
        var i = (int)se;
        GameEvents.Raise(World, new SoundPlayed(i >= 0 && i < SeNames.Length ? SeNames[i] : "?", "se"));
    }

    private void OnBgmPlayed(BGM bgm)
    {
        var i = (int)bgm;
        GameEvents.Raise(World, new SoundPlayed(i >= 0 && i < BgmNames.Length ? BgmNames[i] : "?", "music"));
    }

    // The manager may be made after this component; hook it once it is there, and follow a new one.
    private void Hook()
    {
        var manager = AudioManager.Instance;
        if (ReferenceEquals(manager, hooked))
        {
            return;
        }

        Unhook();
        if (manager.Exists())
        {
            manager!.SePlayed += onSe;
            manager.BgmPlayed += onBgm;
            hooked = manager;
        }
    }

    private void Unhook()
    {
        if (hooked is not null)
        {
            hooked.SePlayed -= onSe;
            hooked.BgmPlayed -= onBgm;
            hooked = null;
        }
    }
}
