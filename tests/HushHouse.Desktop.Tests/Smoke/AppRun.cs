using System.Diagnostics;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>The built executable, started as its own process beside the test.</summary>
public sealed class AppRun : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _out;
    private readonly Task<string> _err;

    private AppRun(Process process)
    {
        _process = process;
        _out = process.StandardOutput.ReadToEndAsync();
        _err = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts HushHouse with <paramref name="args"/>; its stored settings and its log go to <paramref name="configHome"/>.</summary>
    public static AppRun Start(string configHome, params string[] args) => Start(configHome, null, args);

    /// <summary>As <see cref="Start(string, string[])"/>, with environment variables set (such as another DISPLAY).</summary>
    public static AppRun Start(string configHome, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HushHouse.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Every folder the game would find the player's things in (settings, log, houses, cache) is the test's own.
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        info.Environment["XDG_STATE_HOME"] = configHome;
        info.Environment["XDG_DATA_HOME"] = configHome;
        info.Environment["XDG_CACHE_HOME"] = configHome;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        return new AppRun(Process.Start(info)!);
    }

    /// <summary>Processor time the program has used so far (all its threads).</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the exit; false if it is still running.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Waits for the exit; the exit code and everything printed.</summary>
    public (int Code, string Out, string Err) Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("HushHouse did not finish in time; it printed: " + _err.Result);
        }

        return (_process.ExitCode, _out.Result, _err.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }
}
