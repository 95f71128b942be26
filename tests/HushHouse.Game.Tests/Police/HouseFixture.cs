using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Physics;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Tests.Support;
using Officer = HushHouse.Game.Officers.Police;

namespace HushHouse.Game.Tests.Officers;

/// <summary>
/// A small open-plan house built in code, with the repository's officer pool: a floor, rooms as trigger boxes, doors
/// as trigger slabs on the rooms' shared edges, examined objects as trigger boxes (nothing blocks a walk), a stage
/// manager that knows the doors in the order they were made, a leave point, and a game scene with tuning data.
/// Without navigation data agents walk straight lines (one warning), which is all an open plan needs.
/// </summary>
internal sealed class HouseFixture : IDisposable
{
    private readonly List<Door> doors = [];

    public HouseFixture(float policeSpeed = 3f)
    {
        W = new GameWorld(RepoContent.Root);
        var floor = W.Object("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        // The controller redirects to the start-up scene unless the start-up loader is there.
        W.Object("SceneManager").Add<SceneManager>();
        var scene = W.Object("InGameScene").Add<InGameScene>();
        scene.gameParam = new GameParam { policeSpeed = policeSpeed };

        Leave = W.Object("Leave").Transform;
        Leave.Position = new Vector3(0f, 0f, -30f);
        var stage = W.Object("Stage");
        var param = stage.Add<StageParam>();
        param.leavePosition = Leave;
        Manager = W.Object("StageManager").Add<StageManager>();
        Manager.stageParam = param;
        Stage = stage;

        var pool = W.World.Content.Load<Template>("Police/PolicePool");
        W.World.Copy(pool!);
        Events = new EventRecorder(W.World);
    }

    public GameWorld W { get; }

    public StageManager Manager { get; }

    public SceneObject Stage { get; }

    public Transform Leave { get; }

    public EventRecorder Events { get; }

    /// <summary>A room of <paramref name="width"/> × <paramref name="depth"/> metres centred at (x, 0, z).</summary>
    public Room Room(string name, float x, float z, float width, float depth)
    {
        var o = W.Object(name, Stage);
        o.Transform.Position = new Vector3(x, 0f, z);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(width, 2f, depth);
        return o.Add<Room>();
    }

    /// <summary>A door at (x, 0, z); it belongs to every room whose box it overlaps.</summary>
    public Door Door(string name, float x, float z)
    {
        var o = W.Object(name, Stage);
        o.Transform.Position = new Vector3(x, 0f, z);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(0.6f, 2f, 0.6f);
        W.Object("Leaf", o);
        var door = o.Add<Door>();
        doors.Add(door);
        Manager.doors = doors.ToArray();
        return door;
    }

    public ExaminedObject Object(string name, float x, float z, float checkTime = 1f, bool isBody = false)
    {
        var o = W.Object(name, Stage);
        o.Transform.Position = new Vector3(x, 0.4f, z);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.6f, 0.8f, 0.6f);
        var e = o.Add<ExaminedObject>();
        e.checkTime = checkTime;
        e.isBody = isBody;
        return e;
    }

    /// <summary>Lets the rooms sweep for their objects and doors (their first frame).</summary>
    public void Build() => W.Frame();

    public Officer Spawn(float x, float z) =>
        PolicePool.Spown(PoliceType.Normal, new Vector3(x, 0f, z)) ?? throw new InvalidOperationException("no pool");

    public static T State<T>(Officer p) where T : class => p.stateMachine!.CurState as T ?? throw new InvalidOperationException(
        $"{p.Label} is in {p.stateMachine!.CurStateName}, not {typeof(T).Name}");

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            if (done())
            {
                return true;
            }

            W.Frame();
        }

        return done();
    }

    public void Dispose()
    {
        Events.Dispose();
        W.Dispose();
    }
}
