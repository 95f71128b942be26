using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace HushHouse.Bench.Cases;

/// <summary>
/// A content scene run headless as the executable's --headless runs it (the game's types registered, the null
/// renderer laying out the UI and gathering billboards, a 540 × 960 screen): the engine's whole frame, idle or
/// with the touches of <paramref name="input"/>. Adding a stage is one line in <see cref="BenchCases.All"/>.
/// </summary>
public sealed class SceneCase(string name, string scene, Func<World, ITouchSource>? input = null) : IBenchCase
{
    public string Name => name;

    public string Scene => scene;

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var log = new CapturingLogSink();
        var host = SceneWorlds.Headless(settings, log);
        if (!host.World.Scenes.LoadNow(scene))
        {
            yield return Failed(log);
            yield break;
        }

        host.World.Renderer = new NullRenderer();
        if (input is not null)
        {
            host.World.Input.Source = input(host.World);
        }

        var result = HeadlessMeasure.Run(Name, host, settings, $"scene {scene}{(input is null ? ", idle" : ", steered")}, {SceneWorlds.Describe(host.World)}");
        if (SceneWorlds.Problems(log) is { Length: > 0 } problems)
        {
            result.Note += "; logged: " + problems;
        }

        host.World.Shutdown();
        yield return result;
    }

    private BenchResult Failed(CapturingLogSink log) =>
        new() { Case = Name, Note = $"skipped: scene {scene} did not load ({SceneWorlds.Problems(log)})" };
}
