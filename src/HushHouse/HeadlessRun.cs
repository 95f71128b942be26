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
            var scripted = new ScriptedTouchSource(world, script);
            world.Input.Source = scripted;
            world.Keys.Source = scripted;
        }

        using var trace = Boot.StartTrace(world, options);
        if (options.Trace is not null && trace is null)
        {
            return 1;
        }

        if (!Boot.StartScene(world, options))
        {
            return 1;
        }

        var stats = options.Stats ? new FrameStats() : null;
        using var recorder = options.Record is null ? null : InputRecorder.Open(world, options.Record, log);
        if (options.Record is not null && recorder is null)
        {
            return 1;
        }

        // A recorded run's own frame lengths first (its "frame" lines), so that it plays again frame for frame.
        var recorded = script?.FrameSeconds ?? [];
        for (var i = 0; i < options.Frames && world.ExitCode is null; i++)
        {
            stats?.BeginFrame();
            host.Step(i < recorded.Count ? recorded[i] : FrameTime);
            recorder?.Frame();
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
