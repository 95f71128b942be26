namespace HushHouse.Engine.Audio;

/// <summary>
/// A device that makes no sound but keeps time exactly as a sound card would: a played voice stops being
/// "playing" once its clip has run out at its pitch, measured in the unscaled frame time that
/// <see cref="Update"/> receives; a looping voice plays until stopped. The headless world's device, and the
/// desktop's fallback when there is no sound card. Main thread only; no allocation after its voice table has grown.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // A frame sum of float frame times lands a hair under the exact length; this much short still counts as the end.
    private const double EndTolerance = 1e-6;

    private Slot[] _slots = new Slot[16];
    private int _count;
    private int _free = -1;

    public string Name => "silent";

    /// <summary>The master volume last set (for tests and diagnostics).</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices that exist (played or not).</summary>
    public int VoiceCount { get; private set; }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle;
        if (_free >= 0)
        {
            handle = _free;
            _free = _slots[handle].NextFree;
        }
        else
        {
            if (_count == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }

            handle = _count++;
        }

        _slots[handle] = new Slot { InUse = true, Duration = clip.Duration, Pitch = 1f, Volume = 1f, NextFree = -1 };
        VoiceCount++;
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        _slots[voice] = new Slot { InUse = false, NextFree = _free };
        _free = voice;
        VoiceCount--;
    }

    public void Play(int voice)
    {
        if (Valid(voice))
        {
            ref var s = ref _slots[voice];
            s.Playing = true;
            s.Position = 0;
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            _slots[voice].Playing = false;
        }
    }

    public bool IsPlaying(int voice) => Valid(voice) && _slots[voice].Playing;

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice))
        {
            _slots[voice].Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice))
        {
            _slots[voice].Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Valid(voice))
        {
            _slots[voice].Loop = loop;
        }
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>Seconds into its clip of a voice (for tests), or 0 for an unknown handle.</summary>
    public double PositionOf(int voice) => Valid(voice) ? _slots[voice].Position : 0;

    public void Update(float realDeltaSeconds)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            if (!s.InUse || !s.Playing)
            {
                continue;
            }

            s.Position += (double)realDeltaSeconds * s.Pitch;
            if (s.Position < s.Duration - EndTolerance)
            {
                continue;
            }

            if (s.Loop && s.Duration > 0)
            {
                s.Position %= s.Duration;
            }
            else
            {
                s.Position = s.Duration;
                s.Playing = false;
            }
        }
    }

    private bool Valid(int voice) => voice >= 0 && voice < _count && _slots[voice].InUse;

    private struct Slot
    {
        public bool InUse;
        public bool Playing;
        public bool Loop;
        public double Duration;
        public double Position;
        public float Pitch;
        public float Volume;
        public int NextFree;
    }
}
