using HushHouse.Bench.Cases;
using HushHouse.Bench.Windowed;

namespace HushHouse.Bench;

public static class BenchCases
{
    public static IReadOnlyList<IBenchCase> All { get; } =
    [
        new UpdatesAndRoutinesCase(),
        new StressCase(),
        new NavQueriesCase(),
        new SceneCase("scene-sandbox", "Sandbox"),
        new SceneCase("scene-sandbox-steered", "Sandbox", world => new CirclingFinger(world)),
        new WindowedSceneCase("window-sandbox", "Sandbox", (540, 960), (1080, 1920)),
    ];

    public static string FindContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Resources");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return "";
    }
}
