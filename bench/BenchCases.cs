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
}
