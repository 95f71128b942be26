namespace HushHouse.Engine.Audio;

/// <summary>
/// The world's audio: the device voices play on, the master volume and mute, and the ".wav" clip loader.
/// Main thread only. <see cref="Update"/> runs once a frame after the tweens.
/// </summary>
/// <remarks>
/// A backend plugs in its sound card by setting <see cref="Device"/> (before the first scene is best: voices that
/// were playing on the old device are stopped). The headless world starts with a <see cref="SilentAudioDevice"/>.
/// </remarks>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _bound = new();
    private IAudioDevice _device;
    private float _masterVolume = 1f;
    private bool _muted;

    internal AudioSystem(World world)
    {
        _world = world;
        _device = new SilentAudioDevice();
        world.Content.RegisterLoader(new WavClipLoader());
    }

    /// <summary>
    /// The device voices play on. Replacing it frees every device voice on the old one (voices that were playing
    /// stop) and gives the new one the current master volume.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            foreach (var voice in _bound)
            {
                _device.DestroyVoice(voice.Handle);
                voice.Detach();
                voice.BoundIndex = -1;
            }

            _bound.Clear();
            _device = value;
            ApplyMaster();
        }
    }

    /// <summary>0–1 (clamped); multiplies every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences everything without losing <see cref="MasterVolume"/>.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Voices that hold a device voice (they have played since their clip was last set).</summary>
    public int BoundVoiceCount => _bound.Count;

    internal void Update()
    {
        var delta = _world.Clock.UnscaledDeltaTime;
        _device.Update(delta);
        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i].Advance(delta);
        }
    }

    internal void Bind(AudioVoice voice, AudioClip clip)
    {
        var handle = _device.CreateVoice(clip);
        if (handle < 0)
        {
            throw new InvalidOperationException($"The audio device '{_device.Name}' gave no voice for '{clip.Name}'.");
        }

        voice.Handle = handle;
        voice.HandleDevice = _device;
        voice.BoundIndex = _bound.Count;
        _bound.Add(voice);
    }

    internal void Unbind(AudioVoice voice)
    {
        if (voice.Handle >= 0 && voice.HandleDevice is { } device)
        {
            device.DestroyVoice(voice.Handle);
        }

        var index = voice.BoundIndex;
        if (index >= 0 && index < _bound.Count && ReferenceEquals(_bound[index], voice))
        {
            var last = _bound.Count - 1;
            if (index != last)
            {
                _bound[index] = _bound[last];
                _bound[index].BoundIndex = index;
            }

            _bound.RemoveAt(last);
        }

        voice.BoundIndex = -1;
        voice.Detach();
    }

    private void ApplyMaster() => _device.SetMasterVolume(_muted ? 0f : _masterVolume);
}
