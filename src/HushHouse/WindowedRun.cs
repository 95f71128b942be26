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
        if (options.InputScript is not null && (script = InputScriptFile.Read(options.InputScript, log)) is null)
        {
            return 2;
        }

        var realTime = new Engine.Time.SteppedRealTime();
        var world = new World(Boot.WorldOptions(options, contentRoot, log, realTime));
        using var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            VSync = !options.Uncapped,
            TargetFps = options.Uncapped ? 0 : 60,
            Modules = [new DesktopAudio(), new MuteKey(), new GamepadVibrator()],
        }, world.Log);
        if (!host.Open())
        {
            return 1;
        }

        host.Attach(world, script is null ? null : new ScriptedTouchSource(world, script), realTime);
        using var trace = Boot.StartTrace(world, options);
        if (options.Trace is not null && trace is null)
        {
            return 1;
        }

        if (!Boot.StartScene(world, options))
        {
            return 1;
        }

        // In a window a frame runs from one frame's start to the next: the buffer swap (where the picture is
        // finished and a cap waits) is part of it.
        var stats = options.Stats ? new FrameStats(frameToFrame: true) : null;
        using var title = stats is null ? null : new TitleShownWatch(world);
        using var recorder = options.Record is null ? null : InputRecorder.Open(world, options.Record, log);
        if (options.Record is not null && recorder is null)
        {
            return 1;
        }

        Action? afterFrame = stats is null && recorder is null ? null : () =>
        {
            stats?.EndFrame();
            recorder?.Frame();
        };
        try
        {
            host.Run(options.Frames, options.Screenshot, stats is null ? null : () =>
            {
                // The frame before this one has been swapped onto the screen: if it showed the title, start-up ends there.
                title!.FrameShown(stats);
                stats.BeginFrame();
            }, afterFrame);
        }
        catch (Exception) when (options.Frames is null)
        {
            // The player sees why the window is about to close; the fault itself goes on to the log.
            host.ShowMessage(Logging.Faults.PlainMessage(Logging.Faults.CurrentLogPath), TimeSpan.FromSeconds(15));
            throw;
        }

        // Measured before the shut-down, which is no frame.
        var summary = stats?.Summary();
        var exitCode = world.ExitCode ?? 0;
        host.Dispose();
        if (summary is not null)
        {
            Console.WriteLine(summary);
        }

        return exitCode;
    }
}
