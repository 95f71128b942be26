using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Game.Common.State;
using HushHouse.Game.Players.Events;
using HushHouse.Game.Events;

namespace HushHouse.Game.Players;

/// <summary>
/// The character the user controls: a named-state machine over Move, Attack and Damage, the weapon in hand, and
/// the model that leans towards the camera.
/// </summary>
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

    // The model leans this far about the world x axis, whichever way the player faces, so the stage camera's
    // three-quarter view shows more of the figure's front.
    private static readonly Quaternion ModelTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2617994f);

    public EasyStateMachine? stateMachine;
    public MotionPlayer? animator;
    public WeaponEquipParam[] weaponEquipParams = [];
    private Weapon? _equipWeapon;
    public State curState = State.Move;
    private RigidBodyController? rigidBodyController;

    public RigidBodyController? RC => rigidBodyController;

    public MotionPlayer? Animator => animator;

    /// <summary>The weapon in hand; a weapon whose object is gone counts as none.</summary>
    public Weapon? EquipWeapon
    {
        get => _equipWeapon.Exists() ? _equipWeapon : null;
        set
        {
            if (value.Exists())
            {
                value.Equip(GetEquipBone(value.HaveType));
                if (GameEvents.HasListeners(World))
                {
                    GameEvents.Raise(World, new WeaponEquipped(value.Name, value.MotionType, value.AttackCount));
                }
            }
            else if (_equipWeapon.Exists())
            {
                _equipWeapon.SceneObject.SetActive(false);
            }

            _equipWeapon = value;
        }
    }

    public void SetState(State state, bool force = false)
    {
        if (stateMachine.Exists() && stateMachine.SetState(StateName(state), force))
        {
            curState = state;
        }
    }

    /// <summary>The machine's current state by name; <see cref="State.Error"/> when it is none of the player's.</summary>
    public State GetState()
    {
        if (!stateMachine.Exists())
        {
            return State.Error;
        }

        return stateMachine.CurStateName switch
        {
            "Move" => State.Move,
            "Damage" => State.Damage,
            "Attack" => State.Attack,
            _ => State.Error,
        };
    }

    /// <summary>The bone that holds weapons of <paramref name="haveType"/>: the first matching entry's; null when none.</summary>
    public Transform? GetEquipBone(WeaponHaveType haveType)
    {
        foreach (var param in weaponEquipParams)
        {
            if (param is not null && param.haveType == haveType)
            {
                return param.haveBone;
            }
        }

        return null;
    }

    public void PlayAnimation(string stateName)
    {
        if (animator.Exists())
        {
            animator.Play(stateName);
        }
    }

    public void Init()
    {
        stateMachine ??= Get<EasyStateMachine>();
        if (!stateMachine.Exists())
        {
            return;
        }

        stateMachine.Init(this);
        SetState(State.Move, true);
    }

    protected override void OnCreated()
    {
        rigidBodyController = Get<RigidBodyController>();
        Init();
    }

    protected override void OnLateFrame()
    {
        if (animator.Exists())
        {
            animator.Transform.Rotation = ModelTilt * Transform.Rotation;
        }
    }

    // Enum names would allocate on every call; the states are few and fixed.
    private static string StateName(State state) => state switch
    {
        State.Move => "Move",
        State.Damage => "Damage",
        State.Attack => "Attack",
        _ => "Error",
    };
}
