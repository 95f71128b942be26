using System.Diagnostics;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>
/// The game on a screen of double density: a virtual X screen of its own that says 192 dpi (Xft.dpi), which the
/// window library turns into a content scale of 2. Needs Xvfb, xrdb and xdotool; skipped without them.
/// </summary>
[Collection(nameof(WindowedSmokeTests))]
public sealed class HighDensityTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    private static string? Tool(string name) => Array.Find([$"/usr/bin/{name}", $"/usr/local/bin/{name}"], File.Exists);

    [SkippableFact]
    public void The_window_is_twice_as_many_pixels_drawn_whole_and_a_click_lands_on_its_button()
    {
        var (xvfb, xrdb, xdotool) = (Tool("Xvfb"), Tool("xrdb"), Tool("xdotool"));
        Skip.If(!OperatingSystem.IsLinux() || xvfb is null || xrdb is null || xdotool is null, "Xvfb, xrdb and xdotool are needed");

        // -noreset: without it the server drops the dpi resource when xrdb, its only client, leaves.
        var displayFile = Path.Combine(_scratch.Root, "display");
        var server = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", $"exec {xvfb} -displayfd 3 -noreset -nolisten tcp -screen 0 2160x3840x24 3>'{displayFile}'"])
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            var deadline = Stopwatch.StartNew();
            while ((!File.Exists(displayFile) || new FileInfo(displayFile).Length == 0) && deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            var display = ":" + File.ReadAllText(displayFile).Trim();
            var env = new Dictionary<string, string> { ["DISPLAY"] = display };
            Run(xrdb, env, "-nocpp", "-merge", "-", "Xft.dpi: 192\n");

            var shot = Path.Combine(_scratch.Root, "dense.png");
            using var app = AppRun.Start(_scratch.Root, env, "--settings", Path.Combine(_scratch.Root, "s.json"), "--screenshot", shot);
            string? window = null;
            while (window is null && deadline.Elapsed < TimeSpan.FromSeconds(40))
            {
                window = Run(xdotool, env, "search", "--onlyvisible", "--name", "Hush House").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                Thread.Sleep(200);
            }

            Assert.NotNull(window);
            Thread.Sleep(1500);
            var geometry = Run(xdotool, env, "getwindowgeometry", "--shell", window);
            Assert.Contains("WIDTH=1080", geometry);
            Assert.Contains("HEIGHT=1920", geometry);

            // The title's Quit, at (445, 897) of the 540 × 960 window units beside Houses and Options, then the
            // question's Quit at (270, 433): twice that in pixels. On a busy machine the first click may come before
            // the title answers: a few tries, seconds apart.
            var ended = false;
            for (var attempt = 0; attempt < 4 && !ended; attempt++)
            {
                Click(xdotool, env, window, "890", "1794");
                Thread.Sleep(1000);
                Click(xdotool, env, window, "540", "866");
                ended = app.WaitForExit(TimeSpan.FromSeconds(4));
            }

            Assert.True(ended, "the clicks on Quit did not end the game");
            var (code, _, err) = app.Finish(TimeSpan.FromSeconds(10));
            Assert.True(code == 0, err);

            // The whole picture is drawn, at full density: no black quarter, no black top half.
            var picture = Shot.Load(shot);
            Assert.Equal((1080, 1920), (picture.Width, picture.Height));
            var dark = picture.Find((r, g, b) => r < 8 && g < 8 && b < 8);
            Assert.True(dark.Count < picture.Width * picture.Height / 20, $"{dark.Count} black pixels");
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
            server.Dispose();
        }
    }

    // A press held as a finger holds it, at (x, y) pixels of the window.
    private static void Click(string xdotool, Dictionary<string, string> env, string window, string x, string y)
    {
        Run(xdotool, env, "mousemove", "--window", window, x, y);
        Thread.Sleep(100);
        Run(xdotool, env, "mousedown", "1");
        Thread.Sleep(80);
        Run(xdotool, env, "mouseup", "1");
    }

    private static string Run(string tool, Dictionary<string, string> env, params string[] args)
    {
        var input = args.Length > 0 && args[^1].EndsWith('\n') ? args[^1] : null;
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input is not null };
        foreach (var a in input is null ? args : args[..^1])
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env)
        {
            info.Environment[k] = v;
        }

        using var p = Process.Start(info)!;
        if (input is not null)
        {
            p.StandardInput.Write(input);
            p.StandardInput.Close();
        }

        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }
}
