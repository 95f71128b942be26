using HushHouse.Cli;
using HushHouse.Engine.Logging;

namespace HushHouse;

/// <summary>The game in a desktop window.</summary>
public static class WindowedRun
{
    public static int Run(Options options, string contentRoot, ILogSink log)
    {
        log.Write(LogLevel.Error, "The desktop window is not built yet; run with --headless --frames N.");
        _ = options;
        _ = contentRoot;
        return 1;
    }
}
