using HushHouse.Engine.Devices;
using Raylib_cs;

namespace HushHouse.Desktop.Window;

/// <summary>
/// The desktop window as the game sees it. Focus and minimised are read once a frame (<see cref="Refresh"/>), so a
/// frame sees one state throughout; a fullscreen switch asked for during a frame happens after it is shown.
/// </summary>
public sealed class RaylibWindow : IHostWindow
{
    private bool? _wantFullscreen;

    public bool Focused { get; private set; } = true;

    public bool Minimized { get; private set; }

    public bool Fullscreen
    {
        get => _wantFullscreen ?? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set => _wantFullscreen = value;
    }

    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;

    internal void Refresh()
    {
        Minimized = Raylib.IsWindowMinimized();
        Focused = !Minimized && Raylib.IsWindowFocused();
    }

    /// <summary>Switches fullscreen if the frame asked for another state than the window's.</summary>
    internal void ApplyFullscreen()
    {
        if (_wantFullscreen is bool want)
        {
            _wantFullscreen = null;
            if (want != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }
}
