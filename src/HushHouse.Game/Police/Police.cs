using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Pool;
using HushHouse.Game.Common.State;
using HushHouse.Game.House;

namespace HushHouse.Game.Officers;

/// <summary>One police officer. (Compile stub: the police branch holds the real one.)</summary>
public sealed class Police : Component, IId
{
    public PoliceType policeType;
    public EasyStateMachine? stateMachine;
    public MotionPlayer? animator;
    public NavAgent? navAgent;
    [Authored] private float hp = 5f;
    public PoliceState curState = PoliceState.Stand;
    public List<Room> checedRooms = [];
    public List<Door> unchecedDoors = [];
    public Transform? MoveTarget;
    public Room? CurRoom;

    public float Hp
    {
        get => hp;
        set => hp = value;
    }

    public int ID => (int)policeType;

    public int InitCount => 2;

    public NavAgent? NavAgent => navAgent;

    public MotionPlayer? Animator => animator;

    public RigidBody? R => SceneObject.Get<RigidBody>();

    public EasyStateBase? SetState(PoliceState state, bool force = false) => stateMachine?.CurState;

    public void SetCheckedRoom(Room r)
    {
    }

    public bool IsCheckedRoom(Room r) => checedRooms.Contains(r);

    public void AddUnchecedDoors(IEnumerable<Door> doors)
    {
    }

    public void CheckedDoor(Door door) => unchecedDoors.Remove(door);

    public Door? GetUncheckedDoor() => unchecedDoors.Count > 0 ? unchecedDoors[0] : null;

    public void PlayAnimation(string stateName) => animator?.Play(stateName);
}
