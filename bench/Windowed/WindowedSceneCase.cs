using System.Globalization;
using HushHouse.Bench.Cases;
using HushHouse.Desktop;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Bench.Windowed;

/// <summary>
/// A content scene in a real window at each of the given sizes in turn (one window, resized; vsync off, no frame
/// cap, the desktop's usual 4× multisampling), side by side in the same window with a bare raylib loop that draws the same frame
/// (<see cref="BareFrame"/>). Rounds of engine frames and bare frames alternate, so both see the same machine.
/// The engine's row carries <c>vs_bare</c>: its median frame time over the bare loop's, what the engine costs over
/// the drawing itself; <c>world_ms</c> is the world's frame inside it (its render stage
/// included: building the draw calls, not the rasteriser's work at the swap). Without a display it reports one
/// skipped row.
/// </summary>
public sealed class WindowedSceneCase(string name, string scene, params (int Width, int Height)[] sizes) : IBenchCase
{
    /// <summary>Runs after the scene has loaded, before the first size: brings the world to the frame to measure
    /// (a stage started, officers on their way); gives null, or why the case cannot go on.</summary>
    public Func<DesktopHost, World, string?>? SetUp { get; init; }

    /// <summary>True while the world shows what is measured and will for a round more (a stage in play, not its
    /// end panel); checked before and after each engine round. Null: always.</summary>
    public Func<World, bool>? Measurable { get; init; }

    /// <summary>Brings the world back to what is measured when <see cref="Measurable"/> says it is not (the stage
    /// opened again); its frames are not measured. Gives null, or why the case cannot go on.</summary>
    public Func<DesktopHost, World, string?>? Again { get; init; }

    /// <summary>Read the bare loop's frame from one with particles in it (waiting up to <see cref="ParticleWaitFrames"/>
    /// after the warm-up), so that both loops draw them.</summary>
    public bool WithParticles { get; init; }

    public const int ParticleWaitFrames = 1200;

    /// <summary>Engine and bare rounds alternate this many times.</summary>
    public const int Rounds = 20;

    private readonly (int Width, int Height)[] _sizes = sizes.Length > 0 ? sizes : throw new ArgumentException("Give at least one window size.", nameof(sizes));

    public string Name => name;

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        if (!DisplayWait.CanOpenWindow(out var reason))
        {
            yield return Skipped(Name, "skipped: " + reason);
            yield break;
        }

        var log = new CapturingLogSink();
        var world = new World(SceneWorlds.Options(settings, log));
        var (firstWidth, firstHeight) = _sizes[0];
        using var host = new DesktopHost(new DesktopOptions { Width = firstWidth, Height = firstHeight, VSync = false, TargetFps = 0 }, world.Log);
        if (!host.Open())
        {
            yield return Skipped(Name, "skipped: no window could be opened (" + SceneWorlds.Problems(log) + ")");
            yield break;
        }

        host.Attach(world);
        if (!world.Scenes.LoadNow(scene))
        {
            yield return Skipped(Name, $"skipped: scene {scene} did not load ({SceneWorlds.Problems(log)})");
            yield break;
        }

        if (SetUp?.Invoke(host, world) is { } why)
        {
            yield return Skipped(Name, "skipped: " + why);
            yield break;
        }

