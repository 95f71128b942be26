using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Randomness;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse;

/// <summary>
/// <c>soak [--minutes M] [--stages N] [--seed N]</c>: the game headless for M minutes of wall-clock time (or until N
/// stages have ended), every shipped stage in
/// turn from 1 to <see cref="InGameScene.LastStageOfCycle"/>, under seeded random touches (taps, drags, several
/// fingers) and keys. Reports the errors logged (callback exceptions among them), managed memory after the first
/// stage's load and at the end, the pools' sizes, the stages played and how each ended. Exit 1 when anything was
/// logged as an error, or a stage ran (unpaused, unrestarted) for its time and half a minute more without ending.
/// The random taps reach the title's Houses and the editor's buttons too: the soak plays with folders of its own
/// (<see cref="OwnFolders"/>, the shipped houses copied into its houses folder), never the player's.
/// </summary>
public static class SoakCommand
{
    // A stage that has neither ended this long after its clock's length is stuck.
    private const float GraceSeconds = 30f;

    // Random keys pause the game (Escape, P) and random taps on the pause screen may quit to the title. A player
    // comes back after a while: so does the soak, so that a pause is soaked too and not counted as a stuck stage.
    private const int PausedFramesBeforeResume = 120;
    private const int TitleFramesBeforeNextStage = 180;

    // In the house editor (the title's Houses) a player looks around for a while, then goes back to the game.
    private const int AwayFramesBeforeReturn = 600;

    // Back to the start-up scene and still no game scene this long after: the game cannot find its way back.
    private const int AwayFramesLimit = AwayFramesBeforeReturn + 600;

    public static int Run(Options options, string contentRoot)
    {
        using var folders = OwnFolders.Create("soak");
        return Soak(options, contentRoot, folders);
    }

