using HushHouse.Engine;
using HushHouse.Engine.Routines;
using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Common.Audio;

/// <summary>
/// The one place the game makes sound: sound effects by <see cref="SE"/> at the effect volume, one music track at a
/// time with cross-fades, and the two volumes. The static twins (<c>Easy…</c>) act on the registered manager and
/// quietly do nothing, returning a neutral value, when there is none.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    private const string SePath = "Sound/SE/";
    private const string BgmPath = "Sound/Bgm/";

    /// <summary>The clips code loads by path: every sound effect and music track by its enumeration name. Validation checks them.</summary>
    public static IEnumerable<string> ClipPaths =>
        Enum.GetNames<SE>().Select(n => SePath + n).Concat(Enum.GetNames<BGM>().Select(n => BgmPath + n));
    private static readonly SE[] AllSe = Enum.GetValues<SE>();
    private static readonly string[] SeNames = Enum.GetNames<SE>();

    [Authored] private int seVoiceCount = 4;
    [Authored] private AudioController? seController;
    [Authored] private AudioController? bgmController;
    public float SeVolume = 1f;
    public float BgmVolume = 1f;
    private int curBgm = -1;
    private bool isLoadedSe;
    private int _seLoadsDone;

    /// <summary>Hears every sound effect that started on a voice (not those skipped at volume 0 or without a clip).</summary>
    public event Action<SE>? SePlayed;

    /// <summary>Hears every music track that started playing.</summary>
    public event Action<BGM>? BgmPlayed;

    public float SEVolume => SeVolume;

    public float BGMVolume => BgmVolume;

    /// <summary>The voice pool of the sound effects.</summary>
    public AudioController? SeController => seController;

    /// <summary>The voice pool of the music.</summary>
    public AudioController? BgmController => bgmController;

    /// <summary>The voice of the current music track, −1 when there is none.</summary>
    public int CurrentBgmVoice => curBgm;

    /// <summary>True once every sound effect's load has finished (found or not), on a live manager.</summary>
    public static bool IsLoadedSe => Instance.Exists() && Instance.isLoadedSe;

    protected override void OnFirstFrame()
    {
        seController?.Init(seVoiceCount);
        bgmController?.Init(2);
        _seLoadsDone = 0;
        foreach (var se in AllSe)
        {
            LoadSeAsync(se, _ =>
            {
                _seLoadsDone++;
                if (_seLoadsDone >= AllSe.Length)
                {
                    isLoadedSe = true;
                }
            });
        }
    }

    // ---- Sound effects ----------------------------------------------------------------------------

    public int PlaySe(SE id) => PlaySe((int)id);

    private int PlaySe(int id)
    {
        if (!(SeVolume > 0f) || seController is null)
        {
            return -1;
        }

        var index = seController.Play(id);
        if (index < 0)
        {
            return -1;
        }

        seController.SetVolume(index, SeVolume);
        seController.SetPitch(index, 1f);
        SePlayed?.Invoke((SE)id);
        return index;
    }

    public void LoadSe(SE id) => LoadSe((int)id, SePath + SeNames[(int)id]);

    private void LoadSe(int id, string path) => seController?.LoadFromResources(id, path);

    public void LoadSeAsync(SE id, Action<bool> callback) => LoadSeAsync((int)id, SePath + SeNames[(int)id], callback);

    private void LoadSeAsync(int id, string path, Action<bool> callback)
    {
        if (seController is null)
        {
            callback(false);
            return;
        }

        seController.LoadFromResources(id, path, callback, async: true);
    }

    public void SetSePitch(int handle, float pitch) => seController?.SetPitch(handle, pitch);

    public bool IsSePlaying(int handle) => seController is not null && seController.IsPlaying(handle);

    /// <summary>Takes effect from the next effect on; effects already playing keep their volume.</summary>
    public void SetSEVolume(float volume) => SeVolume = volume;

    public void ReleseSE(int id) => seController?.ReleaseClip(id);

    // ---- Music ------------------------------------------------------------------------------------

    /// <summary>
    /// Plays track <paramref name="e"/>, fading it in over <paramref name="fadeTime"/> while the current one fades out.
    /// The first track after start (or after a stop) starts at full music volume. Asking for the track that is
    /// playing only calls <paramref name="playCallback"/>.
    /// </summary>
    public void LoadAndPlayBgm(BGM e, float fadeTime = 1f, Action? playCallback = null)
    {
        if (bgmController is null)
        {
            return;
        }

        if (bgmController.IsPlaying(curBgm, (int)e))
        {
            playCallback?.Invoke();
            return;
        }

        bgmController.LoadFromResources((int)e, BgmPath + e, _ =>
        {
            var prev = curBgm;
            curBgm = bgmController.Play((int)e);
            if (prev < 0 || prev == curBgm)
            {
                bgmController.SetVolume(curBgm, BgmVolume);
            }
            else
            {
                FadeInBgm(curBgm, fadeTime);
                FadeOutBgm(prev, fadeTime);
            }

            if (curBgm >= 0)
            {
                BgmPlayed?.Invoke(e);
            }

            playCallback?.Invoke();
        });
    }

    private void FadeInBgm(int index, float time) => StartRoutine(FadeIn(index, time));

    private void FadeOutBgm(int index, float time) => StartRoutine(FadeOut(index, time));

    private IEnumerator<Wait> FadeIn(int index, float fadeTime)
    {
        var t = 0f;
        while (t < fadeTime)
        {
            bgmController!.SetVolume(index, t / fadeTime * BgmVolume);
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
        }

        bgmController!.SetVolume(index, BgmVolume);
    }

    private IEnumerator<Wait> FadeOut(int index, float fadeTime)
    {
        var t = 0f;
        if (!(t < fadeTime))
        {
            bgmController!.Stop(index);
            yield break;
        }

        yield return Wait.NextFrame;
        while (true)
        {
            t += World.Clock.DeltaTime;
            bgmController!.SetVolume(index, MathF.Max(0f, BgmVolume * (1f - t / fadeTime)));
            if (!(t < fadeTime))
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        bgmController!.Stop(index);
    }

    /// <summary>Fades the current track out and forgets it at once.</summary>
    public void StopBgm(float fadeTime = 1f)
    {
        if (curBgm >= 0)
        {
            FadeOutBgm(curBgm, fadeTime);
            curBgm = -1;
        }
    }

    public void SetBGMVolume(float volume)
    {
        BgmVolume = volume;
        if (curBgm >= 0)
        {
            bgmController?.SetVolume(curBgm, volume);
        }
    }

    public bool IsPlayingBgm() => curBgm >= 0 && bgmController is not null && bgmController.IsPlaying(curBgm);

    // ---- Static twins -----------------------------------------------------------------------------

    public static int EasyPlaySe(SE id) => Instance.Exists() ? Instance.PlaySe(id) : -1;

    public static void EasySetSePitch(int handle, float pitch)
    {
        if (Instance.Exists())
        {
            Instance.SetSePitch(handle, pitch);
        }
    }

    public static bool EasyIsSePlaying(int handle) => Instance.Exists() && Instance.IsSePlaying(handle);

    public static void EasySetSeVolume(float volume)
    {
        if (Instance.Exists())
        {
            Instance.SetSEVolume(volume);
        }
    }

    public static void EasyReleseSE(int id)
    {
        if (Instance.Exists())
        {
            Instance.ReleseSE(id);
        }
    }

    public static void EasyLoadAndPlayBgm(BGM e, float fadeTime = 1f, Action? playCallback = null)
    {
        if (Instance.Exists())
        {
            Instance.LoadAndPlayBgm(e, fadeTime, playCallback);
        }
    }

    public static void EasyStopBgm(float fadeTime = 1f)
    {
        if (Instance.Exists())
        {
            Instance.StopBgm(fadeTime);
        }
    }

    public static void EasySetBGMVolume(float volume)
    {
        if (Instance.Exists())
        {
            Instance.SetBGMVolume(volume);
        }
    }

    public static float EasyGetBGMVolume() => Instance.Exists() ? Instance.BgmVolume : 1f;

    public static bool EasyIsPlayingBgm() => Instance.Exists() && Instance.IsPlayingBgm();
}
