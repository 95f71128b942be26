/*
 * Checks the debug script's frame-rate label and the log lines its hook methods write. The
 * constructor puts the script on an object named "Debug" in a fresh headless world, the tests step
 * frames or call the hooks, then read the overlay's labels or the Info log. Dispose ends that
 * world after each test.
 */
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Tests.Support;
using UtilityButton;

namespace HushHouse.Game.Tests.UtilityButton;

public sealed class TestScriptTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly TestScript _script;

    public TestScriptTests() => _script = _w.Object("Debug").Add<TestScript>();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_label_shows_60_until_the_first_measurement_then_the_mean_rate()
    {
        _w.World.Screen.Width = 1080;
        _w.World.Screen.Height = 1920;
        // One frame short of the first measurement, so the label still shows its starting value.
        _w.Frames(19);
        var label = Assert.Single(_w.World.Overlay.Labels);
        Assert.Equal("60 FPS", label.Text);
        // A tenth of the 1080 by 1920 screen each way.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 108, 192), label.Rect);
        _w.Frames(1, 1f / 30f); // 20 draws over 19/60 + 1/30 = 0.35 s
        // 20 / 0.35 = 57.1, shown as 57; averaging the two frame rates instead would give 45.
        Assert.Equal("57 FPS", _w.World.Overlay.Labels[0].Text);
    }

    [Fact]
    public void A_paused_game_keeps_drawing_the_label()
    {
        _w.World.Clock.TimeScale = 0f;
        _w.Frames(25);
        Assert.Single(_w.World.Overlay.Labels);
        Assert.EndsWith(" FPS", _w.World.Overlay.Labels[0].Text);
    }

    [Fact]
    public void The_hooks_write_their_lines()
    {
        TestScript.TestStaticFunc();
        TestScript.TestStaticFunc(1);
        TestScript.TestStaticFunc(1f);
        TestScript.TestStaticFunc(true);
        TestScript.TestStaticFunc("x");
        TestScript.TestStaticFunc(_script.SceneObject);
        // The cast selects the EngineObject overload.
        TestScript.TestStaticFunc((EngineObject)_script);
        TestScript.TestStaticFunc(_script.Transform);
        TestScript.TestStaticFunc(TestEnum.type3);
        TestScript.TestStaticFunc(new Material());
        _script.TestMethod();
        _script.TetMethodInt(42);
        // Compares the whole Info log in order, so an extra line fails too.
        Assert.Equal(
        [
            "TestStaticFunc", "TestStaticFunc int", "TestStaticFunc float", "TestStaticFunc bool", "TestStaticFunc string",
            "TestStaticFunc SceneObject", "TestStaticFunc HushHouse.Engine.EngineObject", "TestStaticFunc Transform",
            "TestStaticFunc TestEnum type3", "TestStaticFunc Material", "TestMethod (): Debug", "TestMethod int 42",
        ], _w.Log.At(LogLevel.Info));
    }
}
