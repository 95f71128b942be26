using HushHouse.Engine;
using HushHouse.Game.Flow;

namespace HushHouse;

/// <summary>
/// --stage N for the game: tells each game scene that appears which stage opening the game sets up. It lives on an
/// object kept across scene loads, because the game scene is loaded by the start-up scene a few frames after boot.
/// </summary>
public sealed class OpeningStageChooser : Component
{
    public int stage = 1;

    protected override void OnFrame()
    {
        var scene = InGameScene.I;
        if (scene.Exists())
        {
            scene!.openingStage = stage;
        }
    }
}
