using System.Diagnostics;

namespace HushHouse.Tests;

/// <summary>Runs the built executable as a separate process, with its config and state folders pointed somewhere harmless.</summary>
public static class Executable
{
    public static (int ExitCode, string Out, string Err) Run(string configHome, params string[] args) =>
        Run(configHome, null, args);

    /// <summary>As <see cref="Run(string, string[])"/>, with environment variables set (a null value removes one).</summary>
    public static (int ExitCode, string Out, string Err) Run(string configHome, IReadOnlyDictionary<string, string?>? environment, params string[] args)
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

        // Every folder the game would find the player's things in (settings, log, houses, cache) is the test's own.
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        info.Environment["XDG_STATE_HOME"] = configHome;
        info.Environment["XDG_DATA_HOME"] = configHome;
        info.Environment["XDG_CACHE_HOME"] = configHome;
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    info.Environment.Remove(key);
                }
                else
                {
                    info.Environment[key] = value;
                }
            }
        }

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
