using HushHouse.Cli;
using HushHouse.Engine.Logging;

namespace HushHouse;

/// <summary>bake-nav TEMPLATE: bakes navigation data from a scene or template and writes it beside the template.</summary>
public static class BakeNavCommand
{
    public static int Run(Options options, string contentRoot, ILogSink log)
    {
        log.Write(LogLevel.Error, "bake-nav is not built yet.");
        _ = options;
        _ = contentRoot;
        return 1;
    }
}
