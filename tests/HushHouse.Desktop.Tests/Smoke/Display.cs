namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>Whether windows can be opened here, and the tools that drive them.</summary>
public static class Display
{
    public const string NoDisplay = "no display to open a window on (set DISPLAY, e.g. run under Xvfb as .ci/run does)";

    public static bool Available =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The path of xdotool, which sends mouse input to X windows, or null.</summary>
    public static string? XdoTool => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? Array.Find(["/usr/bin/xdotool", "/usr/local/bin/xdotool"], File.Exists)
        : null;
}
