using System.Diagnostics;
using System.Globalization;
using HushHouse.Desktop.Window;
using Raylib_cs;

namespace HushHouse.Bench.Windowed;

/// <summary>
/// Start-up: from the process's start to the first title frame on screen (the game's <c>--stats</c> line,
/// <c>startup_ms</c>), beside a bare raylib program that opens the same window (540 × 960, 4× multisampling, no
/// vsync) and shows one cleared frame, timed the same way. Each is a fresh process, in turn, <see cref="Runs"/>
/// times; the rows are over those runs and the game's carries <c>vs_bare</c>, the ratio of medians.
/// </summary>
public sealed class StartupCase : IBenchCase
{
    public const int Runs = 9;

    public string Name => "startup";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        if (!DisplayWait.CanOpenWindow(out var reason))
        {
            yield return new BenchResult { Case = Name, Kind = "process", Note = "skipped: " + reason };
            yield break;
        }

        var game = Path.Combine(AppContext.BaseDirectory, "HushHouse.dll");
        // The game's runs keep their settings, log and other folders in one of the bench's own.
        var own = Directory.CreateTempSubdirectory("hushhouse-bench-startup-").FullName;
        var settingsFile = Path.Combine(own, "settings.json");
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        string? problem = null;
        for (var i = 0; i < (settings.Smoke ? 2 : Runs + 1); i++)
        {
            var g = Time("dotnet", [game, "--frames", "3", "--uncapped", "--stats", "--root", settings.ContentRoot, "--settings", settingsFile, "--log", Path.Combine(own, "run.log")], own);
            var info = FreshProcess.StartInfo();
            var b = Time(info.FileName, [.. info.ArgumentList, "--bare-first-frame"]);
            if (g is null || b is null)
            {
                problem ??= "a run gave no startup_ms";
                continue;
            }

            if (i > 0)
            {
                // The first pair only fills the disk cache.
                gameMs.Add(g.Value);
                bareMs.Add(b.Value);
            }
        }

        Directory.Delete(own, recursive: true);
        var gameRow = BenchResult.FromSamples("startup-to-title", "process", [.. gameMs], 0,
            $"process start to the first title frame shown, {gameMs.Count} fresh processes{(problem is null ? "" : "; " + problem)}");
        var bareRow = BenchResult.FromSamples("startup-to-title-bare", "process", [.. bareMs], 0, "a bare raylib program: the same window, one frame");
        gameRow.Extra["vs_bare"] = bareRow.MedianMs > 0 ? gameRow.MedianMs / bareRow.MedianMs : 0;
        yield return gameRow;
        yield return bareRow;
    }

    private static double? Time(string file, IEnumerable<string> args, string? folders = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (folders is not null)
        {
            foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" })
            {
                info.Environment[variable] = folders;
            }
        }

        using var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var at = output.IndexOf("startup_ms=", StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var text = output[(at + "startup_ms=".Length)..].Split([' ', '\n', '\r'], 2)[0];
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }

    /// <summary>The bare program (<c>--bare-first-frame</c>): the game's window flags, one frame, then the time.</summary>
    public static int BareFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Hush House");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(34, 48, 74, 255));
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_ms={ms:0.0}"));
        return 0;
    }
}
