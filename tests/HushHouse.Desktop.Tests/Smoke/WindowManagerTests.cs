using System.Diagnostics;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>
/// Starts the openbox window manager on the test display for the tests that need one (minimising, focus), and
/// stops it afterwards; where a window manager already runs, openbox gives way and that one is used.
/// </summary>
public sealed class WindowManager : IDisposable
{
    /// <summary>
    /// Null when openbox was not started; Dispose allows for that.
    /// </summary>
    private readonly Process? _process;

    public WindowManager()
    {
        // Gives null when neither path exists, which makes Available false and the tests skip
        // instead of fail.
        var openbox = Array.Find(["/usr/bin/openbox", "/usr/local/bin/openbox"], File.Exists);
        Available = Display.XdoTool is not null && openbox is not null;
        if (!Available)
        {
            return;
        }

        var info = new ProcessStartInfo(openbox!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        _process = Process.Start(info);
        // Both streams are redirected, so they have to be drained: once a pipe's buffer filled up,
        // openbox would block on its next write and stop managing windows.
        _process?.StandardError.ReadToEndAsync();
        _process?.StandardOutput.ReadToEndAsync();
        // Leaves openbox half a second to take over the display, or to exit if another window
        // manager already holds it, before the first test opens a window.
        Thread.Sleep(500);
    }

    public bool Available { get; }

    public void Dispose()
    {
        // Does not match null or a process that has already ended, so where openbox gave way
        // nothing is killed and the window manager that was there first keeps running.
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }

        _process?.Dispose();
    }
}

/// <summary>
/// The game's window as a window manager handles it: a close request (WM_DELETE_WINDOW, as a taskbar or title bar
/// sends it) ends the program in every window state, and a minimised game idles.
/// </summary>
[Collection(nameof(WindowedSmokeTests))]
public sealed class WindowManagerTests : IClassFixture<WindowManager>, IDisposable
{
    /// <summary>
    /// The outer limit handed to Finish for the game to end and its output to be collected. Where a
    /// prompt exit is itself the subject, the tests use the much tighter three seconds of
    /// WaitForExit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly WindowManager _manager;
    private readonly ContentFolder _scratch = new();
    /// <summary>
    /// Programs a test started besides the game. They are listed here as soon as they start so that
    /// Dispose ends them even when an assertion fails halfway; xclock would otherwise run on and
    /// could be found by a later test's search.
    /// </summary>
    private readonly List<Process> _others = new();

    public WindowManagerTests(WindowManager manager) => _manager = manager;

    /// <summary>
    /// xUnit calls this after each test case. The game is already disposed by then, through the
    /// using in the test method, so the scratch folder it worked in can go last.
    /// </summary>
    public void Dispose()
    {
        foreach (var other in _others)
        {
            if (!other.HasExited)
            {
                other.Kill();
            }

            other.Dispose();
        }

        _scratch.Dispose();
    }

    /// <summary>
    /// Reading this is the gate of every test here. Skip throws, so it must be read before any
    /// process starts, and only from a SkippableFact or SkippableTheory; a plain Fact would report
    /// the skip as a failure.
    /// </summary>
    private string Xdotool
    {
        get
        {
            Skip.IfNot(Display.Available, Display.NoDisplay);
            Skip.IfNot(_manager.Available, "openbox and xdotool are needed to minimise and focus windows");
            return Display.XdoTool!;
        }
    }

