using HushHouse.Engine.Audio;
using HushHouse.Engine.Content;
using HushHouse.Engine.Debugging;
using HushHouse.Engine.Devices;
using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Particles;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Randomness;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.Routines;
using HushHouse.Engine.Settings;
using HushHouse.Engine.Time;
using HushHouse.Engine.Tweens;
using HushHouse.Engine.UI;

namespace HushHouse.Engine;

/// <summary>
/// One running engine: its scene, clock, routines, physics, content, settings, random generator and log, in one
/// object with no process-wide state, so that several can run side by side (as tests do). Everything on it is
/// used from the main thread only, except where a member says otherwise.
/// </summary>
public sealed partial class World
{
    private long _sequence;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new Log(options.LogSink ?? new StderrLogSink());
        Clock = new Clock(options.RealTime ?? new WallClock());
        Routines = new RoutineScheduler(this, Clock);
        Random = new SeededRandom(options.Seed);
        Settings = options.Settings ?? new MemorySettingsStore();
        Types = new TypeRegistry(options.Assemblies);
        Content = new ContentStore(this, options.ContentRoot);
        Scenes = new SceneLoader(this);
        Input = new TouchInput();
        Screen = new Screen();
        Overlay = new Overlay();
        Graphics = new GraphicsScene(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this);
        Particles = new ParticleRegistry();
        Navigation = new NavigationSystem(this);
        Debug = new DebugDraw(this);
    }

    /// <summary>Debug drawing: shapes in world space over the 3D view, and the engine's own views (F3, --debug-draw).</summary>
    public DebugDraw Debug { get; }

    public Log Log { get; }

    public Clock Clock { get; }

    public RoutineScheduler Routines { get; }

    public SeededRandom Random { get; }

    public ISettingsStore Settings { get; set; }

    /// <summary>The component and data types that content files can name.</summary>
    public TypeRegistry Types { get; }

    public ContentStore Content { get; }

    public SceneLoader Scenes { get; }

    public TouchInput Input { get; }

    /// <summary>The keyboard, for the keys a game or tool asks about directly (touches stand in for most input).</summary>
    public KeyboardState Keys { get; } = new();

    public Screen Screen { get; }

    public Overlay Overlay { get; }

    /// <summary>What the 3D view draws: cameras, visuals, lights, shadows, and the picture loader.</summary>
    public GraphicsScene Graphics { get; }

    /// <summary>The screen UI: canvases, pointer hits, clicks.</summary>
    public UiSystem Ui { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Navigation surfaces and agents, and the frame's walk (docs/navigation.md).</summary>
    public NavigationSystem Navigation { get; }

    public TweenRunner Tweens { get; }

    public AudioSystem Audio { get; }

    /// <summary>The live particle effects, for the renderer.</summary>
    public ParticleRegistry Particles { get; }

    /// <summary>The backend's vibrator; one that does nothing by default.</summary>
    public IVibrator Vibrator { get; set; } = new NoVibrator();

    /// <summary>The window the game is shown in (focus, minimised, fullscreen, close); a headless one by default.</summary>
    public IHostWindow Window { get; set; } = new HeadlessWindow();

    /// <summary>The backend's drawing of a frame; null draws nothing (headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    internal long NextSequence() => ++_sequence;
}
