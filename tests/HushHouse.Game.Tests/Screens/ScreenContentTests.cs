/*
 * Loads a small scene file from a temporary content folder and checks that screens and fades work
 * when they come from data instead of code. The constructor writes the scene, opens a world on
 * that folder and loads it, so each test starts with the objects already created. One test clicks
 * buttons under a recording screen and under a plain UIBase; the other runs a full fade out and
 * back in.
 */
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Fade;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Screens;

/// <summary>A screen and a fade authored in a scene file the way docs/game-framework.md shows them.</summary>
public sealed class ScreenContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;

    public ScreenContentTests()
    {
        // Paths matter here: fadeImage finds its object by "FadeCanvas/Fade", and the tests look
        // up buttons by the same kind of path. Fade starts inactive, so the fade test can see it
        // being switched on.
        _folder.Write("Scenes/Menu.json", """
            { "objects": [
              { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
                { "name": "Title", "components": [ { "type": "RecordingScreen" } ], "children": [
                  { "name": "Btn_OK", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] },
                  { "name": "Stage_Left2", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] },
                { "name": "Plain", "components": [ { "type": "UIBase" } ], "children": [
                  { "name": "Btn_OK", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] } ] },
              { "name": "FadeCanvas", "components": [ { "type": "UiCanvas", "sortOrder": 100 },
                  { "type": "FadeManager", "fadeImage": "FadeCanvas/Fade" } ], "children": [
                { "name": "Fade", "active": false, "components": [
                  { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
                  { "type": "UiImage", "color": "#000000" } ] } ] } ] }
            """);
        _w = new GameWorld(_folder.Root);
        Assert.True(_w.World.Scenes.LoadNow("Menu"));
        // An empty error log at the start lets the button test compare the whole log later.
        Assert.Empty(_w.Log.At(LogLevel.Error));
    }

    public void Dispose()
    {
        // The world goes first because it was opened on the folder that is deleted next.
        _w.Dispose();
        _folder.Dispose();
    }

    private UiButton ButtonAt(string path) => _w.World.FindObject(path)!.Get<UiButton>()!;

    [Fact]
    public void Buttons_of_a_screen_in_a_scene_file_reach_its_handlers_and_the_plain_base_logs_them()
    {
        var screen = _w.World.FindObject("Canvas/Title")!.Get<RecordingScreen>()!;
        ButtonAt("Canvas/Title/Btn_OK").Click();
        ButtonAt("Canvas/Title/Stage_Left2").Click();
        Assert.Equal(["OK -1", "Left 2"], screen.Calls.Select(c => c.Call));

        ButtonAt("Canvas/Plain/Btn_OK").Click();
        // The list must match in full, so this also shows that the two clicks on the recording
        // screen logged no error.
        Assert.Equal(["OnClickLogError!! OnClickOK() Canvas/Plain/Btn_OK"], _w.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_fade_of_a_scene_file_covers_and_uncovers_the_screen()
    {
        var image = _w.World.FindObject("FadeCanvas/Fade")!.Get<UiImage>()!;
        var done = false;
        // The two fades are chained: the first one's end starts the second, and the second one's
        // end sets done.
        FadeManager.I!.Begin(Color.Black, 0.25f, () => FadeManager.I!.Off(0.25f, () => done = true));
        Assert.True(image.SceneObject.ActiveSelf);
        // After 0.3 s the 0.25 s cover has finished and the uncovering has barely begun, so the
        // image is still mostly opaque. After 0.6 s both, 0.5 s together, are over.
        _w.Seconds(0.3f);
        Assert.True(image.Color.A > 0.5f);
        _w.Seconds(0.3f);
        Assert.True(done);
        Assert.False(image.SceneObject.ActiveSelf);
    }
}