    [SkippableTheory]
    [InlineData("shown")]
    [InlineData("unfocused")]
    [InlineData("minimised")]
    [InlineData("fullscreen")]
    [InlineData("minimised from fullscreen")]
    public void A_close_request_ends_the_game_at_once_in_every_window_state(string state)
    {
        var xdotool = Xdotool;
        var settings = Path.Combine(_scratch.Root, "settings.json");
        using var app = AppRun.Start(_scratch.Root, "--settings", settings);
        var (window, _) = XWindows.WaitForWindow(xdotool);
        // The state's wording selects the steps. "minimised from fullscreen" contains "fullscreen"
        // and starts with "minimised", so it passes through both the F11 block and the minimise
        // block, in that order; "shown" passes through none.
        if (state.Contains("fullscreen", StringComparison.Ordinal))
        {
            XWindows.Xdo(xdotool, "windowactivate", "--sync", window);
            XWindows.Xdo(xdotool, "keydown", "--window", window, "F11");
            Thread.Sleep(60);
            XWindows.Xdo(xdotool, "keyup", "--window", window, "F11");
            Thread.Sleep(500);
        }

        if (state == "unfocused")
        {
            // Another program's window takes the focus, as a click on it would.
            var xclock = Array.Find(["/usr/bin/xclock", "/usr/local/bin/xclock"], File.Exists);
            Skip.If(xclock is null, "xclock (x11-apps) is needed for a second window");
            var other = Process.Start(new ProcessStartInfo(xclock!, ["-name", "HushHouseTestClock"]) { UseShellExecute = false });
            _others.Add(other!);
            string? clock = null;
            // Up to 50 looks 100 ms apart, so about five seconds plus the time xdotool takes. The
            // search prints one id a line and the first is used.
            for (var i = 0; i < 50 && string.IsNullOrEmpty(clock); i++)
            {
                Thread.Sleep(100);
                clock = XWindows.Xdo(xdotool, "search", "--onlyvisible", "--classname", "HushHouseTestClock").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }

            Assert.False(string.IsNullOrEmpty(clock), "the second window did not appear");
            XWindows.Xdo(xdotool, "windowfocus", "--sync", clock!);
            Thread.Sleep(300);
            // Proves that the focus really left the game; without this the case could pass while
            // only repeating "shown". The id is trimmed because xdotool ends its output with a
            // line break.
            Assert.NotEqual(window, XWindows.Xdo(xdotool, "getwindowfocus").Trim());
        }

        if (state.StartsWith("minimised", StringComparison.Ordinal))
        {
            XWindows.Xdo(xdotool, "windowminimize", "--sync", window);
            Thread.Sleep(500);
        }

        // Only feeds the failure message; the limit itself is the three seconds given to
        // WaitForExit.
        var asked = Stopwatch.StartNew();
        CloseWindow(window);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(3)), $"still running {asked.Elapsed.TotalSeconds:0.0} s after the close request ({state})");
        var (code, _, err) = app.Finish(Patience);
        Assert.True(code == 0, $"exit {code}: {err}");
        // A zero exit code alone is not enough: an error reported during shutdown fails the test
        // too.
        Assert.DoesNotContain("error:", err, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_stage_pauses_when_another_window_takes_the_focus_and_Escape_resumes_it()
    {
        var xdotool = Xdotool;
        var xclock = Array.Find(["/usr/bin/xclock", "/usr/local/bin/xclock"], File.Exists);
        Skip.If(xclock is null, "xclock (x11-apps) is needed for a second window");
        var settings = Path.Combine(_scratch.Root, "settings.json");
        File.WriteAllText(settings, """{ "hushHouse": "settings", "playFirst": 0 }""");
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        using var app = AppRun.Start(_scratch.Root, "--settings", settings, "--trace", trace);
        var (window, _) = XWindows.WaitForWindow(xdotool);
        XWindows.Xdo(xdotool, "windowactivate", "--sync", window);
        // On a busy machine the first press may come before the title answers: Enter again until the stage runs
        // (in a stage Enter only taps the centre).
        var started = false;
        for (var press = 0; press < 4 && !started; press++)
        {
            Key(xdotool, window, "Return");
            started = WaitFor(trace, "\"state\":\"InGame\"", TimeSpan.FromSeconds(press == 3 ? 20 : 5));
        }

        Assert.True(started, "the stage did not start");

        var other = Process.Start(new ProcessStartInfo(xclock!, ["-name", "HushHouseTestClock"]) { UseShellExecute = false })!;
        _others.Add(other);
        string? clock = null;
        for (var i = 0; i < 50 && string.IsNullOrEmpty(clock); i++)
        {
            Thread.Sleep(100);
            clock = XWindows.Xdo(xdotool, "search", "--onlyvisible", "--classname", "HushHouseTestClock").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }

        XWindows.Xdo(xdotool, "windowfocus", "--sync", clock!);
        Assert.True(WaitFor(trace, "\"kind\":\"game.paused\",\"reason\":\"focus\""), "losing the focus did not pause");

        XWindows.Xdo(xdotool, "windowactivate", "--sync", window);
        Thread.Sleep(300);
        Key(xdotool, window, "Escape");
        Assert.True(WaitFor(trace, "\"kind\":\"game.resumed\""), "Escape did not resume");
        Assert.True(XWindows.SendDeleteWindow(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(0, app.Finish(Patience).Code);
    }

    [SkippableFact]
    public void A_window_resized_and_moved_by_the_player_opens_the_same_at_the_next_start()
    {
        var xdotool = Xdotool;
        var settings = Path.Combine(_scratch.Root, "settings.json");
        // The first run has its own block so that it has ended and been disposed before the second
        // starts. Both get the same settings path, which is how the size can pass from one to the
        // other.
        using (var first = AppRun.Start(_scratch.Root, "--settings", settings))
        {
            var (window, _) = XWindows.WaitForWindow(xdotool);
            XWindows.Xdo(xdotool, "windowsize", "--sync", window, "400", "640");
            XWindows.Xdo(xdotool, "windowmove", "--sync", window, "120", "40");
            Thread.Sleep(500);
            Assert.True(XWindows.SendDeleteWindow(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal(0, first.Finish(Patience).Code);
        }

        // With --shell, xdotool prints lines such as WIDTH=400, which the assertions below look
        // for.
        string Geometry(string window) => XWindows.Xdo(xdotool, "getwindowgeometry", "--shell", window);
        using var second = AppRun.Start(_scratch.Root, "--settings", settings);
        var (again, _) = XWindows.WaitForWindow(xdotool);
        Thread.Sleep(500);
        var geometry = Geometry(again);
        Assert.Contains("WIDTH=400", geometry);
        Assert.Contains("HEIGHT=640", geometry);
        Assert.True(XWindows.SendDeleteWindow(ulong.Parse(again, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(0, second.Finish(Patience).Code);
        // Checks the saved value as well as the reopened window. The text includes the space after
        // the colon, so a change in how the settings are formatted would break it.
        Assert.Contains("\"windowWidth\": 400", File.ReadAllText(settings));
    }

    [SkippableFact]
    public void The_window_s_first_picture_is_the_title_not_black()
    {
        var xdotool = Xdotool;
        var xwd = Array.Find(["/usr/bin/xwd", "/usr/local/bin/xwd"], File.Exists);
        Skip.If(xwd is null, "xwd (x11-apps) is needed to read the window's picture");
        using var app = AppRun.Start(_scratch.Root, "--settings", Path.Combine(_scratch.Root, "settings.json"));
        string? window = null;
        var watch = Stopwatch.StartNew();
        // Polls by itself instead of calling WaitForWindow, which sleeps 700 ms after finding the
        // window and would hide a black opening. The short 20 ms step keeps the first look close
        // to the moment the window appears.
        while (string.IsNullOrEmpty(window) && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            window = XWindows.Xdo(xdotool, "search", "--onlyvisible", "--name", "Hush House").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Thread.Sleep(20);
        }

        Assert.False(string.IsNullOrEmpty(window), "the window did not appear");
        // The window once showed 0.65 s of black before the title. On a machine busy with other tests the server
        // may map the window a moment before the first picture reaches it, so a few looks within a quarter of a
        // second are allowed; a window that shows black for longer still fails.
        var file = Path.Combine(_scratch.Root, "first.xwd");
        var dark = 1.0;
        // dark starts at 1.0 so that at least one look is taken, and the first look below one half
        // ends the loop. Four looks have three pauses between them, 240 ms in all, besides the
        // time xwd needs.
        for (var look = 0; look < 4 && dark >= 0.5; look++)
        {
            if (look > 0)
            {
                Thread.Sleep(80);
            }

            // Xdo runs whatever program it is given and waits for it, so the dump is written
            // before it is read back. Each look overwrites the same file.
            XWindows.Xdo(xwd!, "-id", window!, "-out", file);
            dark = XWindows.DarkFraction(File.ReadAllBytes(file));
        }

        Assert.True(dark < 0.5, $"{dark:P0} of the window's picture is still black a quarter of a second after it appeared");
        Assert.True(XWindows.SendDeleteWindow(ulong.Parse(window!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(0, app.Finish(Patience).Code);
    }

    // A key held a few tens of milliseconds, as a person presses it.
    private static void Key(string xdotool, string window, string key)
    {
        XWindows.Xdo(xdotool, "keydown", "--window", window, key);
        Thread.Sleep(60);
        XWindows.Xdo(xdotool, "keyup", "--window", window, key);
    }

    private static bool WaitFor(string trace, string text) => WaitFor(trace, text, TimeSpan.FromSeconds(20));

    private static bool WaitFor(string trace, string text, TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < patience)
        {
            try
            {
                using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            catch (IOException)
            {
            }

            Thread.Sleep(100);
        }

        return false;
    }

    [SkippableFact]
    public void A_minimised_game_uses_next_to_no_processor_time()
    {
        var xdotool = Xdotool;
        using var app = AppRun.Start(_scratch.Root, "--settings", Path.Combine(_scratch.Root, "settings.json"));
        var (window, _) = XWindows.WaitForWindow(xdotool);
        // Measured over about one second, so the seconds of processor time read directly as a
        // share of one core: 0.85 s prints as 85 %. It appears only in the failure message.
        var shownBefore = app.ProcessorTime;
        Thread.Sleep(1000);
        var shown = app.ProcessorTime - shownBefore;

        XWindows.Xdo(xdotool, "windowminimize", "--sync", window);
        Thread.Sleep(700);
        // Shown, the software renderer keeps a core busy; minimised, a few wake-ups a second cost well under 3 %.
        // The runtime may still be compiling the start-up's code in the background on a busy machine, so the
        // quietest of a few two-second stretches is the game's own idle.
        var used = double.MaxValue;
        // Stops at the first stretch below 3 %, so a quiet game takes about two seconds here and a
        // busy one about eight before it fails.
        for (var stretch = 0; stretch < 4 && used >= 0.03; stretch++)
        {
            var before = app.ProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(2000);
            // Divides by the time that really passed, since a sleep can overrun. For example, 0.04
            // s of processor time in 2 s gives 0.02 and passes; the limit is 0.06 s for such a
            // stretch.
            used = Math.Min(used, (app.ProcessorTime - before) / watch.Elapsed);
        }

        Assert.True(used < 0.03, $"minimised the game used {used:P1} of a core (shown: {shown.TotalSeconds:P0})");

        CloseWindow(window);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(3)), "the minimised game did not end on a close request");
        Assert.Equal(0, app.Finish(Patience).Code);
    }

    // WM_DELETE_WINDOW, as a window manager's close button sends it (xdotool's windowclose destroys the window
    // from outside instead, which no user can do).
    private static void CloseWindow(string window) => Assert.True(XWindows.SendDeleteWindow(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)), "the close request could not be sent");
}
