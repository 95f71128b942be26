using HushHouse.Engine.Audio;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// The sound library as <see cref="RaylibAudioDevice"/> uses it: clips loaded as sources, and playing instances of
/// them, each with its own volume, pitch and playback state. The seam between the voice bookkeeping (tested with a
/// fake) and raylib. Main thread only.
/// </summary>
/// <remarks>
/// A source is either held whole in memory (a sound; its instances are aliases sharing the samples) or streamed
/// (each instance decodes it as it plays, and can loop by itself). Ids are chosen by the backend, ≥ 0. Calls with
/// an id that is not in use do nothing.
/// </remarks>
internal interface ISoundBackend
{
    /// <summary>Loads <paramref name="clip"/> for playback; −1 when the library cannot take it.</summary>
    int LoadSource(AudioClip clip, bool streamed);

    /// <summary>A new stopped instance of a source; −1 when none can be made. Instances live until <see cref="Close"/>
    /// (the device keeps those of freed voices for reuse).</summary>
    int CreateInstance(int source);

    /// <summary>Plays from the start, also when already playing.</summary>
    void Play(int instance);

    void Stop(int instance);

    void Pause(int instance);

    void Resume(int instance);

    /// <summary>Whether the instance is sounding now: false once it has run out, after a stop, and while paused.</summary>
    bool IsPlaying(int instance);

    void SetVolume(int instance, float volume);

    /// <summary>Playback speed, more than 0.</summary>
    void SetPitch(int instance, float pitch);

    /// <summary>Whether a streamed instance starts over by itself at its end; ignored for sounds.</summary>
    void SetLooping(int instance, bool loop);

    /// <summary>Feeds a playing streamed instance; called once a frame. Ignored for sounds.</summary>
    void UpdateStream(int instance);

    void SetMasterVolume(float volume);

    /// <summary>Frees every instance and source and closes the device. Nothing works afterwards.</summary>
    void Close();
}
