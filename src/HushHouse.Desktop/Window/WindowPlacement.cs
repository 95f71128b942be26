using HushHouse.Engine.Settings;

namespace HushHouse.Desktop.Window;

/// <summary>
/// The window's size and place as the player left them (not fullscreen, not minimised), kept in the stored settings
/// as <c>windowX</c>, <c>windowY</c>, <c>windowWidth</c>, <c>windowHeight</c> (window units), and put back at the
/// next start when a screen still holds the whole window.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";

    /// <summary>The smallest window kept (the host's minimum size).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 240;

    /// <summary>The stored placement, or null when there is none or it is not a usable one.</summary>
    public static WindowPlacement? Read(ISettingsStore settings)
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey) || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return null;
        }

        var p = new WindowPlacement(settings.GetInt(XKey, int.MinValue), settings.GetInt(YKey, int.MinValue),
            settings.GetInt(WidthKey, 0), settings.GetInt(HeightKey, 0));
        return p.Width is >= MinWidth and <= 16384 && p.Height is >= MinHeight and <= 16384 && p.X != int.MinValue && p.Y != int.MinValue
            ? p
            : null;
    }

    public void Write(ISettingsStore settings)
    {
        settings.SetInt(XKey, X);
        settings.SetInt(YKey, Y);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
    }

    /// <summary>
    /// Whether one of <paramref name="monitors"/> (x, y, width, height in pixels) holds the whole window, whose size
    /// is in window units of <paramref name="density"/> pixels each.
    /// </summary>
    public bool FitsOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors, float density = 1f)
    {
        var w = (int)MathF.Round(Width * density);
        var h = (int)MathF.Round(Height * density);
        foreach (var m in monitors)
        {
            if (m.Width > 0 && m.Height > 0 && X >= m.X && Y >= m.Y && X + w <= m.X + m.Width && Y + h <= m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }
}
