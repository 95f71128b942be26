/*
 * Checks that opening the game scene directly detours through the start-up scene and returns. Two
 * small scenes are written to a folder: Common holds the loader, which is kept across loads, and
 * Game holds the controller and title. The test then steps frame by frame, because each scene
 * switch completes in a later frame.
 */
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

public sealed class StartupRedirectTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;

    public StartupRedirectTests()
    {
        _folder.Write("Scenes/Common.json", """
            { "objects": [ { "name": "Loader", "components": [ { "type": "DontDestory" },
                { "type": "SceneManager", "initSceneName": "Game" }, { "type": "SdkInit" } ] } ] }
            """);
        // The title is authored inactive, so finding it active at the end proves that the
        // controller ran.
        _folder.Write("Scenes/Game.json", """
            { "objects": [
              { "name": "Flow", "components": [ { "type": "InGameScene", "titleUI": "Canvas/Title" } ] },
              { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
                { "name": "Title", "active": false, "components": [ { "type": "TitleUI" } ] } ] } ] }
            """);
        _w = new GameWorld(_folder.Root);
    }

    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_game_scene_opened_alone_goes_through_the_start_up_scene_and_comes_back_with_the_loader_kept()
    {
        Assert.True(_w.World.Scenes.LoadNow("Game"));
        // Without the loader the controller does not register itself; it does so only after the
        // return.
        Assert.Null(InGameScene.Instance);
        _w.Frame();
        Assert.Equal("Common", _w.World.Scenes.ActiveSceneName);
        _w.Frames(2);
        Assert.Equal("Game", _w.World.Scenes.ActiveSceneName);
        Assert.NotNull(SceneManager.Instance);
        _w.Frame();
        Assert.NotNull(InGameScene.Instance);
        Assert.True(_w.World.FindObject("Canvas/Title")!.ActiveSelf);
        Assert.Empty(_w.Errors);
    }
}
