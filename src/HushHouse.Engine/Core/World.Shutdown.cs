namespace HushHouse.Engine;

// Ending a world.
public sealed partial class World
{
    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Destroys every object, kept ones included, and runs their disable and destruction callbacks now, so that
    /// whatever they registered (static slots, devices) is released; then frees the physics world's native memory.
    /// The world runs no frame afterwards.
    /// Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        foreach (var root in _roots.ToArray())
        {
            root.Destroy();
        }

        FlushDestructions();
        Physics.Dispose();
        IsShutDown = true;
    }
}
