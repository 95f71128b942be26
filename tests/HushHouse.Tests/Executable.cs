using System.Diagnostics;

namespace HushHouse.Tests;

/// <summary>Runs the built executable as a separate process, with its config folder pointed somewhere harmless.</summary>
public static class Executable
{
    public static (int ExitCode, string Out, string Err) Run(string configHome, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "HushHouse.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["XDG_CONFIG_HOME"] = configHome;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"HushHouse {string.Join(' ', args)} did not finish");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
