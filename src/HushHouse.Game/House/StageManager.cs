using System.Globalization;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.Tweens;
using HushHouse.Game.Common.Singletons;
using HushHouse.Game.Common.Timing;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;

namespace HushHouse.Game.House;

/// <summary>
/// Loads a stage by number, builds it, keeps the registry that officers and the camera use (rooms, doors, the rooms
/// holding the player, the spawns still to come) and runs the stage clock: officers appear at their times and the
/// game scene controller hears <see cref="InGameScene.ClearStage"/> when the clock reaches the stage's length.
/// </summary>
/// <remarks>
/// Idle (disabled) until a stage is built; the clock runs one frame after the build, by which time every room has
/// swept for its objects and told its doors. Disabling freezes the clock, so <see cref="RemainTime"/> keeps its
/// value while a result screen is up. Main thread only.
/// </remarks>
public sealed class StageManager : SingletonBehaviour<StageManager>
{
    /// <summary>Seconds of the camera rig's glide from room to room.</summary>
    public const float GlideSeconds = 0.5f;

    /// <summary>The marker's height above an examined object, in the object's local space.</summary>
    public static readonly Vector3 LoupeOffset = new(0f, 2f, 0f);

    /// <summary>Editor data that nothing reads.</summary>
    public Transform[] feverPoints = [];

    /// <summary>Editor data that nothing reads.</summary>
    public Vector3 velocityMin;

    /// <summary>Editor data that nothing reads.</summary>
    public Vector3 velocityMax;

    /// <summary>The loupe marker placed above every examined object that is not the body.</summary>
    public SceneObject? loupeTemplate;

    [NotAuthored] public StageParam? stageParam;
    [NotAuthored] public float time;
    [NotAuthored] public int stage;
    [NotAuthored] public Room[] rooms = [];
    [NotAuthored] public Door[] doors = [];
    [NotAuthored] public List<StageParam.SpownParam> spownParams = [];
    [NotAuthored] public Transform? cameraParent;
    [NotAuthored] public List<Room> enterRooms = [];

    private SceneObject? _stageInstance;

    // Reused while building a stage.
    private readonly List<Room> _roomScratch = new();
    private readonly List<Door> _doorScratch = new();
    private readonly List<ExaminedObject> _objectScratch = new();

    public int Stage => stage;

    /// <summary>Stage length minus the clock while a stage stands (negative past the end); 0 without one.</summary>
    public float RemainTime => stageParam.Exists() ? stageParam.stageSeconds - time : 0f;

    /// <summary>Where leaving officers walk to; the origin without a stage.</summary>
    public Vector3 LeavePosition => stageParam.Exists() && stageParam.leavePosition.Exists() ? stageParam.leavePosition.Position : Vector3.Zero;

    /// <summary>The built stage's scene object, or null.</summary>
    public SceneObject? StageInstance => _stageInstance.Exists() ? _stageInstance : null;

