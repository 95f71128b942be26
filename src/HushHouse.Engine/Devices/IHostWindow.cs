namespace HushHouse.Engine.Devices;

/// <summary>
/// The window the game is shown in, as far as the game may know it: whether the player is looking at it, whether
/// it fills the screen, and a way to end the run. The desktop backend reports its real window; headless runs and
/// tests use a <see cref="HeadlessWindow"/> whose states they set. Main thread.
/// </summary>
public interface IHostWindow
{
    /// <summary>True while the window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>True while the window is minimised (iconified): nothing of it is seen.</summary>
    bool Minimized { get; }

    /// <summary>Whether the window covers its screen; setting it switches at the end of the frame.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Asks the host to end the run after this frame, as closing the window does.</summary>
    void RequestClose();
}
