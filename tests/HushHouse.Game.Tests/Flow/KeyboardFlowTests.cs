using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

/// <summary>The shipped screens answer the press keys of a script as they answer a real keyboard.</summary>
public sealed class KeyboardFlowTests
{
    [Fact]
    public void Enter_presses_the_title_button_and_turns_the_introduction_pages_into_stage_1()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("""
            1.0 key Enter
            2.5 key Enter
            4.0 key Space
            5.5 key Enter
            """, introSeen: false);
        w.Seconds(8f);

        Assert.Equal(InGameScene.State.InGame, InGameScene.I!.state);
        Assert.Equal(0, w.World.Settings.GetInt("playFirst", 1));
        Assert.Empty(w.Errors);
    }
}
