namespace HushHouse.Tests;

/// <summary>
/// The same input gives the same game: a whole stage played twice from one script leaves two traces equal byte for
/// byte, and what --record writes — of the bot's play headless, of a scripted run in a window — replays headless to
/// the trace of the run it was recorded from.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    // Title, the introduction, stage 1 to its end and the first frames after it.
    private const int WholeStage = 4300;

    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    private string File_(string name) => Path.Combine(_scratch.Root, name);

    /// <summary>Runs the game with a fresh settings file of its own (the introduction shows) and returns its trace's path.</summary>
    private string Run(string name, params string[] args) => Run(name, null, args);

    private string Run(string name, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var trace = File_(name + ".jsonl");
        var (code, _, err) = Executable.Run(_scratch.Root, environment, [.. args, "--size", "540x960", "--settings", File_(name + ".settings.json"), "--trace", trace]);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("error:", err);
        return trace;
    }

    /// <summary>Fails naming the first event (line) where the traces part, with both versions of it.</summary>
    private static void AssertSameTrace(string expectedFile, string actualFile, string what)
    {
        var expected = File.ReadAllBytes(expectedFile);
        var actual = File.ReadAllBytes(actualFile);
        if (expected.AsSpan().SequenceEqual(actual))
        {
            return;
        }

        var a = File.ReadAllLines(expectedFile);
        var b = File.ReadAllLines(actualFile);
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
        {
            i++;
        }

        Assert.Fail($"{what}: the traces part at event {i + 1} of {a.Length} / {b.Length}:\n  {(i < a.Length ? a[i] : "(no more events)")}\n  {(i < b.Length ? b[i] : "(no more events)")}");
    }

    [Fact]
    public void A_whole_stage_from_one_script_twice_gives_one_trace_and_the_bots_recorded_play_replays_to_it()
    {
        var recording = File_("bot.txt");
        var bot = Run("bot", "--headless", "--frames", $"{WholeStage}", "--autoplay", "--record", recording);
        var first = Run("first", "--headless", "--frames", $"{WholeStage}", "--input", recording);
        var second = Run("second", "--headless", "--frames", $"{WholeStage}", "--input", recording);

        AssertSameTrace(first, second, "one script played twice");
        AssertSameTrace(bot, first, "the bot's run and its recording played back");
        var events = File.ReadAllText(first);
        Assert.Contains("\"kind\":\"stage.loading\",\"stage\":1", events);
        Assert.True(events.Contains("\"kind\":\"stage.cleared\"") || events.Contains("\"kind\":\"game.over\""), "the stage ran to its end");
    }

    [SkippableFact]
    public void A_scripted_run_in_a_window_recorded_replays_headless_to_the_same_trace()
    {
        // A screen of its own where Xvfb is installed: the windowed smoke tests drive the shared one's mouse meanwhile.
        using var display = PrivateDisplay.Start();
        Skip.If(display is null && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display to open a window on (set DISPLAY, e.g. run under Xvfb as .ci/run does)");
        var environment = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var script = File_("play.txt");
        // The title's PLAY, the introduction's three pages, then walking about stage 1 with the mouse's finger.
        File.WriteAllText(script, """
            1.0 tap 0.5 0.18
            2.0 tap 0.5 0.5
            3.3 tap 0.5 0.5
            4.6 tap 0.76 0.077
            6.0 swipe 0 0.5 0.4 0.7 0.55 1.5
            8.0 swipe 0 0.5 0.4 0.3 0.3 2
            10.5 swipe 0 0.5 0.4 0.5 0.7 1.2
            """);
        var recording = File_("window.txt");
        // Capped at 60 frames a second, 780 frames are at least 13 s of play whatever the machine's speed, so the script
        // (its last swipe ends at 11.7 s) always plays to its end; uncapped, a quick machine would stop at the introduction.
        var window = Run("window", environment, "--frames", "780", "--input", script, "--record", recording);
        var replay = Run("replay", "--headless", "--frames", "780", "--input", recording);

        AssertSameTrace(window, replay, "the window's run and its recording played back headless");
        Assert.Contains("\"kind\":\"stage.loading\"", File.ReadAllText(replay));
    }

    [SkippableFact]
    public void Keyboard_only_play_in_a_window_recorded_replays_headless_to_the_same_trace() =>
        KeyboardOnlyRun(null, ["Return", "space"], [("Right", 400), ("w", 300), ("Left", 200), ("s", 200)],
            ["Enter", "Space", "Right", "W", "Left", "S"], []);

    /// <summary>With keys of the player's own: J grabs and presses buttons, I and K run up and down. They are recorded
    /// as the keys they stand for, so the recording replays to the same trace with settings that know nothing of them.</summary>
    [SkippableFact]
    public void Play_with_keys_of_ones_own_in_a_window_recorded_replays_headless_with_fresh_settings_to_the_same_trace() =>
        KeyboardOnlyRun("{\"hushHouse\":\"settings\",\"keyGrab\":74,\"keyUp\":73,\"keyDown\":75}", ["j"],
            [("Right", 400), ("i", 300), ("Left", 200), ("k", 200)], ["Space", "Right", "W", "Left", "S"], ["J", "I", "K"]);

    private void KeyboardOnlyRun(string? storedSettings, string[] menuKeys, (string Key, int Ms)[] stageKeys, string[] recorded, string[] notRecorded)
    {
        using var display = PrivateDisplay.Start();
        var xdotool = OperatingSystem.IsLinux() ? Array.Find(["/usr/bin/xdotool", "/usr/local/bin/xdotool"], File.Exists) : null;
        Skip.If(display is null || xdotool is null, "Xvfb and xdotool are needed to press keys in a window of its own");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display!.Name, ["WAYLAND_DISPLAY"] = null };
        var trace = File_("keys.jsonl");
        var recording = File_("keys.txt");
        if (storedSettings is not null)
        {
            File.WriteAllText(File_("keys.settings.json"), storedSettings);
        }

        // Capped at 60 frames a second, 1500 frames are at least 25 s: the presses below wait for the game's answer
        // to each before the next, and take a few seconds of those on any machine.
        using var app = GameProcess.Start(_scratch.Root, environment, "--frames", "1500", "--size", "540x960", "--settings", File_("keys.settings.json"),
            "--trace", trace, "--record", recording);
        string Xdo(params string[] args) => GameProcess.Tool(xdotool!, environment, args);
        void Press(string key, int ms = 60)
        {
            Xdo("keydown", key);
            Thread.Sleep(ms);
            Xdo("keyup", key);
        }

        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "Hush House").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdo("windowfocus", "--sync", window);
        Assert.True(TraceShows(trace, "\"screen\":\"Title\"", app), "the title did not show");

        // The title's PLAY, then the introduction's pages, with the press keys in turn until the stage loads:
        // each press waits for the game's answer to the one before it.
        var pressed = 0;
        for (var press = 0; press < 10 && !TraceShows(trace, "\"kind\":\"stage.loading\"", app, TimeSpan.Zero); press++)
        {
            Press(menuKeys[press % menuKeys.Length]);
            TraceShows(trace, "\"kind\":\"button.pressed\"", app, TimeSpan.FromSeconds(5), pressed + 1);
            pressed = Count(trace, "\"kind\":\"button.pressed\"");
        }

        Assert.True(TraceShows(trace, "\"state\":\"InGame\"", app), "the keys did not start a stage");
        // In the stage: the direction keys walk the keyboard's finger.
        foreach (var (key, ms) in stageKeys)
        {
            Press(key, ms);
        }

        Assert.True(app.WaitForExit(TimeSpan.FromMinutes(3)), "the window's run did not end");
        Assert.True(app.ExitCode == 0, app.Err);

        var replay = Run("replay", "--headless", "--frames", "1500", "--input", recording);
        AssertSameTrace(trace, replay, "the keyboard's run and its recording played back headless");
        var events = File.ReadAllText(replay);
        Assert.Contains("\"kind\":\"stage.loading\"", events);
        Assert.Contains("\"state\":\"InGame\"", events);
        var lines = File.ReadAllText(recording);
        foreach (var key in recorded)
        {
            Assert.Contains($"keyboarddown {key}\n", lines);
        }

        foreach (var key in notRecorded)
        {
            Assert.DoesNotContain($"keyboarddown {key}\n", lines);
        }
    }

    private static int Count(string trace, string text)
    {
        try
        {
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var all = new StreamReader(stream).ReadToEnd();
            var n = 0;
            for (var at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + 1, StringComparison.Ordinal))
            {
                n++;
            }

            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // Waits (20 s unless told) until the trace holds text at least `times` times; false when the time is up or the game ended.
    private static bool TraceShows(string trace, string text, GameProcess app, TimeSpan? patience = null, int times = 1)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (Count(trace, text) >= times)
            {
                return true;
            }

            if (watch.Elapsed >= (patience ?? TimeSpan.FromSeconds(20)) || app.HasExited)
            {
                return Count(trace, text) >= times;
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>A private Xvfb screen for one test, or null where there is no Xvfb (Linux only).</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly System.Diagnostics.Process _server;

        private PrivateDisplay(System.Diagnostics.Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateDisplay? Start()
        {
            var xvfb = OperatingSystem.IsLinux() ? Array.Find(["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"], File.Exists) : null;
            if (xvfb is null)
            {
                return null;
            }

            // Xvfb picks a free display number itself and writes it to the given descriptor (here its output) once it
            // takes connections. -noreset: else it resets as its last client (an xdotool) leaves, and a game that
            // connects in that moment finds no display.
            var info = new System.Diagnostics.ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var server = System.Diagnostics.Process.Start(info)!;
            _ = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(10_000) && int.TryParse(line.Result, out var number))
            {
                return new PrivateDisplay(server, $":{number}");
            }

            server.Kill();
            server.Dispose();
            return null;
        }

        public void Dispose()
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }

            _server.Dispose();
        }
    }
}
