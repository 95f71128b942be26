using HushHouse.Engine;
using HushHouse.Game.House;
using HushHouse.Game.Players;

namespace HushHouse.Game.TestScenes.StageView;

/// <summary>
/// The stage viewer's scene driver: before its first frame it asks the stage manager for stage <see cref="stage"/>
/// (the executable's --stage sets it), and the manager puts <see cref="walker"/> on the stage's start. A developer's
/// way to look at a house and walk through it without the game's flow; not part of the game.
/// </summary>
public sealed class StageViewer : Component
{
    public int stage = 1;

    /// <summary>The stand-in for the player; it carries a <see cref="Player"/> so rooms and doors notice it.</summary>
    public Player? walker;

    /// <summary>Whether the last load built a stage; null while loading.</summary>
    [NotAuthored] public bool? loaded;

    protected override void OnFirstFrame()
    {
        var manager = StageManager.I;
        if (!manager.Exists())
        {
            World.Log.Error("StageViewer: the scene has no StageManager");
            World.RequestExit(1);
            return;
        }

        manager.SetupStage(stage, walker, (ok, _) =>
        {
            loaded = ok;
            if (!ok)
            {
                World.Log.Error($"StageViewer: {StageManager.StagePath(stage)} could not be built");
                // Showing that stage is all this run is for.
                World.RequestExit(1);
            }
        });
    }
}
