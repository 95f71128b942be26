namespace HushHouse.Engine.Audio;

/// <summary>
/// Where voices sound: the desktop backend's sound card, or <see cref="SilentAudioDevice"/>. The engine installs
/// one on <see cref="AudioSystem.Device"/> and drives it from the main thread only.
/// </summary>
/// <remarks>
/// <para>A device voice is one playing instance of one clip, named by a handle the device chooses (≥ 0). The
/// engine makes a device voice when an <see cref="AudioVoice"/> first plays a clip and frees it when the voice
/// changes clip, is destroyed, or the device is replaced; many device voices may share one clip.</para>
/// <para>The device is the authority on "is playing": a voice that was played stops playing when its clip has run
/// out at its pitch (clip seconds ÷ pitch of real time), unless it loops; a looping voice plays until it is
/// stopped (a backend without native looping restarts it). Volumes are 0–1; the sound heard is voice volume ×
/// master volume. Pitch multiplies playback speed (1 = as recorded); it may change while playing.</para>
/// <para><see cref="Update"/> runs once a frame, after the tweens, with the frame's unscaled seconds; a voice played
/// during a frame counts that frame's time.</para>
/// </remarks>
public interface IAudioDevice
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Makes a stopped voice for <paramref name="clip"/> and returns its handle (≥ 0).</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops and frees a voice; its handle may be given out again.</summary>
    void DestroyVoice(int voice);

    /// <summary>Plays the voice from the start of its clip (also when it is playing already).</summary>
    void Play(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>The volume every voice is multiplied by (0 while the audio is muted).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Advances the device by a frame of <paramref name="realDeltaSeconds"/>; called by the engine once a frame.</summary>
    void Update(float realDeltaSeconds);
}
