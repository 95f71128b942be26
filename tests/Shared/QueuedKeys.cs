using HushHouse.Engine.Input;

namespace HushHouse.Tests.Shared;

/// <summary>A key source for tests: each key put into <see cref="Next"/> is tapped on the next frame.</summary>
public sealed class QueuedKeys : IKeySource
{
    public List<Key> Next { get; } = new();

    public void Poll(KeyboardState keys)
    {
        foreach (var key in Next)
        {
            keys.Tap(key);
        }

        Next.Clear();
    }
}
