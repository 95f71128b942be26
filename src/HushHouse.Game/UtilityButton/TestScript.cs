using System.Drawing;
using System.Globalization;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace UtilityButton;

/// <summary>
/// A diagnostic: draws the measured frame rate in the top-left corner with the overlay, and offers hooks that only
/// write a line to the log, for wiring buttons and tools to. The rate is renewed every <see cref="frame"/> draws as
/// the mean over them, on scaled time; with no time passed (a paused game) it shows what an infinite rate formats as.
/// </summary>
public sealed class TestScript : Component
{
    private static Log? hookLog;

    public float fps = 60f;
    public int count;
    public float time;
    public float frame = 20f;

    private string _label = "";
    private float _labelFor = float.NaN;

    /// <summary>Where the static hooks write: the log of the world that made the last test script (stderr before that).</summary>
    private static Log HookLog => hookLog ??= new Log(new StderrLogSink());

    protected override void OnCreated() => hookLog = World.Log;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
    }

    protected override void OnOverlay(Overlay overlay)
    {
        count += 1;
        time += World.Clock.DeltaTime;
        if (frame <= count)
        {
            fps = frame / time;
            count = 0;
            time = 0f;
        }

        if (!fps.Equals(_labelFor))
        {
            // Formatted only when the value changes: the label is drawn every frame.
            _labelFor = fps;
            _label = fps.ToString("F0", CultureInfo.InvariantCulture) + " FPS";
        }

        overlay.Label(new RectangleF(0, 0, World.Screen.Width / 10, World.Screen.Height / 10), _label);
    }

    /// <summary>The text shown now.</summary>
    public string Label => _label;

    public static void TestStaticFunc() => HookLog.Info("TestStaticFunc");

    public static void TestStaticFunc(int i) => HookLog.Info("TestStaticFunc int");

    public static void TestStaticFunc(float f) => HookLog.Info("TestStaticFunc float");

    public static void TestStaticFunc(bool b) => HookLog.Info("TestStaticFunc bool");

    public static void TestStaticFunc(string s) => HookLog.Info("TestStaticFunc string");

    public static void TestStaticFunc(SceneObject o) => HookLog.Info("TestStaticFunc " + typeof(SceneObject).Name);

    public static void TestStaticFunc(EngineObject o) => HookLog.Info("TestStaticFunc " + typeof(EngineObject).FullName);

    public static void TestStaticFunc(Transform t) => HookLog.Info("TestStaticFunc Transform");

    public static void TestStaticFunc(Material m) => HookLog.Info("TestStaticFunc Material");

    public static void TestStaticFunc(TestEnum e) => HookLog.Info("TestStaticFunc TestEnum " + e);

    public void TestMethod() => World.Log.Info("TestMethod (): " + SceneObject.Name);

    public void TetMethodInt(int i) => World.Log.Info("TestMethod int " + i.ToString(CultureInfo.InvariantCulture));
}
