using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse;

/// <summary>What every way of running the game shares: the world's options and the start-up scene.</summary>
public static class Boot
{
    /// <summary>
    /// The assemblies whose types the content files name: the game's, the house compiler's (the house plans are
    /// content too, though the game's run time only ever loads the stages made from them) and the house editor's
    /// (its screens are scenes like the game's).
    /// </summary>
    public static IReadOnlyList<System.Reflection.Assembly> GameAssemblies { get; } =
        [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly, typeof(HushHouse.Authoring.HousePlan).Assembly, typeof(HushHouse.Editor.HouseEditor).Assembly];

    public static WorldOptions WorldOptions(Options options, string contentRoot, ILogSink log, Engine.Time.IRealTimeSource? realTime = null)
    {
        var logger = new Log(log);
        return new WorldOptions
        {
            ContentRoot = contentRoot,
            LogSink = log,
            Settings = SettingsLocation.Open(options.SettingsFile, logger),
            Seed = options.Seed ?? 0,
            RealTime = realTime,
            Assemblies = GameAssemblies,
        };
    }

    /// <summary>With --trace, the game trace into its file (the caller disposes it after the world shut down); else null.</summary>
    public static IDisposable? StartTrace(World world, Options options) =>
        options.Trace is null ? null : HushHouse.Game.Events.TraceWriter.ToFile(world, options.Trace);

    /// <summary>Loads the first scene; false (after logging why) when it cannot be loaded. With --fps a frame-rate
    /// label joins it, on an object kept across scene loads; --debug-draw turns debug drawing on; with --autoplay the
    /// bot's finger goes in front of whatever touch source the host attached; --stage N opens the game at stage N.</summary>
    public static bool StartScene(World world, Options options)
    {
        world.Debug.Enabled = options.DebugDraw;
        if (options.Autoplay)
        {
            world.Input.Source = Autoplay.AutoplayPlayers.Create(options.AutoplayPlayer, world, world.Input.Source, options.Seed ?? 0);
        }

        HushHouse.Editor.HouseEditorScreen.StartFile = options.House is null ? null : Path.GetFullPath(options.House);
        HushHouse.Editor.HouseEditorScreen.StartPlaying = options.House is not null && options.PlayHouse;
        if (!world.Scenes.LoadNow(options.Scene))
        {
            return false;
        }

        if (options.Stage is int stage)
        {
            var viewers = new List<HushHouse.Game.TestScenes.StageView.StageViewer>();
            world.FindAllActive(viewers);
            foreach (var viewer in viewers)
            {
                viewer.stage = stage;
            }
        }

        if (options.Stage is int opening)
        {
            // The game scene comes a few frames after the start-up scene; the chooser waits for it.
            var chooser = world.CreateObject("OpeningStage");
            chooser.Add<OpeningStageChooser>().stage = opening;
            world.Scenes.Keep(chooser);
        }

        if (options.Fps)
        {
            var overlay = world.CreateObject("FrameRate");
            overlay.Add<UtilityButton.TestScript>();
            world.Scenes.Keep(overlay);
        }

        return true;
    }
}
