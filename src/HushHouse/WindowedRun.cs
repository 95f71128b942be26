/*
 * Plays the game in a desktop window and returns its exit code. The input script is read first,
 * then the window opens, the world is attached, and the trace and start scene follow; a step that
 * fails ends the run before the next one.
 */
using HushHouse.Cli;
using HushHouse.Desktop;
using HushHouse.Desktop.Audio;
using HushHouse.Desktop.Input;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;

namespace HushHouse;

/// <summary>The game in a desktop window: until the window closes, or for --frames N (with --screenshot of the last).</summary>
public static class WindowedRun
{
    public static int Run(Options options, string contentRoot, ILogSink log)
    {
        InputScript? script = null;
        // Null is a failure only when a script was asked for; without the option the run goes on
        // with no scripted touches.
        if (options.InputScript is not null && (script = InputScriptFile.Read(options.InputScript, log)) is null)
        {
            return 2;
        }

        var world = new World(Boot.WorldOptions(options, contentRoot, log));
        using var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Modules = [new DesktopAudio(), new MuteKey(), new GamepadVibrator()],
        }, world.Log);
        if (!host.Open())
        {
            return 1;
        }

        host.Attach(world, script is null ? null : new ScriptedTouchSource(world, script));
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
        host.Run(options.Frames, options.Screenshot, stats is null ? null : stats.BeginFrame, stats is null ? null : stats.EndFrame);
        // Measured before the shut-down, which is no frame.
        var summary = stats?.Summary();
        // A world that set no exit code counts as a success, 0.
        var exitCode = world.ExitCode ?? 0;
        // Closed here so the summary prints after the shut-down; the using disposes the host again
        // on return, so Dispose must bear a second call.
        host.Dispose();
        if (summary is not null)
        {
            Console.WriteLine(summary);
        }

        return exitCode;
    }
}