        foreach (var (width, height) in _sizes)
        {
            foreach (var result in MeasureAt(host, world, log, settings, width, height))
            {
                yield return result;
            }
        }
    }

    /// <summary>
    /// Resizes the one window rather than opening another: under Xvfb on a busy machine, a window opened right after
    /// the last one closed now and then found the display gone, and the native window library then ends the process.
    /// </summary>
    private List<BenchResult> MeasureAt(DesktopHost host, World world, CapturingLogSink log, BenchSettings settings, int width, int height)
    {
        var label = string.Create(CultureInfo.InvariantCulture, $"{Name}-{width}x{height}");
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            var density = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
            Raylib.SetWindowSize(width, height);
            // The window system answers a resize some frames later; the framebuffer's size shows when it has.
            for (var i = 0; i < 120 && Raylib.GetRenderWidth() != (int)MathF.Round(width * density); i++)
            {
                host.Run(1);
            }
        }

        var warmUp = Math.Max(1, settings.WindowWarmUpFrames);
        host.Run(warmUp);
        for (var i = 0; WithParticles && i < ParticleWaitFrames && host.Renderer!.LastParticleQuads == 0; i++)
        {
            if (Measurable?.Invoke(world) == false && Again?.Invoke(host, world) is { } why)
            {
                return [Skipped(label, "skipped: " + why)];
            }

            host.Run(1);
        }

        using var bare = new BareFrame(world, host.Fit, world.Log);
        // Counted on the frame the bare loop was read from: in a running stage what is drawn changes as it goes.
        var particlesRead = host.Renderer!.LastParticleQuads;
        var singleRead = host.Renderer.LastSingleDraws;
        var instancedRead = host.Renderer.LastInstancedBatches;
        Loop(bare, null, warmUp);

        var perRound = Math.Max(1, settings.WindowFrames / Rounds);
        var engine = new FrameClock(perRound * Rounds);
        var plain = new FrameClock(perRound * Rounds);
        Action started = engine.FrameStarted;
        Action done = engine.WorkDone;
        var (kept, dropped, reopened) = (0, 0, 0);
        for (var attempt = 0; kept < Rounds && attempt < Rounds * 3; attempt++)
        {
            if (Measurable?.Invoke(world) == false)
            {
                if (Again?.Invoke(host, world) is { } why)
                {
                    return [Skipped(label, "skipped: " + why)];
                }

                reopened++;
            }

            engine.BeginRound();
            host.Run(perRound, null, started, done);
            engine.EndRound();
            if (Measurable?.Invoke(world) == false)
            {
                // It ended inside the round (a game over): its frames are partly the panel's.
                engine.DropRound();
                dropped++;
                continue;
            }

            kept++;
            Loop(bare, plain, perRound);
            plain.EndRound();
        }

        if (Environment.GetEnvironmentVariable("HUSHHOUSE_BENCH_SHOTS") is { Length: > 0 } shots)
        {
            // To see that both loops draw the same thing: the bare frame as read, and the engine's next frame.
            host.Run(1, Path.Combine(shots, label + ".png"));
            Raylib.BeginDrawing();
            bare.Draw();
            host.SaveShot(Path.Combine(shots, label + "-bare.png"));
            Raylib.EndDrawing();
        }

        var draws = singleRead == bare.SingleDraws && instancedRead == bare.InstancedBatches && particlesRead == bare.ParticleQuads
            ? $"{bare.SingleDraws} single draws + {bare.InstancedBatches} instanced batches + {bare.ParticleQuads} particles in both"
            : $"draws differ: engine {singleRead} + {instancedRead} instanced + {particlesRead} particles, bare {bare.SingleDraws} + {bare.InstancedBatches} + {bare.ParticleQuads}";
        var window = string.Create(CultureInfo.InvariantCulture,
            $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on a {Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())}x{Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())} screen");
        var problems = SceneWorlds.Problems(log);
        if (Measurable is not null)
        {
            draws += $"; {kept} rounds kept, {dropped} dropped at the stage's end, opened again {reopened} times";
        }

        var engineResult = Result(label, engine, $"scene {scene}, {window}, vsync off, no cap, MSAA 4x; {draws}" +
            (problems.Length > 0 ? "; logged: " + problems : ""));
        var bareResult = Result(label + "-bare", plain, "the same frame drawn by a plain raylib loop");
        engineResult.Extra["world_ms"] = engine.MeanWorkMs ?? 0;
        bareResult.Extra["draw_ms"] = plain.MeanWorkMs ?? 0;
        // Medians: a busy machine's stalls land on either side at random and would swamp a ratio of means.
        engineResult.Extra["vs_bare"] = bareResult.MedianMs > 0 ? engineResult.MedianMs / bareResult.MedianMs : 0;
        return [engineResult, bareResult];
    }

    private static void Loop(BareFrame frame, FrameClock? clock, int frames)
    {
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            clock?.FrameStarted();
            frame.Draw();
            clock?.WorkDone();
            Raylib.EndDrawing();
        }
    }

    private static BenchResult Result(string label, FrameClock clock, string note)
    {
        var result = BenchResult.FromSamples(label, "window", clock.Samples, clock.BytesPerFrame, note);
        result.Fps = clock.TotalMs > 0 ? clock.Count / (clock.TotalMs / 1000.0) : 0;
        return result;
    }

    private static BenchResult Skipped(string label, string why) => new() { Case = label, Kind = "window", Note = why };
}
