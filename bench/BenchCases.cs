using HushHouse.Bench.Cases;
using HushHouse.Bench.Game;
using HushHouse.Bench.Windowed;

namespace HushHouse.Bench;

public static class BenchCases
{
    public static IReadOnlyList<IBenchCase> All { get; } =
    [
        new UpdatesAndRoutinesCase(),
        new StressCase(),
        new AgentScalingCase(),
        new NavQueriesCase(),
        new SceneCase("scene-sandbox", "Sandbox"),
        new SceneCase("scene-sandbox-steered", "Sandbox", world => new CirclingFinger(world)),
        new WindowedSceneCase("window-sandbox", "Sandbox", (540, 960), (1080, 1920)),
        new WindowedSceneCase("window-stage-heaviest", InGameSceneStart, (540, 960), (1080, 1920))
        {
            SetUp = StageSetUp.Play(HeaviestStage, 8f, autoplay: true),
            Measurable = StageSetUp.InPlay,
            Again = StageSetUp.Play(HeaviestStage, 8f, autoplay: true),
            WithParticles = true,
        },
        new StartupCase(),
        .. StageCases(),
        new GameStageCase("stage-heaviest-10-officers", HeaviestStage, autoplay: false, officers: 10),
        new GameStageCase("house-36-rooms", BigHouse.StageNumber, autoplay: false, bigHouseSide: 6),
        new GameStageCase("house-36-rooms-autoplay", BigHouse.StageNumber, autoplay: true, bigHouseSide: 6),
        new GameStageCase("house-36-rooms-10-officers", BigHouse.StageNumber, autoplay: false, officers: 10, bigHouseSide: 6),
        new HouseGeneratorCase(),
    ];

    private const string InGameSceneStart = HushHouse.Game.Flow.InGameScene.StartupScene;

    /// <summary>The shipped stage whose frames cost most, idle and bot-played (measured, every stage's case in
    /// turn): stage 5, the longest, with the most officers (13) and visuals.</summary>
    public const int HeaviestStage = 5;

    /// <summary>The shipped stages: one more is one more number here.</summary>
    public const int Stages = 5;

    /// <summary>Every shipped stage idle and bot-played: "stage-001", "stage-001-autoplay", ….</summary>
    private static IEnumerable<IBenchCase> StageCases()
    {
        for (var s = 1; s <= Stages; s++)
        {
            var name = "stage-" + s.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            yield return new GameStageCase(name, s, autoplay: false);
            yield return new GameStageCase(name + "-autoplay", s, autoplay: true);
        }
    }
}
