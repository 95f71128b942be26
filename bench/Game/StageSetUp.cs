using HushHouse.Desktop;
using HushHouse.Engine;
using HushHouse.Game.Flow;

namespace HushHouse.Bench.Game;

/// <summary>Brings a window's world from the start-up scene into a running stage, for the windowed stage case.</summary>
public static class StageSetUp
{
    /// <summary>Opens <paramref name="stage"/> in place of the title and lets it run <paramref name="seconds"/>
    /// (officers spawned and walking); null when it runs, else why not.</summary>
    public static Func<DesktopHost, World, string?> Play(int stage, float seconds) => (host, world) =>
    {
        for (var i = 0; i < 10 && !InGameScene.I.Exists(); i++)
        {
            host.Run(1);
        }

        var scene = InGameScene.I;
        if (!scene.Exists())
        {
            return "the game scene did not open";
        }

        scene.PlayStage(stage);
        for (var i = 0; i < 600 && scene.state != InGameScene.State.InGame; i++)
        {
            host.Run(1);
        }

        if (scene.state != InGameScene.State.InGame)
        {
            return $"stage {stage} did not load";
        }

        // Frames of 1/60 s or longer: the uncapped window runs faster than that, so count game time.
        var until = world.Clock.Time + seconds;
        for (var i = 0; i < 100_000 && world.Clock.Time < until; i++)
        {
            host.Run(1);
        }

        return null;
    };
}
