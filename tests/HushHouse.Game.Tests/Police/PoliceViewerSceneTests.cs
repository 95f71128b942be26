using HushHouse.Game.Officers;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Officers;

/// <summary>The officers' viewer opens as itself: its tuning holder must not send it to the start-up scene.</summary>
public sealed class PoliceViewerSceneTests
{
    [Fact]
    public void The_viewer_stays_open_and_its_officers_come_in()
    {
        using var w = new GameWorld(RepoContent.Root);
        Assert.True(w.World.Scenes.LoadNow("PoliceViewer"));
        w.Seconds(6f);
        Assert.Equal("PoliceViewer", w.World.Scenes.ActiveSceneName);
        Assert.NotEmpty(PolicePool.I!.GetActiveAll());
        Assert.Empty(w.Errors);
    }
}
