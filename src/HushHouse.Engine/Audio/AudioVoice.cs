namespace HushHouse.Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time on the world's audio device. Several voices may sit on one object.
/// Main thread only.
/// </summary>
/// <remarks>
/// <para><see cref="Play"/> starts the clip from its beginning (again, if it was playing); it does nothing while
/// the voice is not live or has no clip. <see cref="IsPlaying"/> turns false when the clip has run out at the
/// current pitch (never, while <see cref="Loop"/> is on), after <see cref="Stop"/>, and when the voice stops
/// being live (disabled, deactivated, destroyed). With <see cref="PlayOnStart"/> the voice plays each time it
/// becomes live.</para>
/// <para>Settings apply at once to a playing voice. <see cref="SpatialBlend"/> is kept for backends that place
/// sounds in space (0 = flat, 1 = fully positional); the engine itself mixes everything flat.</para>
/// </remarks>
public sealed class AudioVoice : Component
{
    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private bool loop;
    [Authored] private bool playOnStart;
    [Authored] private float spatialBlend;

    // Runtime binding to the device; never authored, never copied.
    internal int Handle = -1;
    internal IAudioDevice? HandleDevice;
    internal int BoundIndex = -1;
    private bool _playing;
    private double _time;

    /// <summary>The clip to play. Changing it stops the voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            Release();
            clip = value;
        }
    }

    /// <summary>0–1 (clamped).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Clamp(value, 0f, 1f);
            if (Handle >= 0)
            {
                HandleDevice!.SetVolume(Handle, volume);
            }
        }
    }

    /// <summary>Playback speed, 1 as recorded; clamped to 0–3 (0 holds the sound where it is).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Clamp(value, 0f, 3f);
            if (Handle >= 0)
            {
                HandleDevice!.SetPitch(Handle, pitch);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (Handle >= 0)
            {
                HandleDevice!.SetLoop(Handle, loop);
            }
        }
    }

    /// <summary>Whether the voice plays by itself each time it becomes live.</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>0 (flat) to 1 (positional), clamped; stored for the backend.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => _playing;

    /// <summary>
    /// Seconds into the clip (at its own rate) since the last <see cref="Play"/>, as the engine counts it from the
    /// unscaled frame time and the pitch; wraps while looping, stays at the clip's end once it has run out.
    /// </summary>
    public float Time => (float)_time;

    /// <summary>Plays the clip from its start. No effect while the voice is not live or has no clip.</summary>
    public void Play()
    {
        if (!IsLive || clip is null)
        {
            return;
        }

        var audio = World.Audio;
        if (Handle >= 0 && !ReferenceEquals(HandleDevice, audio.Device))
        {
            Release();
        }

        if (Handle < 0)
        {
            audio.Bind(this, clip);
        }

        var device = HandleDevice!;
        device.SetVolume(Handle, volume);
        device.SetPitch(Handle, pitch);
        device.SetLoop(Handle, loop);
        device.Play(Handle);
        _time = 0;
        _playing = true;
    }

    /// <summary>Stops the voice; nothing happens when it is not playing.</summary>
    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        if (Handle >= 0)
        {
            HandleDevice!.Stop(Handle);
        }
    }

    protected internal override void OnEnabled()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Release();

    /// <summary>Called by the audio system each frame while the voice holds a device voice.</summary>
    internal void Advance(float realDelta)
    {
        if (!_playing)
        {
            return;
        }

        if (!HandleDevice!.IsPlaying(Handle))
        {
            _playing = false;
            _time = clip?.Duration ?? 0;
            return;
        }

        _time += (double)realDelta * pitch;
        var duration = clip?.Duration ?? 0;
        if (_time >= duration)
        {
            _time = loop && duration > 0 ? _time % duration : duration;
        }
    }

    /// <summary>Forgets the device voice after the device was replaced; the caller frees it.</summary>
    internal void Detach()
    {
        Handle = -1;
        HandleDevice = null;
        _playing = false;
    }

    private void Release()
    {
        if (Handle >= 0)
        {
            World.Audio.Unbind(this);
        }
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);
}
