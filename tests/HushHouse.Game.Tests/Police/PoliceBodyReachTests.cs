using HushHouse.Engine.Content;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Officers;

/// <summary>
/// Every shipped stage, headless and with nobody to stop them: an officer walks up to the body where the stage
/// placed it and examines it from beside it, as it does any other examined object.
/// </summary>
public sealed class PoliceBodyReachTests
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, 5)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Left_alone_an_officer_reaches_the_body_and_examines_it_from_beside_it(int stage)
    {
        using var w = new GameWorld(RepoContent.Root);
        w.Object("SceneManager").Add<SceneManager>();
        var scene = w.Object("InGameScene").Add<InGameScene>();
        scene.gameParam = w.World.Content.Load<GameParam>("Data/GameParam");
        var manager = w.Object("StageManager").Add<StageManager>();
        manager.loupeTemplate = w.World.Content.Load<Template>("Templates/House/Loupe")!.Root;
        w.World.Copy(w.World.Content.Load<Template>("Police/PolicePool")!);
        using var events = new EventRecorder(w.World);
        bool? loaded = null;
        manager.SetupStage(stage, null, (ok, _) => loaded = ok);
        for (var i = 0; i < 10 && loaded is null; i++)
        {
            w.Frame();
        }

        Assert.True(loaded);
        for (var frame = 0; frame < 60 * 300 && events.Count("game.over") == 0; frame++)
        {
            w.Frame();
        }

        var bodyChecks = events.FieldsOf("officer.check.begun").Where(c => (bool)c["isBody"]!).ToList();
        Assert.NotEmpty(bodyChecks);
        Assert.All(bodyChecks, c => Assert.True(Convert.ToSingle(c["distance"]) <= 0.5f, $"examined from {c["distance"]} m"));
        Assert.Equal(1, events.Count("game.over"));
        Assert.Empty(w.Errors);
    }
}
