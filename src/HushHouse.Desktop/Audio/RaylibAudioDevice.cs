using HushHouse.Engine.Audio;
using HushHouse.Engine.Logging;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// The sound card, through raylib: any number of voices at once, each with its own volume, pitch and looping,
/// under one master volume. Installed by <see cref="DesktopAudio"/> when a sound device opens; main thread only.
/// </summary>
/// <remarks>
/// <para>Clips shorter than <see cref="StreamFromSeconds"/> are loaded whole, once per clip, and every voice plays
/// its own alias of them (a playback head sharing the samples); aliases of freed voices are kept for the next voice
/// of the same clip. Longer clips (music) are streamed: every voice decodes its own stream as it plays, and a
/// looping stream starts over by itself without a gap. A looping short clip is started again in the first
/// <see cref="Update"/> after it ran out, so its loop has a gap of up to a frame; author loops longer than the
/// stream threshold where the seam must not be heard. Loaded clips stay loaded while the device lives.</para>
/// <para>Pitch 0 holds a voice where it is (the library cannot play at speed 0): it is paused and counts as
/// playing until the pitch rises again or it is stopped. A clip the library cannot take (no frames, a format it
/// refuses) is logged once as a warning and its voices play silently, keeping time like the silent device.</para>
/// </remarks>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at least this long (seconds at pitch 1) are streamed rather than held in memory.</summary>
    public const double StreamFromSeconds = 6.0;

    private readonly ISoundBackend _backend;
    private readonly Log _log;
    private readonly SilentAudioDevice _silent = new();
    private readonly Dictionary<AudioClip, Source> _sources = new();
    private Voice[] _voices = new Voice[16];
    private int _count;
    private int _free = -1;
    private bool _closed;

    internal RaylibAudioDevice(ISoundBackend backend, Log log)
    {
        _backend = backend;
        _log = log;
    }

    public string Name => "raylib";

    /// <summary>Voices that exist (played or not).</summary>
    public int VoiceCount { get; private set; }

    /// <summary>Clips loaded for playback.</summary>
    public int LoadedClipCount => _sources.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_closed, this);
        var source = SourceOf(clip);
        var instance = -1;
        if (source.Id >= 0)
        {
            instance = source.Spare.Count > 0 ? source.Spare.Pop() : _backend.CreateInstance(source.Id);
        }

        int handle;
        if (_free >= 0)
        {
            handle = _free;
            _free = _voices[handle].NextFree;
        }
        else
        {
            if (_count == _voices.Length)
            {
                Array.Resize(ref _voices, _voices.Length * 2);
            }

            handle = _count++;
        }

        _voices[handle] = new Voice
        {
            InUse = true,
            Source = source,
            Instance = instance,
            Silent = instance < 0 ? _silent.CreateVoice(clip) : -1,
            Pitch = 1f,
            NextFree = -1,
        };
        if (instance >= 0)
        {
            // A reused alias still carries the settings of the voice that had it.
            _backend.SetVolume(instance, 1f);
            _backend.SetPitch(instance, 1f);
            _backend.SetLooping(instance, false);
        }

        VoiceCount++;
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        if (v.Instance >= 0)
        {
            _backend.Stop(v.Instance);
            v.Source!.Spare.Push(v.Instance);
        }
        else
        {
            _silent.DestroyVoice(v.Silent);
        }

        v = new Voice { InUse = false, Instance = -1, Silent = -1, NextFree = _free };
        _free = voice;
        VoiceCount--;
    }

    public void Play(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        if (v.Instance < 0)
        {
            _silent.Play(v.Silent);
            return;
        }

        _backend.Play(v.Instance);
        v.Playing = true;
        v.Held = v.Pitch <= 0f;
        if (v.Held)
        {
            _backend.Pause(v.Instance);
        }
    }

    public void Stop(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        if (v.Instance < 0)
        {
            _silent.Stop(v.Silent);
            return;
        }

        _backend.Stop(v.Instance);
        v.Playing = false;
        v.Held = false;
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice))
        {
            return false;
        }

        ref var v = ref _voices[voice];
        return v.Instance < 0 ? _silent.IsPlaying(v.Silent) : v.Playing;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (v.Instance < 0)
        {
            _silent.SetVolume(v.Silent, volume);
        }
        else
        {
            _backend.SetVolume(v.Instance, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        pitch = float.IsNaN(pitch) ? 0f : Math.Max(0f, pitch);
        v.Pitch = pitch;
        if (v.Instance < 0)
        {
            _silent.SetPitch(v.Silent, pitch);
            return;
        }

        if (pitch <= 0f)
        {
            if (v.Playing && !v.Held)
            {
                _backend.Pause(v.Instance);
                v.Held = true;
            }

            return;
        }

        _backend.SetPitch(v.Instance, pitch);
        if (v.Held)
        {
            _backend.Resume(v.Instance);
            v.Held = false;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref _voices[voice];
        v.Loop = loop;
        if (v.Instance < 0)
        {
            _silent.SetLoop(v.Silent, loop);
        }
        else
        {
            _backend.SetLooping(v.Instance, loop);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (_closed)
        {
            return;
        }

        _backend.SetMasterVolume(volume);
        _silent.SetMasterVolume(volume);
    }

    public void Update(float realDeltaSeconds)
    {
        if (_closed)
        {
            return;
        }

        _silent.Update(realDeltaSeconds);
        for (var i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse || !v.Playing || v.Held || v.Instance < 0)
            {
                continue;
            }

            if (v.Source!.Streamed)
            {
                _backend.UpdateStream(v.Instance);
            }

            if (_backend.IsPlaying(v.Instance))
            {
                continue;
            }

            if (v.Loop)
            {
                _backend.Play(v.Instance);
            }
            else
            {
                v.Playing = false;
            }
        }
    }

    /// <summary>Frees everything the library holds for this device and closes the sound device.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _backend.Close();
        _sources.Clear();
        _count = 0;
        _free = -1;
        VoiceCount = 0;
    }

    private Source SourceOf(AudioClip clip)
    {
        if (_sources.TryGetValue(clip, out var source))
        {
            return source;
        }

        var streamed = clip.Duration >= StreamFromSeconds;
        source = new Source(_backend.LoadSource(clip, streamed), streamed);
        if (source.Id < 0)
        {
            _log.Warning($"The sound '{clip.Name}' ({clip.Channels} channels, {clip.SampleRate} Hz, {clip.FrameCount} frames) " +
                         "could not be loaded for playback; it plays silently.");
        }

        _sources.Add(clip, source);
        return source;
    }

    private bool Valid(int voice) => !_closed && voice >= 0 && voice < _count && _voices[voice].InUse;

    private sealed class Source(int id, bool streamed)
    {
        public readonly int Id = id;
        public readonly bool Streamed = streamed;

        // Instances of freed voices, for the next voice of the same clip.
        public readonly Stack<int> Spare = new();
    }

    private struct Voice
    {
        public bool InUse;
        public Source? Source;
        public int Instance;
        public int Silent;
        public bool Loop;
        public bool Playing;
        public bool Held;
        public float Pitch;
        public int NextFree;
    }
}
