using System.Diagnostics;
using HushHouse.Desktop.Input;
using HushHouse.Desktop.Rendering;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Time;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop;

/// <summary>
/// The desktop window and its frame loop: a resizable window titled "Hush House" (540 × 960 unless asked
/// otherwise, shrunk to fit the monitor), 60 frames a second with vsync and a frame cap, F11 for borderless
/// fullscreen, the close button to quit. Each frame it fits the game view into the window
/// (<see cref="ViewportFit"/>), writes the view's size to <c>world.Screen</c>, and runs the world's frame inside
/// the window's drawing pass; the world's renderer, touch source and window are this host's.
/// </summary>
/// <remarks>
/// Use on the main thread: <see cref="Open"/>, <see cref="Attach"/> the world, load the first scene, then
/// <see cref="Run"/>. Closing the window (or reaching the frame count) shuts the world down, detaches the modules
/// and closes the window. Escape does not quit (a game may want the key).
/// <para>Minimised, the window draws nothing and runs no frames: the frame that first sees it minimised runs (so
/// the game hears of it through <c>world.Window</c> and pauses), then the loop only polls the window's events a
/// few times a second, sleeping in between. Raylib's "always run" flag is on because without it raylib itself waits
/// inside its close check while minimised and reports no close until the window is restored: a game closed from a
/// taskbar would keep running unseen.</para>
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly DesktopTouchSource _touches = new();
    private readonly DesktopKeySource _keys = new();
    private readonly RaylibWindow _window = new();
    private readonly DesktopFileDrops _drops = new();
    private RaylibRenderer? _renderer;
    private WindowPlacement? _placement;
    private WindowPlacement? _restored;
    private int _framesSinceRestore;
    private World? _world;
    private bool _open;
    private SteppedRealTime? _realTime;

    public DesktopHost(DesktopOptions options, Log log)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The game view's place in the window now.</summary>
    public ViewportFit Fit { get; private set; }

    public RaylibRenderer? Renderer => _renderer;

    /// <summary>The frame by which the window is shown even while scenes keep changing.</summary>
    private const int ShowBy = 10;

    /// <summary>How long the loop sleeps between looks at a minimised window's events: a close is honoured within it.</summary>
    public static readonly TimeSpan MinimizedPoll = TimeSpan.FromMilliseconds(50);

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
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow;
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
            // Monitors are measured in pixels, the window in window units: on a screen of double density a
            // window unit is two pixels (the high-density flag makes raylib draw that way).
            var monitor = Raylib.GetCurrentMonitor();
            var density = Density();
            var mw = Raylib.GetMonitorWidth(monitor);
            var mh = Raylib.GetMonitorHeight(monitor);
            var (w, h) = WindowSizing.FitDefault((int)(mw / density), (int)(mh / density));
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            {
                SetWindowSize(w, h);
            }

            if (mw > 0 && mh > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                var pw = (int)(w * density);
                var ph = (int)(h * density);
                Raylib.SetWindowPosition((int)origin.X + (mw - pw) / 2, (int)origin.Y + Math.Max(0, (mh - ph) / 2));
            }
        }

        Raylib.SetWindowMinSize(180, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.TargetFps);
        _renderer = new RaylibRenderer(_log);
        UpdateFit(null);
        return true;
    }

    /// <summary>
    /// Makes this host the world's renderer and touch source, with <paramref name="script"/> playing on top of the device
    /// input. <paramref name="realTime"/>, when the world was made with it, is moved on by each frame's length as the
    /// world's clock takes it, at the frame's start.
    /// </summary>
    /// <remarks>
    /// Real time read from the wall clock in the middle of a frame would tell a tap from a swipe by when within the frame
    /// the reader ran, which no recording can give back: moved with the frames, a window's run and its recording played
    /// back headless (whose real time moves with the frames too) read the very same times, on a quick machine or a busy one.
    /// </remarks>
    public void Attach(World world, ScriptedTouchSource? script = null, SteppedRealTime? realTime = null)
    {
        if (!_open || _renderer is null)
        {
            throw new InvalidOperationException("Open the window before attaching a world.");
        }

        _world = world;
        _realTime = realTime;
        _touches.Script = script;
        _touches.Menus = world.Ui;
        _touches.Bindings = world.Keys.Bindings;
        _keys.Script = script;
        world.Renderer = _renderer;
        world.Input.Source = _touches;
        world.Input.DropSource = _drops;
        world.Input.WheelSource = _touches;
        world.Keys.Source = _keys;
        world.Window = _window;
        _window.Refresh();
        if (_options.Width is null && _options.Height is null)
        {
            RestorePlacement(world);
        }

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
        var minimizedFrameRun = false;
        var hidden = true;
        while (!_window.CloseRequested && !Raylib.WindowShouldClose() && _world?.ExitCode is null && (frames is null || count < frames))
        {
            _window.Refresh();
            if (_window.Minimized && minimizedFrameRun)
            {
                Thread.Sleep(MinimizedPoll);
                Raylib.PollInputEvents();
                // The time spent away is no frame: the first frame back is as long as an ordinary one.
                last = stopwatch.Elapsed - TimeSpan.FromSeconds(lastFrameSeconds);
                continue;
            }

            minimizedFrameRun = _window.Minimized;
            UpdateFit(world);
            var now = stopwatch.Elapsed;
            var dt = count == 0 ? lastFrameSeconds : (float)(now - last).TotalSeconds;
            lastFrameSeconds = Math.Clamp(dt, 0.001f, 0.25f);
            last = now;

            Raylib.BeginDrawing();
            beforeFrame?.Invoke();
            var sceneBefore = world.Scenes.ActiveSceneName;
            _realTime?.Advance(MathF.Min(dt, world.Clock.MaxFrameTime));
            world.RunFrame(dt);
            RunModuleFrames(world);
            afterFrame?.Invoke();
            count++;
            if (lastFrameShot is not null && (frames == count || _window.CloseRequested || Raylib.WindowShouldClose()))
            {
                SaveShot(lastFrameShot);
            }

            Raylib.EndDrawing();
            if (hidden && (ReferenceEquals(sceneBefore, world.Scenes.ActiveSceneName) || count >= ShowBy))
            {
                // Shown once it has the picture of a scene that stays: a start-up scene that hands over to the game's
                // scene at the end of its first frame has drawn nothing worth seeing, and a shown window is black
                // until then.
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                hidden = false;
            }

            // Read through the world's keyboard, like every key: a quick tap and a scripted "key F11" count too.
            if (world.Keys.WentDown(Key.F11))
            {
                _window.Fullscreen = !_window.Fullscreen;
            }

            _window.ApplyFullscreen();
            NotePlacement();
        }

        return count;
    }

    /// <summary>
    /// Shows <paramref name="message"/> alone in the window, white on dark, until a key or a click, a close request
    /// or <paramref name="longest"/> has passed: the last word of a run that cannot go on. Draws with raylib's
    /// built-in font and nothing of the world, which may be what failed.
    /// </summary>
    public void ShowMessage(string message, TimeSpan longest)
    {
        if (!_open)
        {
            return;
        }

        try
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < longest && !Raylib.WindowShouldClose())
            {
                var width = Raylib.GetScreenWidth();
                var size = Math.Max(12, width / 28);
                var lines = Wrap(message, width - 2 * size, size);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
                for (var i = 0; i < lines.Count; i++)
                {
                    Raylib.DrawText(lines[i], size, size * 2 + i * size * 3 / 2, size, Raylib_cs.Color.White);
                }

                Raylib.EndDrawing();
                if (watch.Elapsed > TimeSpan.FromSeconds(1) && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            _log.Error("The last message could not be shown: " + e.Message);
        }
    }

    private static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        lines.Add(line);
        return lines;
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
            if (_placement is { } placement)
            {
                placement.Write(_world.Settings);
                _world.Settings.Save();
            }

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
            _world.Input.DropSource = null;
            _world.Input.WheelSource = null;
            _world.Keys.Source = null;
            _world.Window = new Engine.Devices.HeadlessWindow();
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

    // The last size and place of the window shown as a window (not fullscreen, not minimised): what the next run opens at.
    private void NotePlacement()
    {
        if (!SettleRestoredPlace())
        {
            return;
        }

        if (_window.Minimized || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        _placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void RestorePlacement(World world)
    {
        if (WindowPlacement.Read(world.Settings) is not { } stored)
        {
            return;
        }

        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (!stored.FitsOn(monitors, Density()))
        {
            _log.Info($"The window's last place ({stored.Width}x{stored.Height} at {stored.X},{stored.Y}) is on no screen now; it opens at its default place.");
            return;
        }

        SetWindowSize(stored.Width, stored.Height);
        Raylib.SetWindowPosition(stored.X, stored.Y);
        _restored = stored;
        _framesSinceRestore = 0;
    }

    // Window managers place a moved window's frame, not its inside, where it is asked to go, so the inside lands
    // a title bar lower than it was; a few frames on (the window manager answers in its own time) the host moves it
    // back by that much once. Without this the window would creep down by a title bar every run.
    private bool SettleRestoredPlace()
    {
        if (_restored is not { } wanted)
        {
            return true;
        }

        if (++_framesSinceRestore < 10)
        {
            return false;
        }

        _restored = null;
        var at = Raylib.GetWindowPosition();
        var dx = (int)at.X - wanted.X;
        var dy = (int)at.Y - wanted.Y;
        if ((dx != 0 || dy != 0) && Math.Abs(dx) < 100 && Math.Abs(dy) < 100)
        {
            Raylib.SetWindowPosition(wanted.X - dx, wanted.Y - dy);
            _placement = wanted;
            return false;
        }

        return true;
    }

    /// <summary>Pixels per window unit: 1, or the screen's content scale (2 on a double-density screen).</summary>
    private static float Density()
    {
        var scale = Raylib.GetWindowScaleDPI();
        return scale.X >= 1f && scale.X <= 8f ? scale.X : 1f;
    }

    // On X11 and Windows raylib sizes the window in pixels; the game thinks in window units.
    private static void SetWindowSize(int width, int height)
    {
        var density = OperatingSystem.IsMacOS() ? 1f : Density();
        Raylib.SetWindowSize((int)MathF.Round(width * density), (int)MathF.Round(height * density));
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
