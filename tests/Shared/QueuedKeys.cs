using HushHouse.Engine.Input;

namespace HushHouse.Tests.Shared;

/// <summary>A key source for tests: each key put into <see cref="Next"/> is tapped on the next frame.</summary>
public sealed class QueuedKeys : IKeySource
{
    public List<Key> Next { get; } = new();

    /// <summary>Whether the keys come as a device's keys, which stand for what the world's bindings say.</summary>
    public bool FromDevice { get; init; }

    public void Poll(KeyboardState keys)
    {
        foreach (var key in Next)
        {
            if (FromDevice)
            {
                keys.TapFromDevice(key);
            }
            else
            {
                keys.Tap(key);
            }
        }

        Next.Clear();
    }
}
