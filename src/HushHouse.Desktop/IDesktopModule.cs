using HushHouse.Engine;

namespace HushHouse.Desktop;

/// <summary>
/// A piece of the desktop backend that lives as long as the window, such as the audio device: attached once the
/// window (and its GL context) is open and the world is made, detached after the world has shut down and before
/// the window closes. Main thread.
/// </summary>
public interface IDesktopModule
{
    void Attach(World world);

    void Detach(World world);

    /// <summary>
    /// Called once a frame right after the world's frame, inside the window's drawing pass (so it may read keys
    /// and draw on top). Must not allocate on the steady path.
    /// </summary>
    void Frame(World world)
    {
    }
}
