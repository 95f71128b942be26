/*
 * Wraps a game process that keeps running while a test acts on it. Start launches it with piped
 * output and returns at once; the test then waits with WaitForExit or watches HasExited, reads
 * ExitCode and Err, and disposes the object, which kills a run still going. Tool is separate from
 * that life cycle: it runs another program to its end and returns its output.
 */
using System.Diagnostics;

namespace HushHouse.Tests;

/// <summary>The built executable running beside a test that drives it meanwhile (a window's keys), with folders of its own.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Completes when the child closes its stderr, so reading Err earlier blocks the test.
    /// </summary>
    private readonly Task<string> _err;

    private GameProcess(Process process)
    {
        _process = process;
        // Both pipes are drained from the start, because a child blocks once a pipe nobody reads
        // is full. The text of stdout is dropped.
        _ = process.StandardOutput.ReadToEndAsync();
        _err = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Throws while the process is still running, so wait for the exit first.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Everything printed on stderr, once the run has ended.</summary>
    public string Err => _err.Result;

    /// <summary>Starts the game like <see cref="Executable.Run(string, IReadOnlyDictionary{string, string?}?, string[])"/>, without waiting.</summary>
    public static GameProcess Start(string home, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HushHouse.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Set before Apply, so that the caller's environment can replace or remove any of the
        // four.
        foreach (var variable in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME" })
        {
            info.Environment[variable] = home;
        }

        Apply(info, environment);
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs a tool (xdotool) to its end with the given environment; what it printed.</summary>
    public static string Tool(string tool, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        Apply(info, environment);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        // The exit code is not looked at: a tool that fails still returns what it printed.
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }

        return output.Result;
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so a game still running has to be killed
        // first, with its children.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    /// <summary>
    /// The child starts with a copy of this process's environment: variables not named here pass
    /// through, and a null value removes one.
    /// </summary>
    private static void Apply(ProcessStartInfo info, IReadOnlyDictionary<string, string?> environment)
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
}
