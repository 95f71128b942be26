using HushHouse.Cli;
using HushHouse.Engine.Logging;

namespace HushHouse.Logging;

/// <summary>
/// A game run with its log file, and what happens when something goes wrong that nothing else caught: the whole
/// fault, stack and all, goes to the log, and the player reads one plain sentence saying where it is.
/// </summary>
public static class Faults
{
    /// <summary>The exit code of a run ended by a fault (EX_SOFTWARE).</summary>
    public const int FaultExit = 70;

    /// <summary>The log file of the run in progress, or null (for the window's last message).</summary>
    public static string? CurrentLogPath { get; private set; }

    /// <summary>Opens the run's log, runs <paramref name="run"/> with stderr and the log as its sink, and closes the log.</summary>
    public static int Guard(Options options, ILogSink stderr, Func<ILogSink, int> run)
    {
        using var file = RunLog.Open(options.LogFile, stderr);
        ILogSink log = file is null ? stderr : new TeeLogSink(stderr, file);
        CurrentLogPath = file?.FilePath;
        void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) => Report(file, stderr, e.ExceptionObject as Exception);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return run(log);
        }
        catch (Exception e)
        {
            Report(file, stderr, e);
            return FaultExit;
        }
        finally
        {
            CurrentLogPath = null;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
    }

    /// <summary>The sentence a player reads when the game stops on a fault.</summary>
    public static string PlainMessage(string? logPath) =>
        "Hush House ran into a problem it cannot recover from and has to stop. Sorry! " +
        (logPath is null ? "The details are above." : $"The details are in {logPath}.");

    private static void Report(RunLog? file, ILogSink stderr, Exception? e)
    {
        file?.Write(LogLevel.Error, "Unhandled fault: " + e);
        stderr.Write(LogLevel.Error, PlainMessage(file?.FilePath));
        if (file is null)
        {
            Console.Error.WriteLine(e);
        }
    }
}
