namespace HushHouse.Desktop.Window;

/// <summary>The window's first size: the asked-for size, or the portrait default shrunk to fit the monitor.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Room left for the title bar and the desktop's panels when the default size is fitted to a monitor.</summary>
    public const int MonitorMargin = 64;

    /// <summary>
    /// The default 540 × 960 scaled down (keeping its aspect) until it fits a monitor of the given size less
    /// <see cref="MonitorMargin"/> on each axis; unchanged when it fits or the monitor size is unknown (≤ 0).
    /// </summary>
    public static (int Width, int Height) FitDefault(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (DefaultWidth, DefaultHeight);
        }

        var scale = MathF.Min(1f, MathF.Min((float)(monitorWidth - MonitorMargin) / DefaultWidth, (float)(monitorHeight - MonitorMargin) / DefaultHeight));
        scale = MathF.Max(scale, 0.2f);
        return ((int)MathF.Floor(DefaultWidth * scale), (int)MathF.Floor(DefaultHeight * scale));
    }
}