    /// <summary>
    /// Every <typeparamref name="T"/> of the standing stage of the running stage manager into <paramref name="into"/>
    /// (cleared first); false, leaving it empty, when no stage stands.
    /// </summary>
    public static bool FindInStage<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var manager = I;
        var stage = manager.Exists() ? manager!.StageInstance : null;
        stage?.FindAllInTree(into);
        return stage is not null;
    }

    /// <summary>"Stages/Stage_" and the number in at least three digits: 7 → "Stages/Stage_007", 1234 → "Stages/Stage_1234".</summary>
    public static string StagePath(int stage) => "Stages/Stage_" + stage.ToString("D3", CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (this.Exists())
        {
            Enabled = false;
        }
    }

    /// <summary>
    /// Stops the clock, then loads stage <paramref name="stage"/> asynchronously. When the load completes (a later
    /// frame, on the main thread): a missing template or one without stage data calls back (false, null); otherwise
    /// the stage is built, and one frame later the clock starts and the callback gets (true, the stage's data).
    /// </summary>
    public void SetupStage(int stage, Player? p, Action<bool, StageParam?> callback)
    {
        Enabled = false;
        this.stage = stage;
        var path = StagePath(stage);
        GameEvents.Raise(World, new StageLoading(stage, path));
        World.Content.LoadAsync<Template>(path, loaded =>
        {
            if (!this.Exists())
            {
                return;
            }

            if (loaded is null || !CreateStage(loaded.Root, p))
            {
                GameEvents.Raise(World, new StageFailed(stage, path, loaded is null ? "missing" : "no StageParam"));
                callback?.Invoke(false, null);
                return;
            }

            this.WaitActionFrame(1, () =>
            {
                // Raised here, not at the copy: only now have the rooms told their doors, so entrances are known.
                GameEvents.Raise(World, new StageBuilt(stage, rooms.Length, doors.Length, GetEntrances().Count, spownParams.Count));
                // Every listener of the stage is live now; the first raise of each event to it in play costs nothing.
                GameEvents.PrepareListeners(World);
                // Every door opens once; the camera's glides overlap when the player steps quickly through rooms.
                World.Tweens.Reserve(moves: 4, turns: doors.Length);
                PolicePool.I?.ReserveFor(rooms.Length, doors.Length);
                // The pool's spare officers, weapons and effects join the passes in play without growing them.
                World.ReserveCallbackRoom();
                Enabled = true;
                callback?.Invoke(true, stageParam);
            });
        });
    }

    /// <summary>
    /// Replaces the standing stage by a copy of <paramref name="loadAsset"/> (at the template's own placement) and
    /// fills the registry; the player, when given, goes to the stage's start. False when the copy has no
    /// <see cref="StageParam"/> on its root (the copy then stays, and the registry is left as it was).
    /// </summary>
    public bool CreateStage(SceneObject? loadAsset, Player? p)
    {
        if (_stageInstance.Exists())
        {
            _stageInstance.Destroy();
        }

        _stageInstance = null;
        enterRooms.Clear();
        if (loadAsset is null)
        {
            stageParam = null;
            return false;
        }

        var instance = World.Copy(loadAsset);
        _stageInstance = instance;
        stageParam = instance.Get<StageParam>();
        if (stageParam is null)
        {
            return false;
        }

        time = 0f;
        if (p.Exists() && stageParam.playerPosition.Exists())
        {
            p.Transform.SetPositionAndRotation(stageParam.playerPosition.Position, stageParam.playerPosition.Rotation);
        }

        spownParams.Clear();
        spownParams.AddRange(stageParam.spownParams);
        ReserveOfficers();

        instance.FindAllInTree(_roomScratch);
        rooms = _roomScratch.ToArray();
        _roomScratch.Clear();
        instance.FindAllInTree(_doorScratch);
        doors = _doorScratch.ToArray();
        _doorScratch.Clear();

        cameraParent = instance.FindInTree<Camera>()?.Transform.Parent;

        instance.FindAllInTree(_objectScratch);
        if (loupeTemplate is not null)
        {
            for (var i = 0; i < _objectScratch.Count; i++)
            {
                var examined = _objectScratch[i];
                if (!examined.isBody)
                {
                    var loupe = World.Copy(loupeTemplate, examined.Transform);
                    loupe.Transform.LocalPosition = LoupeOffset;
                }
            }
        }

        _objectScratch.Clear();
        var surface = instance.FindInTree<NavSurface>();
        if (surface is not null)
        {
            surface.Data = stageParam.navData;
        }

        return true;
    }

    /// <summary>As many officers of each type ready in the pool as the spawn table can ever ask for, made now, while
    /// the stage loads, rather than one by one in play.</summary>
    private void ReserveOfficers()
    {
        var pool = PolicePool.Instance;
        if (!pool.Exists())
        {
            return;
        }

        foreach (var type in Enum.GetValues<PoliceType>())
        {
            var needed = 0;
            for (var i = 0; i < spownParams.Count; i++)
            {
                needed += spownParams[i].policeType == type ? 1 : 0;
            }

            pool.Reserve((int)type, needed);
        }
    }

    /// <summary>Every entrance, in <see cref="doors"/> order (a new list).</summary>
    public List<Door> GetEntrances()
    {
        var result = new List<Door>();
        foreach (var door in doors)
        {
            if (door.IsEntrance)
            {
                result.Add(door);
            }
        }

        return result;
    }

    /// <summary>Every door that joins <paramref name="room"/>, in <see cref="doors"/> order (a new list).</summary>
    public List<Door> GetRoomDoors(Room room)
    {
        var result = new List<Door>();
        foreach (var door in doors)
        {
            if (door.CheckRoom(room))
            {
                result.Add(door);
            }
        }

        return result;
    }

    /// <summary>The player came into <paramref name="r"/>; the rig glides there when it is now the only room holding the player.</summary>
    public void EnterRoom(Room r)
    {
        enterRooms.Add(r);
        if (enterRooms.Count == 1)
        {
            Glide(enterRooms[0]);
        }
    }

    /// <summary>The player left <paramref name="r"/> (or it went away); the rig glides to the one room left, if exactly one is.</summary>
    public void ExitRoom(Room r)
    {
        enterRooms.Remove(r);
        if (enterRooms.Count == 1)
        {
            Glide(enterRooms[0]);
        }
    }

    protected override void OnFrame()
    {
        time += World.Clock.DeltaTime;
        // Backwards, so that removing an entry leaves the ones still to visit where they are.
        for (var i = spownParams.Count - 1; i >= 0; i--)
        {
            var spawn = spownParams[i];
            if (time < spawn.spownSeconds)
            {
                continue;
            }

            spownParams.RemoveAt(i);
            // A spawn without a point (broken data) is dropped rather than placed at some arbitrary spot.
            if (spawn.spownPoint.Exists())
            {
                var position = spawn.spownPoint.Position;
                var officer = PolicePool.Spown(spawn.policeType, position);
                if (GameEvents.HasListeners(World))
                {
                    GameEvents.Raise(World, new OfficerSpawned(PoliceTypeName(spawn.policeType), position, time, officer is not null));
                }
            }
        }

        if (stageParam.Exists() && time >= stageParam.stageSeconds)
        {
            var scene = InGameScene.I;
            if (scene.Exists())
            {
                scene.ClearStage();
            }
        }
    }

    private void Glide(Room room)
    {
        if (!cameraParent.Exists() || !room.Exists())
        {
            return;
        }

        var target = room.Transform.Position;
        World.Tweens.StartMove(cameraParent, target, GlideSeconds, TweenEase.InOutQuad, cameraParent.SceneObject);
        GameEvents.Raise(World, new CameraGlide(room.SceneObject.Name, target, GlideSeconds));
    }

    private static string PoliceTypeName(PoliceType type) => type == PoliceType.Normal ? "Normal" : ((int)type).ToString(CultureInfo.InvariantCulture);
}
