using HushHouse.Bench.Cases;

namespace HushHouse.Bench;

public static class BenchCases
{
    public static IReadOnlyList<IBenchCase> All { get; } =
    [
        new UpdatesAndRoutinesCase(),
        new StressCase(),
        new NavQueriesCase(),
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
