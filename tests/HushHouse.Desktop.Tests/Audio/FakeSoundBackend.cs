using HushHouse.Desktop.Audio;
using HushHouse.Engine.Audio;

namespace HushHouse.Desktop.Tests.Audio;

/// <summary>
/// A sound library in memory: sources and instances in lists, a sound that "ends" when the test says so
/// (<see cref="RunOut"/>), and a log of the calls that matter to the voice bookkeeping.
/// </summary>
internal sealed class FakeSoundBackend : ISoundBackend
{
    public sealed class FakeSource
    {
        public required AudioClip Clip;
        public required bool Streamed;
    }

    public sealed class FakeInstance
    {
        public required int Source;
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Looping;
        public int Plays;
        public int StreamUpdates;
    }

    public List<FakeSource> Sources { get; } = new();

    public List<FakeInstance> Instances { get; } = new();

    /// <summary>Clips the library refuses to load.</summary>
    public HashSet<AudioClip> Refused { get; } = new();

    public float MasterVolume { get; private set; } = 1f;

    public bool Closed { get; private set; }

    public int LoadSource(AudioClip clip, bool streamed)
    {
        if (Refused.Contains(clip))
        {
            return -1;
        }

        Sources.Add(new FakeSource { Clip = clip, Streamed = streamed });
        return Sources.Count - 1;
    }

    public int CreateInstance(int source)
    {
        Instances.Add(new FakeInstance { Source = source });
        return Instances.Count - 1;
    }

    /// <summary>The instance reaches the end of its clip: a looping stream goes on by itself, anything else stops.</summary>
    public void RunOut(int instance)
    {
        var i = Instances[instance];
        if (!(Sources[i.Source].Streamed && i.Looping))
        {
            i.Playing = false;
        }
    }

    public void Play(int instance)
    {
        var i = Instances[instance];
        i.Playing = true;
        i.Paused = false;
        i.Plays++;
    }

    public void Stop(int instance)
    {
        Instances[instance].Playing = false;
        Instances[instance].Paused = false;
    }

    public void Pause(int instance) => Instances[instance].Paused = true;

    public void Resume(int instance) => Instances[instance].Paused = false;

    public bool IsPlaying(int instance) => Instances[instance].Playing && !Instances[instance].Paused;

    public void SetVolume(int instance, float volume) => Instances[instance].Volume = volume;

    public void SetPitch(int instance, float pitch)
    {
        Assert.True(pitch > 0f, "the library was given a pitch it cannot play");
        Instances[instance].Pitch = pitch;
    }

    public void SetLooping(int instance, bool loop) => Instances[instance].Looping = loop;

    public void UpdateStream(int instance)
    {
        Assert.True(Sources[Instances[instance].Source].Streamed, "a sound was fed like a stream");
        Instances[instance].StreamUpdates++;
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Close() => Closed = true;
}
