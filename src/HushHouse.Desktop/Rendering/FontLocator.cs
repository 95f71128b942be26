using System.Diagnostics;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// Finds a clean sans-serif font file on this machine: on Linux what fontconfig names for "sans-serif"
/// (<c>fc-match</c>), else well-known files in the system font folders. Null when none exists; the renderer then
/// falls back to raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>Well-known font files by platform, in order of preference.</summary>
    public static IReadOnlyList<string> KnownFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "tahoma.ttf")];
        }

        if (OperatingSystem.IsMacOS())
        {
            return
            [
                "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Geneva.ttf",
            ];
        }

        return
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        ];
    }

    /// <summary>The font file to use, or null. Runs <c>fc-match</c> once on Linux (a blocking call: start-up only).</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsLinux() && FontConfigMatch() is { } matched && IsLoadable(matched))
        {
            return matched;
        }

        foreach (var file in KnownFiles())
        {
            if (IsLoadable(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>raylib reads TrueType and OpenType outline files.</summary>
    public static bool IsLoadable(string file) =>
        File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FontConfigMatch()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:style=Regular"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