    private static int Soak(Options options, string contentRoot, OwnFolders folders)
    {
        var log = new CountingLogSink();
        var seed = options.Seed ?? 1;
        var host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, LogSink = log, Seed = seed, Assemblies = Boot.GameAssemblies });
        var world = host.World;
        world.Renderer = new NullRenderer();
        var noise = new RandomInput(world, new SeededRandom(unchecked(seed * 31 + 7)));
        world.Input.Source = noise;
        world.Keys.Source = noise;
        if (!world.Scenes.LoadNow(InGameScene.StartupScene))
        {
            Console.Error.WriteLine("soak: the start-up scene did not load");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var until = TimeSpan.FromMinutes(options.SoakMinutes);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var frames = 0L;
        var worstMs = 0.0;
        var totalMs = 0.0;
        long? memoryStart = null;
        long memoryLow = long.MaxValue, memoryHigh = 0;
        var stagesPlayed = 0;
        var stuck = 0;
        var next = 1;
        var current = 0;
        var stageFrames = 0;
        var lastReport = TimeSpan.Zero;
        InGameScene.State? was = null;
        var started = false;
        var ended = 0;
        var pausedFrames = 0;
        var waitingFrames = 0;
        var awayFrames = 0;

        // Before each round of the stages the soak spends a while in the house editor (on its copies of the houses),
        // so that the editor is soaked as surely as the stages.
        var hasEditor = world.Content.HasScene(PauseMenu.HousesScene);
        var visitBeforeRound = hasEditor;
        var leaving = false;
        var visiting = false;
        while (clock.Elapsed < until && (options.SoakStages is null || ended < options.SoakStages))
        {
            var scene = InGameScene.I;
            var menu = PauseMenu.Instance;
            pausedFrames = menu.Exists() && menu!.Paused ? pausedFrames + 1 : 0;
            if (pausedFrames > PausedFramesBeforeResume)
            {
                Count(outcomes, "pauses resumed");
                menu!.Resume("resume");
                pausedFrames = 0;
            }

            // Gone from the game scene (the title's Houses opened the editor): back after a while, as a player would.
            if (started && !scene.Exists())
            {
                leaving = false;
                if (awayFrames++ == 0)
                {
                    Count(outcomes, "visits to the house editor");
                }

                if (awayFrames == AwayFramesBeforeReturn)
                {
                    // As the editor's own way back: the game scene again beside the scene manager kept from the start.
                    world.Scenes.Load(SceneManager.Instance.Exists() ? "InGame" : InGameScene.StartupScene);
                }
                else if (awayFrames == AwayFramesLimit)
                {
                    stuck++;
                    Count(outcomes, "the game scene did not come back after the house editor");
                    awayFrames = 1;
                }
            }
            else
            {
                awayFrames = 0;
            }

            var back = visiting && scene.Exists() && !leaving;

            // Left for the title from the pause screen: after a while the next stage starts, as a player would.
            waitingFrames = scene.Exists() && started && !visiting && scene.state == InGameScene.State.Wait ? waitingFrames + 1 : 0;
            var leftToTitle = waitingFrames > TitleFramesBeforeNextStage;
            if (scene.Exists() && !leaving && (!started || back || was is InGameScene.State.Clear or InGameScene.State.GameOver || leftToTitle || stageFrames > StageLimit()))
            {
                started = true;
                waitingFrames = 0;
                visiting = false;
                if (back)
                {
                    // Back from the editor between rounds: nothing was playing.
                }
                else if (leftToTitle)
                {
                    ended++;
                    Count(outcomes, $"stage {current}: left for the title");
                }
                else if (stageFrames > StageLimit())
                {
                    stuck++;
                    ended++;
                    Count(outcomes, $"stage {current}: stuck");
                }

                stageFrames = 0;
                if (next == 1 && visitBeforeRound)
                {
                    visitBeforeRound = false;
                    leaving = visiting = true;
                    was = null;
                    folders.CopyHouses(contentRoot);
                    world.Scenes.Load(PauseMenu.HousesScene);
                }
                else
                {
                    visitBeforeRound = next == 1 ? hasEditor : visitBeforeRound;
                    current = next;
                    next = next % InGameScene.LastStageOfCycle + 1;
                    scene.PlayStage(current);
                    was = scene.state;
                }
            }

            var start = Stopwatch.GetTimestamp();
            host.Step(HeadlessRun.FrameTime);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames++;
            totalMs += ms;
            worstMs = Math.Max(worstMs, ms);
            scene = InGameScene.I;
            if (!scene.Exists())
            {
                continue;
            }

            // Only a stage that runs counts towards being stuck: the pause screen, a restart's load and the title
            // do not, and a restart (the pause screen's, or a stage the editor plays) starts the count again.
            var state = scene.state;
            if (state == InGameScene.State.InGame && was != InGameScene.State.InGame)
            {
                if (was == InGameScene.State.Wait && stageFrames > 0)
                {
                    Count(outcomes, $"stage {current}: restarted");
                }

                stageFrames = 0;
                stagesPlayed++;
                var memory = GC.GetTotalMemory(forceFullCollection: true);
                memoryStart ??= memory;
                memoryLow = Math.Min(memoryLow, memory);
                memoryHigh = Math.Max(memoryHigh, memory);
            }

            if (state == InGameScene.State.InGame && !(PauseMenu.Instance is { } pause && pause.Exists() && pause.Paused))
            {
                stageFrames++;
            }

            if (state is InGameScene.State.Clear or InGameScene.State.GameOver && was == InGameScene.State.InGame)
            {
                ended++;
                Count(outcomes, $"stage {current}: {(state == InGameScene.State.Clear ? "cleared" : "game over")}");
            }

            was = state;
            if (clock.Elapsed - lastReport >= TimeSpan.FromMinutes(1))
            {
                lastReport = clock.Elapsed;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: {clock.Elapsed.TotalMinutes:0} min, {frames} frames, {stagesPlayed} stages, {log.Errors} errors, {GC.GetTotalMemory(false) / 1024} KiB managed"));
            }
        }

        var memoryEnd = GC.GetTotalMemory(forceFullCollection: true);
        var gameSeconds = world.Clock.UnscaledTimeAsDouble;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: seed {seed}, {clock.Elapsed.TotalMinutes:0.#} min of wall-clock time, {frames} frames ({gameSeconds / 3600:0.##} h of game time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: mean {totalMs / Math.Max(1, frames):0.000} ms, worst {worstMs:0.0} ms"));
        Console.WriteLine($"stages played: {stagesPlayed}, stuck: {stuck}");
        foreach (var (what, n) in outcomes.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {what}: {n}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed memory: {(memoryStart ?? 0) / 1024} KiB after the first stage's load, {memoryLow / 1024}–{memoryHigh / 1024} KiB at stage starts, {memoryEnd / 1024} KiB at the end"));
        Console.WriteLine($"pools: officers {PolicePool.Instance?.TotalCount ?? 0}, pickups {PickObjectPool.Instance?.TotalCount ?? 0}, effects {EffectManager.Instance?.TotalCount ?? 0}; objects in the scene: {CountObjects(world)}");
        Console.WriteLine($"errors logged: {log.Errors}, warnings: {log.Warnings}");
        foreach (var line in log.First)
        {
            Console.WriteLine("  " + line);
        }

        world.Shutdown();
        return log.Errors == 0 && stuck == 0 ? 0 : 1;

        int StageLimit()
        {
            var manager = StageManager.Instance;
            var seconds = manager.Exists() && manager.stageParam.Exists() ? manager.stageParam.stageSeconds : 60f;
            return (int)((seconds + GraceSeconds) / HeadlessRun.FrameTime);
        }
    }

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static int CountObjects(World world)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += Count(root);
        }

        return n;

        static int Count(SceneObject o)
        {
            var n = 1;
            foreach (var child in o.Children)
            {
                n += Count(child);
            }

            return n;
        }
    }

    /// <summary>Counts errors and warnings and keeps the first few, printing nothing while the soak runs.</summary>
    private sealed class CountingLogSink : ILogSink
    {
        public int Errors { get; private set; }

        public int Warnings { get; private set; }

        public List<string> First { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                Errors++;
            }
            else if (level == LogLevel.Warning)
            {
                Warnings++;
            }
            else
            {
                return;
            }

            if (First.Count < 10)
            {
                First.Add($"{level.ToString().ToLowerInvariant()}: {message}");
            }
        }
    }

    /// <summary>
    /// Seeded noise for fingers and keys: now and then a finger goes down somewhere, wanders and lifts (a tap, a
    /// drag, a long hold), now and then two fingers at once; now and then a key goes down and up.
    /// </summary>
    private sealed class RandomInput(World world, SeededRandom random) : ITouchSource, IKeySource
    {
        private const int Fingers = 3;
        private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        private readonly int[] _framesLeft = new int[Fingers];
        private readonly Vector2[] _at = new Vector2[Fingers];
        private readonly Vector2[] _drift = new Vector2[Fingers];
        private readonly bool[] _down = new bool[Fingers];
        private Key _key;
        private int _keyFrames;

        public void Poll(List<Touch> touches)
        {
            var size = new Vector2(world.Screen.Width, world.Screen.Height);
            for (var f = 0; f < Fingers; f++)
            {
                if (!_down[f])
                {
                    // Finger 0 often, the others seldom: mostly one finger, sometimes two or three.
                    if (random.Value < (f == 0 ? 0.08f : 0.004f))
                    {
                        _down[f] = true;
                        _framesLeft[f] = random.Value < 0.5f ? 1 + (int)(random.Value * 4) : 5 + (int)(random.Value * 180);
                        _at[f] = new Vector2(random.Value * size.X, random.Value * size.Y);
                        _drift[f] = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * (random.Value * 12f);
                        touches.Add(new Touch(f, TouchPhase.Began, _at[f]));
                    }

                    continue;
                }

                if (--_framesLeft[f] <= 0)
                {
                    _down[f] = false;
                    touches.Add(new Touch(f, random.Value < 0.05f ? TouchPhase.Cancelled : TouchPhase.Ended, _at[f]));
                    continue;
                }

                if (random.Value < 0.1f)
                {
                    _drift[f] = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * (random.Value * 12f);
                }

                var to = Vector2.Clamp(_at[f] + _drift[f], Vector2.Zero, size);
                var phase = to == _at[f] ? TouchPhase.Stationary : TouchPhase.Moved;
                _at[f] = to;
                touches.Add(new Touch(f, phase, to));
            }
        }

        public void Poll(KeyboardState keys)
        {
            if (_keyFrames > 0)
            {
                keys.Set(_key, --_keyFrames > 0);
                return;
            }

            if (random.Value < 0.01f)
            {
                _key = AllKeys[(int)(random.Value * AllKeys.Length) % AllKeys.Length];
                _keyFrames = 1 + (int)(random.Value * 30);
                keys.Set(_key, true);
            }
        }
    }
}
