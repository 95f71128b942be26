using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Common.Singletons;
using HushHouse.Game.Players;

namespace HushHouse.Game.House;

/// <summary>Loads and runs stages. (Compile stub: the house branch holds the real one.)</summary>
public sealed class StageManager : SingletonBehaviour<StageManager>
{
    public SceneObject? loupeTemplate;
    public StageParam? stageParam;
    public float time;
    public int stage;
    public Room[] rooms = [];
    public Door[] doors = [];
    public List<StageParam.SpownParam> spownParams = [];
    public Transform? cameraParent;
    public List<Room> enterRooms = [];

    public int Stage => stage;

    public float RemainTime => stageParam.Exists() ? stageParam!.stageSeconds - time : 0f;

    public Vector3 LeavePosition => stageParam.Exists() && stageParam!.leavePosition is not null
        ? stageParam.leavePosition.Position
        : Vector3.Zero;

    public void SetupStage(int stage, Player? p, Action<bool, StageParam?> callback) => this.stage = stage;

    public bool CreateStage(SceneObject? loadAsset, Player? p) => false;

    public List<Door> GetEntrances() => [];

    public List<Door> GetRoomDoors(Room room) => [];

    public void EnterRoom(Room r) => enterRooms.Add(r);

    public void ExitRoom(Room r) => enterRooms.Remove(r);
}
