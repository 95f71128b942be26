using System.Diagnostics;
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Rendering;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop;

/// <summary>
/// The desktop window and its frame loop: a resizable window titled "Hush House" (540 × 960 unless asked
/// otherwise, shrunk to fit the monitor), 60 frames a second with vsync and a frame cap, F11 for borderless
/// fullscreen, the close button to quit. Each frame it fits the game view into the window
/// (<see cref="ViewportFit"/>), writes the view's size to <c>world.Screen</c>, and runs the world's frame inside
/// the window's drawing pass; the world's renderer and touch source are this host's.
/// </summary>
/// <remarks>
/// Use on the main thread: <see cref="Open"/>, <see cref="Attach"/> the world, load the first scene, then
/// <see cref="Run"/>. Closing the window (or reaching the frame count) shuts the world down, detaches the modules
/// and closes the window. Escape does not quit (a game may want the key).
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly DesktopTouchSource _touches = new();
    private readonly DesktopKeySource _keys = new();
    private RaylibRenderer? _renderer;
    private World? _world;
    private bool _open;

    public DesktopHost(DesktopOptions options, Log log)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The game view's place in the window now.</summary>
    public ViewportFit Fit { get; private set; }

    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Opens the window; false (after logging why) when no window can be opened, such as without a display.</summary>
    public bool Open()
    {
        if (_open)
        {
            return true;
        }

        if (!DisplayCheck.CanOpenWindow(out var reason))
        {
            _log.Error($"No window can be opened: {reason}. Run with --headless --frames N to play without one.");
            return false;
        }

        RaylibLog.Route(_log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        var askedWidth = _options.Width ?? WindowSizing.DefaultWidth;
        var askedHeight = _options.Height ?? WindowSizing.DefaultHeight;
        Raylib.InitWindow(askedWidth, askedHeight, _options.Title);
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady())
        {
            _log.Error("No window could be opened (is there a display?). Run with --headless --frames N to play without one.");
            return false;
        }

        _open = true;
        if (_options.Width is null || _options.Height is null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = WindowSizing.FitDefault(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (w != askedWidth || h != askedHeight)
            {
                Raylib.SetWindowSize(w, h);
            }

            var mw = Raylib.GetMonitorWidth(monitor);
            var mh = Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
            }
        }

        Raylib.SetWindowMinSize(180, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.TargetFps);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _renderer = new RaylibRenderer(_log);
        UpdateFit(null);
        return true;
    }

    /// <summary>Makes this host the world's renderer and touch source, with <paramref name="script"/> playing on top of the device input.</summary>
    public void Attach(World world, ScriptedTouchSource? script = null)
    {
        if (!_open || _renderer is null)
        {
            throw new InvalidOperationException("Open the window before attaching a world.");
        }

        _world = world;
        _touches.Script = script;
        _touches.Menus = world.Ui;
        _keys.Script = script;
        world.Renderer = _renderer;
        world.Input.Source = _touches;
        world.Keys.Source = _keys;
        UpdateFit(world);
        foreach (var module in _options.Modules)
        {
            module.Attach(world);
        }
    }

    /// <summary>
    /// Runs frames until the window is closed or <paramref name="frames"/> have run. <paramref name="beforeFrame"/> and
    /// <paramref name="afterFrame"/> bracket the world's work of each frame (not the wait for the display);
    /// <paramref name="lastFrameShot"/>, when given, receives the picture of the last frame as a PNG file.
    /// Returns the number of frames run.
    /// </summary>
    public int Run(int? frames = null, string? lastFrameShot = null, Action? beforeFrame = null, Action? afterFrame = null)
    {
        var world = _world ?? throw new InvalidOperationException("Attach a world before running.");
        var stopwatch = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var count = 0;
        // Without a frame cap (TargetFps 0) the first frame is still taken to be a 60th of a second, not a whole one.
        var lastFrameSeconds = 1f / (_options.TargetFps > 0 ? _options.TargetFps : 60);
        while (!Raylib.WindowShouldClose() && _world?.ExitCode is null && (frames is null || count < frames))
        {
            UpdateFit(world);
            var now = stopwatch.Elapsed;
            var dt = count == 0 ? lastFrameSeconds : (float)(now - last).TotalSeconds;
            last = now;

            Raylib.BeginDrawing();
            beforeFrame?.Invoke();
            world.RunFrame(dt);
            RunModuleFrames(world);
            afterFrame?.Invoke();
            count++;
            if (lastFrameShot is not null && (frames == count || Raylib.WindowShouldClose()))
            {
                SaveShot(lastFrameShot);
            }

            Raylib.EndDrawing();
            // Read through the world's keyboard, like every key: a quick tap and a scripted "key F11" count too.
            if (world.Keys.WentDown(Key.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }

        return count;
    }

    /// <summary>Saves what has been drawn so far this frame (the whole window) as a PNG file; false after logging why not.</summary>
    public bool SaveShot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"The screenshot could not be written to '{path}': {e.Message}");
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            _log.Error($"The screenshot could not be written to '{full}'.");
        }

        return ok;
    }

    public void Dispose()
    {
        if (_world is not null)
        {
            _world.Shutdown();
            foreach (var module in _options.Modules)
            {
                try
                {
                    module.Detach(_world);
                }
                catch (Exception e)
                {
                    _log.Error($"Stopping {module.GetType().Name} failed: {e}");
                }
            }

            _world.Renderer = null;
            _world.Input.Source = null;
            _world.Keys.Source = null;
            _world = null;
        }

        _renderer?.Dispose();
        _renderer = null;
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }

        RaylibLog.Unroute(_log);
    }

    private void RunModuleFrames(World world)
    {
        var modules = _options.Modules;
        for (var i = 0; i < modules.Count; i++)
        {
            try
            {
                modules[i].Frame(world);
            }
            catch (Exception e)
            {
                _log.Error($"{modules[i].GetType().Name} failed in its frame: {e}");
            }
        }
    }

    private void UpdateFit(World? world)
    {
        Fit = ViewportFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _touches.Fit = Fit;
        if (_renderer is not null)
        {
            _renderer.Fit = Fit;
        }

        if (world is not null)
        {
            world.Screen.Width = Fit.Width;
            world.Screen.Height = Fit.Height;
        }
    }
}
