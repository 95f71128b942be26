/*
 * Keeps two append-only tables, one of loaded sources and one of playing instances, and hands out
 * plain indexes into them as handles. A clip is loaded once, and any number of instances are then
 * made from its source index. The playback calls look up an instance and branch on whether it is a
 * stream or a sound. Failed loads give -1, which the other calls reject quietly, so callers need
 * no check before playing. Closing releases instances before the sources they read from, and every
 * handle is dead afterwards.
 */
using System.Runtime.InteropServices;
using HushHouse.Engine.Audio;
using Raylib_cs;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// <see cref="ISoundBackend"/> on raylib's audio: sources are <c>Sound</c>s made from the clip's float samples
/// (instances are <c>LoadSoundAlias</c> aliases) or in-memory WAV images played as <c>Music</c> streams (each
/// instance its own stream). Made after the sound device opened; <see cref="Close"/> closes it.
/// </summary>
/// <remarks>
/// The library keeps pointers into a stream's file image, so images live in native memory until the backend closes.
/// An alias of a sound that is not valid would end the process, so validity is checked before every alias.
/// </remarks>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend
{
    /// <summary>
    /// An index here is the handle the caller holds, so entries are only appended until Close
    /// clears the list; removing one would shift later handles.
    /// </summary>
    private readonly List<SourceEntry> _sources = new();
    /// <summary>
    /// May be longer than the number of instances made; slots from _instanceCount on are blank.
    /// </summary>
    private Instance[] _instances = new Instance[32];
    private int _instanceCount;
    private bool _closed;

    /// <summary>
    /// Returns the new entry's index, or -1 with nothing added to the list. An empty clip is
    /// refused before any native call.
    /// </summary>
    public int LoadSource(AudioClip clip, bool streamed)
    {
        if (_closed || clip.FrameCount == 0 || !Raylib.IsAudioDeviceReady())
        {
            return -1;
        }

        var entry = new SourceEntry { Streamed = streamed };
        if (streamed)
        {
            var size = WavEncoder.SizeOf(clip);
            // The size is a long because spans and ImageSize are limited to int. As an example,
            // 96,000 samples need 44 + 192,000 = 192,044 bytes.
            if (size > int.MaxValue)
            {
                return -1;
            }

            entry.Image = (byte*)NativeMemory.Alloc((nuint)size);
            entry.ImageSize = (int)size;
            WavEncoder.Write(clip, new Span<byte>(entry.Image, entry.ImageSize));
            // A trial stream tells whether the library can decode the image at all.
            var trial = OpenStream(entry);
            if (!Raylib.IsMusicValid(trial))
            {
                // The entry never reached _sources, so Close would not find this memory; it has to
                // be freed here.
                NativeMemory.Free(entry.Image);
                return -1;
            }

            // Only the image is kept; CreateInstance opens a fresh stream on it each time.
            Raylib.UnloadMusicStream(trial);
        }
        else
        {
            // The array is pinned only while the sound is being made, which is enough because
            // raylib does not keep this pointer.
            fixed (float* samples = clip.Samples)
            {
                // SampleCount takes frames, not single values: 1,000 stereo frames pass 1000
                // although the array holds 2,000 floats. A SampleSize of 32 marks the data as
                // floats.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                // The sound gets its own copy, converted to the device's format.
                entry.Sound = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(entry.Sound))
            {
                return -1;
            }
        }

        _sources.Add(entry);
        return _sources.Count - 1;
    }

    /// <summary>
    /// Takes an index from LoadSource, so a failed load's -1 gives -1 here too. Slots are not
    /// reused: each success takes the next one.
    /// </summary>
    public int CreateInstance(int source)
    {
        if (_closed || source < 0 || source >= _sources.Count)
        {
            return -1;
        }

        var entry = _sources[source];
        var instance = new Instance { InUse = true, Streamed = entry.Streamed };
        if (entry.Streamed)
        {
            instance.Music = OpenStream(entry);
            if (!Raylib.IsMusicValid(instance.Music))
            {
                return -1;
            }

            // raylib turns looping on for a newly loaded stream; here an instance plays once until
            // SetLooping says otherwise.
            instance.Music.Looping = false;
        }
        else
        {
            if (!Raylib.IsAudioDeviceReady() || !Raylib.IsSoundValid(entry.Sound))
            {
                return -1;
            }

            instance.Sound = Raylib.LoadSoundAlias(entry.Sound);
        }

        // With 32 slots full, the 33rd instance doubles the array to 64; existing handles keep
        // their index.
        if (_instanceCount == _instances.Length)
        {
            Array.Resize(ref _instances, _instances.Length * 2);
        }

        _instances[_instanceCount] = instance;
        return _instanceCount++;
    }

    public void Play(int instance)
    {
        if (!Valid(instance))
        {
            return;
        }

        ref var i = ref _instances[instance];
        if (i.Streamed)
        {
            // Stopping rewinds the stream; playing alone would go on from where it is.
            Raylib.StopMusicStream(i.Music);
            Raylib.PlayMusicStream(i.Music);
        }
        else
        {
            // Starts the sound from its beginning, even if it is already playing.
            Raylib.PlaySound(i.Sound);
        }
    }

    public void Stop(int instance)
    {
        if (Valid(instance))
        {
            ref var i = ref _instances[instance];
            if (i.Streamed)
            {
                Raylib.StopMusicStream(i.Music);
            }
            else
            {
                Raylib.StopSound(i.Sound);
            }
        }
    }

    public void Pause(int instance)
    {
        if (Valid(instance))
        {
            ref var i = ref _instances[instance];
            if (i.Streamed)
            {
                Raylib.PauseMusicStream(i.Music);
            }
            else
            {
                Raylib.PauseSound(i.Sound);
            }
        }
    }

    public void Resume(int instance)
    {
        if (Valid(instance))
        {
            ref var i = ref _instances[instance];
            if (i.Streamed)
            {
                Raylib.ResumeMusicStream(i.Music);
            }
            else
            {
                Raylib.ResumeSound(i.Sound);
            }
        }
    }

    public bool IsPlaying(int instance)
    {
        if (!Valid(instance))
        {
            return false;
        }

        ref var i = ref _instances[instance];
        return i.Streamed ? Raylib.IsMusicStreamPlaying(i.Music) : Raylib.IsSoundPlaying(i.Sound);
    }

    public void SetVolume(int instance, float volume)
    {
        if (Valid(instance))
        {
            ref var i = ref _instances[instance];
            if (i.Streamed)
            {
                Raylib.SetMusicVolume(i.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(i.Sound, volume);
            }
        }
    }

    public void SetPitch(int instance, float pitch)
    {
        // Zero, negative and NaN pitches fail this comparison and leave the pitch as it was.
        if (Valid(instance) && pitch > 0f)
        {
            ref var i = ref _instances[instance];
            if (i.Streamed)
            {
                Raylib.SetMusicPitch(i.Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(i.Sound, pitch);
            }
        }
    }

    public void SetLooping(int instance, bool loop)
    {
        // Has no effect on an instance that is not streamed.
        if (Valid(instance) && _instances[instance].Streamed)
        {
            // The stream reads the flag from the value passed to each update.
            _instances[instance].Music.Looping = loop;
        }
    }

    /// <summary>
    /// A stream's buffers are refilled only here, so it must be called regularly while the stream
    /// plays or the sound breaks up.
    /// </summary>
    public void UpdateStream(int instance)
    {
        if (Valid(instance) && _instances[instance].Streamed)
        {
            Raylib.UpdateMusicStream(_instances[instance].Music);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!_closed)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set first, so Valid is false from here on; the loop below therefore tests InUse itself.
        _closed = true;
        // Aliases and streams first: an alias reads the samples its sound owns.
        for (var k = 0; k < _instanceCount; k++)
        {
            if (_instances[k].InUse)
            {
                Unload(ref _instances[k]);
            }
        }

        foreach (var entry in _sources)
        {
            if (entry.Streamed)
            {
                // The streams that decode from this image were unloaded in the loop above; freeing
                // it sooner would leave them reading released memory.
                NativeMemory.Free(entry.Image);
            }
            else
            {
                Raylib.UnloadSound(entry.Sound);
            }
        }

        _sources.Clear();
        _instanceCount = 0;
        if (Raylib.IsAudioDeviceReady())
        {
            MixLimiter.Detach();
            Raylib.CloseAudioDevice();
        }
    }

    private static Music OpenStream(SourceEntry entry)
    {
        // raylib picks the decoder by this extension and expects a C string, hence the written-out
        // zero at the end.
        fixed (byte* type = ".wav\0"u8)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, entry.Image, entry.ImageSize);
        }
    }

    /// <summary>
    /// Taken by reference so that clearing InUse reaches the array's slot and not a copy.
    /// </summary>
    private static void Unload(ref Instance i)
    {
        if (i.Streamed)
        {
            Raylib.StopMusicStream(i.Music);
            Raylib.UnloadMusicStream(i.Music);
        }
        else
        {
            Raylib.StopSound(i.Sound);
            Raylib.UnloadSoundAlias(i.Sound);
        }

        i.InUse = false;
    }

    /// <summary>
    /// The range tests come before the array access, so any int may be passed, including -1.
    /// </summary>
    private bool Valid(int instance) => !_closed && instance >= 0 && instance < _instanceCount && _instances[instance].InUse;

    /// <summary>
    /// Streamed decides which fields count: Image and ImageSize for a stream, Sound otherwise.
    /// </summary>
    private sealed class SourceEntry
    {
        public bool Streamed;
        public Sound Sound;
        public byte* Image;
        public int ImageSize;
    }

    /// <summary>
    /// A struct, so changes must go through the array element or a ref to it; a local copy would
    /// lose them.
    /// </summary>
    private struct Instance
    {
        public bool InUse;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
    }
}
