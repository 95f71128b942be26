namespace HushHouse.Desktop;

/// <summary>How the desktop window is opened and run.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Hush House";

    /// <summary>The window's first size in window units; null: 540 × 960, shrunk to fit the monitor.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The frame cap, held also when the display does not synchronise; 0 for none.</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>4× multisampling of the window's picture.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Plug-ins started with the window and stopped before it closes, such as the audio device.</summary>
    public IReadOnlyList<IDesktopModule> Modules { get; init; } = [];
}
