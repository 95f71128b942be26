using System.Diagnostics;
using System.Numerics;

namespace HushHouse.Desktop.Tests.Smoke;

/// <summary>
/// The real executable in a real window on the sandbox scene: run only where a display exists (skipped
/// otherwise). The mouse tests also need xdotool to move the pointer.
/// </summary>
[Collection(nameof(WindowedSmokeTests))]
public sealed class WindowedSmokeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    private Shot RunSandbox(string name, int frames, Action? drive = null, string? script = null)
    {
        var shot = Path.Combine(_scratch.Root, name + ".png");
        string[] args = ["--scene", "Sandbox", "--frames", frames.ToString(), "--screenshot", shot];
        if (script is not null)
        {
            var file = Path.Combine(_scratch.Root, name + ".txt");
            File.WriteAllText(file, script);
            args = [.. args, "--input", file];
        }

        using var app = AppRun.Start(_scratch.Root, args);
        drive?.Invoke();
        var (code, _, err) = app.Finish(Patience);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + err);
        AssertQuiet(err);
        return Shot.Load(shot);
    }

    // Every windowed run prints no error, and nothing from the system's sound library; without a sound device
    // exactly one warning says so.
    private static void AssertQuiet(string err)
    {
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("ALSA lib", StringComparison.Ordinal));
        var warnings = lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        if (!Desktop.Audio.SoundDeviceProbe.MayHaveOutput(out _))
        {
            Assert.True(warnings.Count == 1 && warnings[0].Contains("sound", StringComparison.OrdinalIgnoreCase), "expected one warning about sound: " + err);
        }
        else
        {
            Assert.True(warnings.Count <= 1, "warnings: " + err);
        }
    }

    [SkippableFact]
    public void The_sandbox_shows_the_lit_room_the_walker_the_button_and_the_label_the_right_way_round()
    {
        Skip.IfNot(Display.Available, Display.NoDisplay);
        var shot = RunSandbox("plain", 120);

        // The default window keeps its portrait shape, shrunk only where the screen is short.
        Assert.InRange(shot.Height, 200, Shot.ReferenceHeight);
        Assert.InRange(shot.Width * Shot.ReferenceHeight - shot.Height * Shot.ReferenceWidth, -Shot.ReferenceHeight, Shot.ReferenceHeight);
        Assert.True(shot.ColourCount() > 60, $"the picture looks blank: {shot.ColourCount()} colours");

        var walker = shot.Find(Shot.Orange);
        var button = shot.Find(Shot.Teal, top: 700);
        var table = shot.Find(Shot.Brown, top: 150, bottom: 700);
        var barrel = shot.Find(Shot.Green, top: 150, bottom: 700);
        Assert.True(walker.Count > 500, $"walker: {walker.Count} pixels");
        Assert.True(button.Count > 5000, $"button: {button.Count} pixels");
        Assert.InRange(walker.Centre.X, 230, 310);

        // The table stands at +x, the barrel at −x, both further along +z than the walker: right, left, and higher up the picture.
        Assert.True(table.Count > 500 && table.Centre.X > 300, $"table at {table.Centre} ({table.Count} px)");
        Assert.True(barrel.Count > 300 && barrel.Centre.X < 240, $"barrel at {barrel.Centre} ({barrel.Count} px)");
        Assert.True(table.Centre.Y < walker.Centre.Y && barrel.Centre.Y < walker.Centre.Y);

        // The title's white letters on the dark clear colour at the top.
        var title = shot.Find((r, g, b) => r > 220 && g > 220 && b > 220, top: 30, bottom: 110);
        Assert.True(title.Count > 200, $"title: {title.Count} white pixels");
    }

    [SkippableFact]
    public void Dragging_the_mouse_walks_the_way_it_moves_and_clicking_the_button_changes_the_label_without_walking()
    {
        Skip.IfNot(Display.Available, Display.NoDisplay);
        var xdotool = Display.XdoTool;
        Skip.If(xdotool is null, "xdotool is not installed");

        var plain = RunSandbox("still", 60);
        var clicked = RunSandbox("clicked", 240, () =>
        {
            var (window, scale) = XWindows.WaitForWindow(xdotool);
            string At(int reference) => ((int)(reference * scale)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            XWindows.Xdo(xdotool, "mousemove", "--window", window, At(270), At(836));
            Thread.Sleep(300);
            XWindows.Xdo(xdotool, "mousedown", "1");
            Thread.Sleep(50);
            XWindows.Xdo(xdotool, "mouseup", "1");
            Thread.Sleep(300);
            // A quick click on the floor: a press without a drag.
            XWindows.Xdo(xdotool, "mousemove", "--window", window, At(100), At(600));
            XWindows.Xdo(xdotool, "click", "1");
        });
        var walked = RunSandbox("walked", 300, () =>
        {
            var (window, scale) = XWindows.WaitForWindow(xdotool);
            string At(int reference) => ((int)(reference * scale)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            XWindows.Xdo(xdotool, "mousemove", "--window", window, At(270), At(600));
            Thread.Sleep(300);
            XWindows.Xdo(xdotool, "mousedown", "1");
            Thread.Sleep(60);
            XWindows.Xdo(xdotool, "mousemove", "--window", window, At(330), At(600));
            Thread.Sleep(60);
            XWindows.Xdo(xdotool, "mousemove", "--window", window, At(400), At(600));
            Thread.Sleep(900);
            XWindows.Xdo(xdotool, "mouseup", "1");
        });

        var still = plain.Find(Shot.Orange).Centre;
        var afterClicks = clicked.Find(Shot.Orange).Centre;
        var afterDrag = walked.Find(Shot.Orange).Centre;
        Assert.True(Math.Abs(afterClicks.X - still.X) < 3 && Math.Abs(afterClicks.Y - still.Y) < 3, $"the clicks walked: {still} → {afterClicks}");
        Assert.True(afterDrag.X > still.X + 60, $"a drag to the right walked to {afterDrag} from {still}");
        Assert.True(Math.Abs(afterDrag.Y - still.Y) < 40, $"a level drag went up or down the picture: {still} → {afterDrag}");

        // The status label (just above the button) reads differently once clicked.
        Assert.True(clicked.Difference(plain, 715, 770) > 150, "the status label did not change");
    }

    [SkippableFact]
    public void A_walk_through_the_door_and_a_click_show_the_leaf_swung_open_and_a_burst_of_particles()
    {
        Skip.IfNot(Display.Available, Display.NoDisplay);
        var plain = RunSandbox("closed", 30);
        // Walk left through the door, then press the button again and again: frames take wall-clock time, so the
        // moment of the picture varies, but some burst is always in the air.
        var clicks = string.Concat(Enumerable.Range(0, 8).Select(i => $"{1.0 + i * 0.6:0.0} tap 0.5 0.125\n"));
        var after = RunSandbox("opened", 90, script: "0.1 hold Left 0.6\n" + clicks);

        // The leaf is seen nearly edge-on while closed and face-on once it has swung about its hinge.
        var closedLeaf = plain.Find(Shot.Purple, top: 150, bottom: 700);
        var openLeaf = after.Find(Shot.Purple, top: 150, bottom: 700);
        Assert.True(openLeaf.Count > closedLeaf.Count * 2 + 500, $"leaf: {closedLeaf.Count} px closed, {openLeaf.Count} px open");
        Assert.True(openLeaf.Centre.X < 150, $"the open leaf is at {openLeaf.Centre}");

        // The burst's pink particles, which nothing else in the room has, looked for around the walker (where the
        // burst is, and no pink thing of the room).
        var walker = after.Find(Shot.Orange, top: 150, bottom: 700);
        var near = (int)walker.Centre.Y;
        Assert.True(plain.Find(Shot.Pink).Count < 20, $"pink before the click: {plain.Find(Shot.Pink).Count} px");
        var burst = after.Find(Shot.Pink, top: near - 200, bottom: near + 150);
        Assert.True(burst.Count > 150, $"burst: {burst.Count} pink px");
        Assert.True(Vector2.Distance(burst.Centre, walker.Centre) < 120, $"the burst at {burst.Centre} is far from the walker at {walker.Centre}");
    }
}
