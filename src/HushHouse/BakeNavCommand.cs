using System.Globalization;
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;

namespace HushHouse;

/// <summary>
/// bake-nav SCENE_OR_TEMPLATE: bakes navigation data from a template ("Stages/Stage_001") or a scene
/// ("Scenes/Sandbox") and writes it beside that file with the ".nav" extension. Prints one summary line and
/// returns 0; returns 1 after an error line when the path is bad, the tree cannot be loaded or nothing in it is
/// walkable (an earlier file is then left as it was).
/// </summary>
public static class BakeNavCommand
{
    public static int Run(Options options, string contentRoot, ILogSink log, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        output ??= Console.Out;
        var path = options.CommandArgument ?? "";
        var world = new World(new WorldOptions { ContentRoot = contentRoot, LogSink = log, Assemblies = Boot.GameAssemblies });
        var data = NavBaker.BakeResource(world, path, out var file, out var error);
        if (data is null)
        {
            log.Write(LogLevel.Error, $"bake-nav {path}: {error}");
            return 1;
        }

        var written = Path.GetRelativePath(world.Content.Root!, file).Replace(Path.DirectorySeparatorChar, '/');
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bake-nav: wrote {written}: {data.RegionCount} regions, {data.WalkableArea:0.##} m² walkable, " +
            $"{data.Width}×{data.Depth} cells of {data.CellSize} m, agent radius {data.AgentRadius} m, {new FileInfo(file).Length} bytes"));
        return 0;
    }
}
