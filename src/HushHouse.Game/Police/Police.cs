using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Pool;
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.House;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Officers;

/// <summary>
/// One police officer: what its five states share — stamina, the room it is in, where it walks next, and its memory
/// of the rooms it has finished and of the doors it has seen but not yet gone through (oldest first).
/// </summary>
/// <remarks>
/// <para>The officer's object carries this, an <see cref="EasyStateMachine"/>, the five state components, a
/// <see cref="Engine.Navigation.NavAgent"/>, a dynamic <see cref="RigidBody"/> with frozen rotation and its colliders;
/// the character model with its <see cref="MotionPlayer"/> is a child object referred to by <see cref="animator"/>.
/// The agent moves the officer only while Move or Leave walks it; otherwise the body (a knock-back) does, and the
/// next walk starts from where the body came to rest.</para>
/// <para>Officers are pooled (<see cref="PolicePool"/>): made inactive, activated by a spawn, deactivated when they
/// leave. Main thread only.</para>
/// </remarks>
public sealed class Police : Component, IId
{
    /// <summary>The machine's names of <see cref="PoliceState"/>, by value, so that switching formats nothing.</summary>
    private static readonly string[] StateNames = ["Stand", "Move", "Check", "Damage", "FindBody", "Leave"];

    /// <summary>The lean of the model towards the stage camera, applied after every frame.</summary>
    private static readonly Quaternion ModelTilt = Euler.ToQuaternion(15f, 0f, 0f);

    public PoliceType policeType;
    public EasyStateMachine? stateMachine;
    public MotionPlayer? animator;
    public NavAgent? navAgent;
    [Authored] private float hp = 5f;
    public PoliceState curState = PoliceState.Stand;
    public List<Room> checedRooms = [];
    public List<Door> unchecedDoors = [];
    private RigidBody? _r;

    /// <summary>Where the officer walks next: an entrance, a room's door or an examined object; null for no goal.</summary>
    public Transform? MoveTarget;

    // Carried along when a copy is made (hence authored, though no file sets it): a pool grows by copying one of its
    // officers, whose stamina may be spent, and the copy must still start its visits at the full stamina.
    [Authored] private float maxHp;

    /// <summary>The room the officer is in; null (or a room that no longer exists) means outside the house.</summary>
    public Room? CurRoom;

    private string label = "";

    /// <summary>Stamina; a weapon takes its damage time from it. Each visit starts at the authored value.</summary>
    public float Hp
    {
        get => hp;
        set
        {
            var before = hp;
            hp = value;
            if (value < before)
            {
                GameEvents.Raise(World, new OfficerStruck(this, value));
            }
        }
    }

    /// <summary>The stamina a visit starts with.</summary>
    public float MaxHp => maxHp;

    public int ID => (int)policeType;

    public int InitCount => 2;

    public NavAgent? NavAgent => navAgent;

    public MotionPlayer? Animator => animator;

    /// <summary>The officer's rigid body, looked up on first use.</summary>
    public RigidBody? R => _r ??= SceneObject.Get<RigidBody>();

    /// <summary>The state last set successfully.</summary>
    public PoliceState CurState => curState;

    /// <summary>The officer's name in traces: its object's name and its place among the pool's copies.</summary>
    public string Label => label;

    /// <summary>The name of the room the officer is in, for traces; null outside the house.</summary>
    public string? RoomName => CurRoom.Exists() ? CurRoom!.Name : null;

    /// <summary>
    /// Asks the machine for the state named by <paramref name="state"/> (the current one again only with
    /// <paramref name="force"/>). Returns the machine's current state after the call, switched or not.
    /// </summary>
    public EasyStateBase? SetState(PoliceState state, bool force = false)
    {
        if (stateMachine is null)
        {
            return null;
        }

        var index = (int)state;
        var name = index >= 0 && index < StateNames.Length ? StateNames[index] : state.ToString();
        if (stateMachine.SetState(name, force))
        {
            curState = state;
            GameEvents.Raise(World, new OfficerStateChanged(this, name));
        }

        return stateMachine.CurState;
    }

    /// <summary>Counts <paramref name="r"/> as finished and forgets every remembered door that touches it.</summary>
    public void SetCheckedRoom(Room r)
    {
        if (checedRooms.Contains(r))
        {
            return;
        }

        checedRooms.Add(r);
        for (var i = unchecedDoors.Count - 1; i >= 0; i--)
        {
            var door = unchecedDoors[i];
            if (door.Exists() && door.ContainsRoom(r))
            {
                unchecedDoors.RemoveAt(i);
            }
        }
    }

