/*
 * Run launches the command that StartInfo prepares, passes the case and its frame counts as
 * arguments, and collects the JSON rows the child prints. A child that fails or prints no row
 * still yields a result, whose note carries its exit code and error output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HushHouse.Bench;

/// <summary>Runs one case in a child copy of the harness and reads its rows back.</summary>
public static class FreshProcess
{
    /// <summary>How to start this program again: the apphost, or the host with this assembly.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the assembly path has to be the first argument, ahead of the
        // options that Run appends.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
        {
            info.ArgumentList.Add(typeof(FreshProcess).Assembly.Location);
        }

        return info;
    }

    public static IEnumerable<BenchResult> Run(IBenchCase benchCase, BenchSettings settings)
    {
        var info = StartInfo();
        foreach (var a in new[] { "--in-process", "--json", "--case", benchCase.Name, "--frames", settings.Frames.ToString(CultureInfo.InvariantCulture),
                     "--warmup", settings.WarmUpFrames.ToString(CultureInfo.InvariantCulture), "--window-frames", settings.WindowFrames.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        if (settings.Smoke)
        {
            info.ArgumentList.Add("--smoke");
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("the harness could not start itself");
        // Drained in the background while standard output is read below; otherwise a child filling
        // the error pipe would block, and both processes would wait on each other.
        var stderr = child.StandardError.ReadToEndAsync();
        var rows = new List<BenchResult>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            // Other output lines are passed over; a row is recognised by its opening brace.
            if (line.StartsWith('{'))
            {
                rows.Add(BenchResult.FromJson(line));
            }
        }

        // ExitCode can only be read once the process has ended.
        child.WaitForExit();
        // Rows already received are kept, and the failure is added as one more row with zero
        // frames.
        if (rows.Count > 0 && child.ExitCode != 0)
        {
            rows.Add(new BenchResult { Case = benchCase.Name, Note = $"skipped: its process ended with {child.ExitCode} after its rows: {stderr.Result.Trim()}" });
        }

        if (rows.Count == 0)
        {
            rows.Add(new BenchResult { Case = benchCase.Name, Note = $"skipped: its process ended with {child.ExitCode} and no row: {stderr.Result.Trim()}" });
        }

        return rows;
    }
}
