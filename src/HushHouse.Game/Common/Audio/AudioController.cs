using HushHouse.Engine;
using HushHouse.Engine.Audio;

namespace HushHouse.Game.Common.Audio;

/// <summary>
/// A registry of clips keyed by id, and a growing list of voices on this object. Playing takes the lowest idle
/// voice and returns its index, the handle for later volume, pitch, stop and is-playing calls. Voices are only ever
/// appended, so a handle stays valid for the controller's life; −1 (nothing played) is ignored by every call.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>The template voice; it becomes voice 0, and new voices copy its loop, play-on-start and spatial blend.</summary>
    [Authored] private AudioVoice? baseVoice;
    private readonly Dictionary<int, AudioClip> clips = new();
    private readonly List<AudioVoice> voices = new();
    private int id = -1;

    public int Id => id;

    /// <summary>The template voice (content sets it; code that builds a controller may too).</summary>
    public AudioVoice? BaseVoice
    {
        get => baseVoice;
        set => baseVoice = value;
    }

    /// <summary>The number of voices so far.</summary>
    public int VoiceCount => voices.Count;

    public void Init(int voiceCount) => SetVoiceCount(voiceCount);

    private void SetVoiceCount(int voiceCount)
    {
        if (voices.Count == 0)
        {
            voices.Add(baseVoice.Exists() ? baseVoice : NewVoice());
        }

        while (voices.Count < voiceCount)
        {
            voices.Add(NewVoice());
        }
    }

    private AudioVoice NewVoice()
    {
        var voice = SceneObject.Add<AudioVoice>();
        if (baseVoice.Exists())
        {
            voice.Loop = baseVoice.Loop;
            voice.PlayOnStart = baseVoice.PlayOnStart;
            voice.SpatialBlend = baseVoice.SpatialBlend;
        }

        return voice;
    }

    /// <summary>
    /// Loads the clip at <paramref name="path"/> and registers it under <paramref name="id"/>; <paramref name="loaded"/>
    /// hears whether that worked. An id that is registered already is kept as it is (a warning, then true). Loaded at
    /// once, the callback runs within this call; asynchronously, in a later frame.
    /// </summary>
    public void LoadFromResources(int id, string path, Action<bool>? loaded = null, bool async = false)
    {
        if (clips.ContainsKey(id))
        {
            World.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Allrady loading id[{0}]", id));
            loaded?.Invoke(true);
            return;
        }

        if (async)
        {
            World.Content.LoadAsync<AudioClip>(path, clip => Register(id, path, clip, loaded));
            return;
        }

        Register(id, path, World.Content.Load<AudioClip>(path), loaded);
    }

    private void Register(int id, string path, AudioClip? clip, Action<bool>? loaded)
    {
        if (clip is null)
        {
            World.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AudioClip load error!! [{0}]", path));
            loaded?.Invoke(false);
            return;
        }

        // Two loads of one id under way at once: the first to finish stays registered.
        clips.TryAdd(id, clip);
        loaded?.Invoke(true);
    }

    /// <summary>Forgets the clip of <paramref name="id"/>; voices playing it play on.</summary>
    public void ReleaseClip(int id) => clips.Remove(id);

    /// <summary>Plays the clip registered under <paramref name="id"/> on an idle voice; its index, or −1 with a warning.</summary>
    public int Play(int id)
    {
        if (!clips.TryGetValue(id, out var clip))
        {
            World.Log.Warning("Error Play! Not find id : " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return -1;
        }

        var index = GetReadyVoiceIndex();
        var voice = voices[index];
        voice.Clip = clip;
        voice.Play();
        return index;
    }

    private int GetReadyVoiceIndex()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (!voices[i].IsPlaying)
            {
                return i;
            }
        }

        SetVoiceCount(voices.Count + 1);
        return voices.Count - 1;
    }

    public void SetVolume(int index, float volume)
    {
        if (Valid(index))
        {
            voices[index].Volume = volume;
        }
    }

    public void Stop(int index)
    {
        if (Valid(index))
        {
            voices[index].Stop();
        }
    }

    public void SetPitch(int index, float pitch)
    {
        if (Valid(index))
        {
            voices[index].Pitch = pitch;
        }
    }

    /// <summary>Whether voice <paramref name="index"/> is playing the very clip registered under <paramref name="clipId"/>.</summary>
    public bool IsPlaying(int index, int clipId) =>
        index >= 0 && clipId >= 0 && Valid(index) && clips.TryGetValue(clipId, out var clip) && voices[index].IsPlaying &&
        ReferenceEquals(voices[index].Clip, clip);

    public bool IsPlaying(int index) => Valid(index) && voices[index].IsPlaying;

    /// <summary>The voice behind a handle, or null (for the audio manager's fades and for tests).</summary>
    public AudioVoice? GetVoice(int index) => Valid(index) ? voices[index] : null;

    private bool Valid(int index) => index >= 0 && index < voices.Count;
}