    public bool IsCheckedRoom(Room r) => checedRooms.Contains(r);

    /// <summary>Remembers each door not remembered yet, in order; a door already known keeps its earlier place.</summary>
    public void AddUnchecedDoors(IEnumerable<Door> doors)
    {
        foreach (var door in doors)
        {
            AddUnchecedDoor(door);
        }
    }

    /// <summary>As <see cref="AddUnchecedDoors(IEnumerable{Door})"/>, without an enumerator (the planning path).</summary>
    public void AddUnchecedDoors(List<Door> doors)
    {
        for (var i = 0; i < doors.Count; i++)
        {
            AddUnchecedDoor(doors[i]);
        }
    }

    private void AddUnchecedDoor(Door door)
    {
        if (!unchecedDoors.Contains(door))
        {
            unchecedDoors.Add(door);
        }
    }

    /// <summary>Forgets the first occurrence of <paramref name="door"/>.</summary>
    public void CheckedDoor(Door door) => unchecedDoors.Remove(door);

    /// <summary>The oldest remembered door, or null.</summary>
    public Door? GetUncheckedDoor() => unchecedDoors.Count > 0 ? unchecedDoors[0] : null;

    public void PlayAnimation(string stateName) => animator?.Play(stateName);

    /// <summary>Plays the walk blend at <paramref name="speed"/> (0 stands, 1 walks).</summary>
    internal void PlayMove(float speed)
    {
        if (animator.Exists())
        {
            animator!.Play("Move");
            animator.SetFloat("Speed", speed);
        }
    }

    /// <summary>
    /// Starts a walk to <paramref name="destination"/> at <paramref name="speedScale"/> times the officers' speed: the
    /// agent is warped to where the officer really stands (a knock-back may have carried it off its last path), with
    /// no path, and then moves and turns the officer. Without an agent nothing walks; without tuning data the agent
    /// keeps its own speed.
    /// </summary>
    internal void StartWalk(Vector3 destination, float speedScale)
    {
        if (!navAgent.Exists())
        {
            return;
        }

        navAgent!.Warp(Transform.Position);
        navAgent.ClearPath();
        navAgent.SetDestination(destination);
        navAgent.MovesPosition = true;
        navAgent.TurnsRotation = true;
        var policeSpeed = PoliceSpeed;
        if (policeSpeed is not null)
        {
            // The player's game speed slows every officer alike; the clock and its rules stay as they are.
            navAgent.Speed = policeSpeed.Value * speedScale * Flow.PauseMenu.OfficerPaceNow;
        }
    }

    /// <summary>The officers' walking speed from the tuning data; null when the game scene or its data is missing.</summary>
    internal static float? PoliceSpeed
    {
        get
        {
            var scene = Flow.InGameScene.I;
            var param = scene.Exists() ? scene!.GameParam : null;
            return param is not null ? param.policeSpeed : null;
        }
    }

    protected override void OnCreated()
    {
        // A template's officer has no full stamina yet; a copy of an officer brings that officer's along.
        if (!(maxHp > 0f))
        {
            maxHp = hp;
        }

        hp = maxHp;
        label = MakeLabel();
        if (navAgent.Exists())
        {
            navAgent!.MovesPosition = false;
            navAgent.TurnsRotation = false;
        }

        if (stateMachine.Exists())
        {
            stateMachine!.Init(this);
            SetState(PoliceState.Stand);
        }
    }

    /// <summary>Makes room, ahead of play, for remembering every room and door of a stage of that size.</summary>
    public void ReserveFor(int rooms, int doors)
    {
        checedRooms.EnsureCapacity(rooms);
        unchecedDoors.EnsureCapacity(doors);
        Get<PoliceState_Stand>()?.ReserveFor(doors);
    }

    protected override void OnEnabled()
    {
        var body = R;
        if (body.Exists())
        {
            body!.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        hp = maxHp;
        checedRooms.Clear();
        unchecedDoors.Clear();
    }

    protected override void OnLateFrame()
    {
        if (animator.Exists())
        {
            animator!.Transform.Rotation = ModelTilt * Transform.Rotation;
        }
    }

    // Copies of one template share its name; the place among the officer siblings tells them apart in a trace.
    private string MakeLabel()
    {
        var parent = SceneObject.Parent;
        if (parent is null)
        {
            return SceneObject.Name;
        }

        var n = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Get<Police>() is not null)
            {
                n++;
            }

            if (ReferenceEquals(child, SceneObject))
            {
                break;
            }
        }

        return $"{SceneObject.Name}#{n}";
    }
}
