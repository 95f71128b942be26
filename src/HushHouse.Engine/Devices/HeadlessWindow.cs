namespace HushHouse.Engine.Devices;

/// <summary>The window of a run without one: focused and shown unless a test says otherwise; it remembers a close request.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    public bool Focused { get; set; } = true;

    public bool Minimized { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>True once the game asked to end the run.</summary>
    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}
