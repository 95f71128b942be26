using System.Diagnostics;
using HushHouse.Bench.Cases;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;

namespace HushHouse.Bench.Game;

/// <summary>
/// One stage of the game, headless as <c>--headless</c> runs it, from the frame its load is asked for to the end of
/// its clock (or its game over): the start-up scene, the title left unshown (<see cref="InGameScene.PlayStage"/>),
/// then every frame measured — the load's frames apart (<c>load_frames</c>, <c>load_worst_ms</c>, <c>load_bytes</c>),
/// the stage's own frames in the row, none left out for warming up. Idle (nobody touches) or played by the bot.
/// Run in a fresh process of its own (<see cref="IFreshProcessCase"/>), so that each stage is a first visit.
/// </summary>
public sealed class GameStageCase : IBenchCase, IFreshProcessCase
{
    private readonly int stage;
    private readonly bool autoplay;
    private readonly int officers;
    private readonly int bigHouseSide;

    /// <param name="officers">When above 0, the stage's spawn table is replaced by this many officers, one every
    /// half second from the start, so that they are all on the move together.</param>
    /// <param name="bigHouseSide">When above 0, the stage is a generated house of this many rooms a side
    /// (<see cref="BigHouse"/>) instead of a shipped one.</param>
    public GameStageCase(string name, int stage, bool autoplay, int officers = 0, int bigHouseSide = 0)
    {
        Name = name;
        this.stage = stage;
        this.autoplay = autoplay;
        this.officers = officers;
        this.bigHouseSide = bigHouseSide;
    }

    public string Name { get; }

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var root = settings.ContentRoot;
        string? temporary = null;
        var rooms = 0;
        if (bigHouseSide > 0)
        {
            root = temporary = BigHouse.WriteContent(settings.ContentRoot, bigHouseSide, out rooms);
        }

        try
        {
            yield return Measure(settings, root, rooms);
        }
        finally
        {
            if (temporary is not null)
            {
                Directory.Delete(temporary, recursive: true);
            }
        }
    }

    private BenchResult Measure(BenchSettings settings, string root, int generatedRooms)
    {
        var log = new CapturingLogSink();
        var options = SceneWorlds.Options(settings, log);
        var host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = root,
            LogSink = log,
            Assemblies = options.Assemblies,
            Seed = 7,
        });
        var world = host.World;
        using var trace = Environment.GetEnvironmentVariable("HUSHHOUSE_BENCH_TRACE") is { Length: > 0 } tracePath ? HushHouse.Game.Events.TraceWriter.ToFile(world, tracePath) : null;
        world.Renderer = new NullRenderer();
        if (!world.Scenes.LoadNow(InGameScene.StartupScene))
        {
            return new BenchResult { Case = Name, Note = "skipped: the start-up scene did not load: " + SceneWorlds.Problems(log) };
        }

        // The start-up scene opens the game scene at the end of its first frame.
        for (var i = 0; i < 10 && !InGameScene.I.Exists(); i++)
        {
            host.Step(settings.FrameTime);
        }

        var scene = InGameScene.I;
        if (!scene.Exists())
        {
            return new BenchResult { Case = Name, Note = "skipped: the game scene did not open: " + SceneWorlds.Problems(log) };
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        TimedTouchSource? bot = null;
        scene.PlayStage(stage);
        if (autoplay)
        {
            // Only now: on the title the bot would tap its button, whose closing opens stage 1.
            world.Input.Source = bot = new TimedTouchSource(new HushHouse.Autoplay.AutoplayBot(world));
        }

        var loadFrames = 0;
        var loadWorst = 0.0;
        var loadBefore = GC.GetAllocatedBytesForCurrentThread();
        const int loadLimit = 600;
        while (scene.state != InGameScene.State.InGame && loadFrames < loadLimit)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(settings.FrameTime);
            loadWorst = Math.Max(loadWorst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            loadFrames++;
        }

        var loadBytes = GC.GetAllocatedBytesForCurrentThread() - loadBefore;
        if (scene.state != InGameScene.State.InGame)
        {
            return new BenchResult { Case = Name, Note = $"skipped: stage {stage} did not load: {SceneWorlds.Problems(log)}" };
        }

        var manager = StageManager.Instance;
        if (officers > 0 && manager.Exists() && manager.stageParam.Exists() && manager.spownParams.Count > 0)
        {
            var points = manager.stageParam.spownParams;
            manager.spownParams.Clear();
            for (var i = 0; i < officers; i++)
            {
                manager.spownParams.Add(new StageParam.SpownParam
                {
                    spownSeconds = 0.5f * (i + 1),
                    spownPoint = points[i % points.Length].spownPoint,
                    policeType = PoliceType.Normal,
                });
            }

            // As the stage's load does for its own spawn table.
            PolicePool.Instance?.Reserve((int)PoliceType.Normal, officers);
        }

        var seconds = manager.Exists() && manager.stageParam.Exists() ? manager.stageParam.stageSeconds : 60f;
        var limit = settings.StageFrames ?? (int)Math.Ceiling(seconds / settings.FrameTime) + 10;
        var samples = new List<double>(limit);
        var allocatingFrames = 0;
        // Frames whose every byte was Jitter2's, meeting a pair of shapes for the first time, and what they took.
        var (contactFrames, contactBytes) = (0, 0L);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var mostOfficers = 0;
        var active = new List<Police>();
        while (scene.state == InGameScene.State.InGame && samples.Count < limit)
        {
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            var physicsBefore = world.Physics.EngineAllocatedBytes;
            var start = Stopwatch.GetTimestamp();
            host.Step(settings.FrameTime);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - frameBefore;
            if (allocated != 0)
            {
                allocatingFrames++;
                if (allocated == world.Physics.EngineAllocatedBytes - physicsBefore)
                {
                    contactFrames++;
                    contactBytes += allocated;
                }
            }

            if (PolicePool.Instance.Exists())
            {
                mostOfficers = Math.Max(mostOfficers, PolicePool.Instance.GetActiveAll(active).Count);
            }
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, samples.Count);
        var botMs = bot?.TotalMs / Math.Max(1, samples.Count);
        var outcome = scene.state switch
        {
            InGameScene.State.Clear => "cleared",
            InGameScene.State.GameOver => "game over",
            _ => "still running",
        };
        var what = generatedRooms > 0 ? $"generated house of {generatedRooms} rooms" : $"stage {stage}";
        var result = BenchResult.FromSamples(Name, "headless", samples.ToArray(), bytes,
            $"{what}, {(autoplay ? "bot-played" : "idle")}, {outcome} after {samples.Count} frames, up to {mostOfficers} officers, {SceneWorlds.Describe(world)}");
        result.Extra["load_frames"] = loadFrames;
        result.Extra["load_worst_ms"] = loadWorst;
        result.Extra["load_kb"] = loadBytes / 1024.0;
        result.Extra["allocating_frames"] = allocatingFrames;
        result.Extra["first_contact_frames"] = contactFrames;
        result.Extra["first_contact_kb"] = contactBytes / 1024.0;
        result.Extra["other_allocating_frames"] = allocatingFrames - contactFrames;
        result.Extra["gen0"] = GC.CollectionCount(0) - collections;
        if (botMs is { } ms)
        {
            // Inside the row's frame: the bot's own deciding, which a person's finger costs nothing of.
            result.Extra["bot_ms"] = ms;
        }

        if (SceneWorlds.Problems(log) is { Length: > 0 } problems)
        {
            result.Note += "; logged: " + problems;
        }

        world.Shutdown();
        return result;
    }
}
