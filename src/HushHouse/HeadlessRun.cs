/*
 * Runs the game without a window at a fixed step: it reads the optional input script, builds a
 * HeadlessHost with a NullRenderer, starts the trace and the scene, then steps frame by frame.
 * Exit code 2 means the script was not usable and 1 that the trace or scene did not start;
 * otherwise it is the world's own exit code, or 0.
 */
using HushHouse.Cli;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace HushHouse;

/// <summary>--headless: the given number of frames of 1/60 s with no window, then exit.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options, string contentRoot, ILogSink log)
    {
        InputScript? script = null;
        if (options.InputScript is not null && (script = InputScriptFile.Read(options.InputScript, log)) is null)
        {
            return 2;
        }

        if (options.Screenshot is not null)
        {
            log.Write(LogLevel.Warning, "--screenshot needs a window; it is ignored with --headless.");
        }

        var host = new HeadlessHost(Boot.WorldOptions(options, contentRoot, log));
        var world = host.World;
        world.Screen.Width = options.Width ?? world.Screen.Width;
        world.Screen.Height = options.Height ?? world.Screen.Height;
        world.Renderer = new NullRenderer();
        if (script is not null)
        {
            // One object feeds both touches and keys, so the two follow the same script.
            var scripted = new ScriptedTouchSource(world, script);
            world.Input.Source = scripted;
            world.Keys.Source = scripted;
        }

        using var trace = Boot.StartTrace(world, options);
        // A null trace is a failure only when --trace asked for one.
        if (options.Trace is not null && trace is null)
        {
            return 1;
        }

        if (!Boot.StartScene(world, options))
        {
            return 1;
        }

        var stats = options.Stats ? new FrameStats() : null;
        // With Frames null the comparison is false and no frame runs; an exit code set in the
        // world ends the loop early.
        for (var i = 0; i < options.Frames && world.ExitCode is null; i++)
        {
            stats?.BeginFrame();
            host.Step(FrameTime);
            stats?.EndFrame();
        }

        // Measured before the shut-down, which is no frame.
        var summary = stats?.Summary();
        world.Shutdown();
        if (summary is not null)
        {
            Console.WriteLine(summary);
        }

        return world.ExitCode ?? 0;
    }
}
