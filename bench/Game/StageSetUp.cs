using HushHouse.Desktop;
using HushHouse.Engine;
using HushHouse.Game.Flow;
using HushHouse.Game.House;

namespace HushHouse.Bench.Game;

/// <summary>Brings a window's world from the start-up scene into a running stage, for the windowed stage case.</summary>
public static class StageSetUp
{
    /// <summary>Game seconds a stage must still have for a round of measured frames to fit before its end: a round
    /// is some tens of frames, each at most a quarter of a second.</summary>
    public const float RoundSeconds = 8f;

    /// <summary>True while a stage is being played and has more than <see cref="RoundSeconds"/> left: the frames
    /// of play, not of the result or game-over panel that follows.</summary>
    public static bool InPlay(World world) =>
        InGameScene.I.Exists() && InGameScene.I.state == InGameScene.State.InGame
        && StageManager.Instance.Exists() && StageManager.Instance.RemainTime > RoundSeconds;

    /// <summary>Opens <paramref name="stage"/> in place of the title (or of whatever stage is up) and lets it run
    /// <paramref name="seconds"/> (officers spawned and walking), played by the bot when <paramref name="autoplay"/>;
    /// null when it runs, else why not.</summary>
    public static Func<DesktopHost, World, string?> Play(int stage, float seconds, bool autoplay = false) => (host, world) =>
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

        if (autoplay)
        {
            // Only once the stage runs: on the title the bot would tap its button and open stage 1.
            world.Input.Source = new HushHouse.Autoplay.AutoplayBot(world);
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
