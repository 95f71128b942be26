using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Game.Common.State;

namespace HushHouse.Game.Players;

/// <summary>The character the user controls. (Compile stub: the player branch holds the real one.)</summary>
[Companion(typeof(RigidBodyController))]
public sealed class Player : Component
{
    /// <summary>The player's states; the names are the state names of its state machine.</summary>
    public enum State
    {
        Error = -1,
        Move = 0,
        Damage = 1,
        Attack = 2,
    }

    /// <summary>Declared animation numbers; nothing reads them.</summary>
    public enum AnimState
    {
        Idle = 1,
        Move = 15,
        Damage = 7,
        Clear = 3,
        GameOver = 6,
    }

    public EasyStateMachine? stateMachine;
    public MotionPlayer? animator;
    public WeaponEquipParam[] weaponEquipParams = [];
    private Weapon? _equipWeapon;
    public State curState = State.Move;
    private RigidBodyController? rigidBodyController;

    public RigidBodyController? RC => rigidBodyController;

    public MotionPlayer? Animator => animator;

    public Weapon? EquipWeapon
    {
        get => _equipWeapon;
        set => _equipWeapon = value;
    }

    public void SetState(State state, bool force = false)
    {
        if (stateMachine is not null && stateMachine.SetState(state.ToString(), force))
        {
            curState = state;
        }
    }

    public State GetState() => curState;

    public Transform? GetEquipBone(WeaponHaveType haveType) => null;

    public void PlayAnimation(string stateName) => animator?.Play(stateName);

    public void Init()
    {
    }
}
