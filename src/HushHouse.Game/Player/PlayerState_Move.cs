using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Players.Events;

namespace HushHouse.Game.Players;

/// <summary>
/// The player's "Move" state: a swipe runs the player the way the finger is held from where it went down; a tap
/// takes the nearest weapon in reach, or swings the one in hand. The reach is whatever weapon the player's
/// colliders touch.
/// </summary>
public sealed class PlayerState_Move : EasyStateBase
{
    public PlayerInput? playerInput;

    /// <summary>The weapons in reach, in the order their contacts began (a weapon touching two of the player's
    /// colliders is in it twice).</summary>
    public readonly List<Weapon> weapons = [];

    private Action<Vector3, Vector3>? swipeListener;
    private Action<Vector3>? tapListener;

    public override string StateName => "Move";

    public Player? player => parentComponent as Player;

    public override void OnEnterState(string exitStateName)
    {
        playerInput = Get<PlayerInput>();
        if (playerInput.Exists())
        {
            swipeListener ??= OnSwipe;
            tapListener ??= OnTap;
            playerInput.OnSwipe += swipeListener;
            playerInput.OnTap += tapListener;
        }

        weapons.Clear();
        UpdateAnimation();
    }

    public override void OnExitState(string enterStateName)
    {
        if (playerInput.Exists())
        {
            playerInput.OnSwipe -= swipeListener;
            playerInput.OnTap -= tapListener;
        }
    }

    public override void OnUpdateState()
    {
    }

    public override void OnLateUpdateState()
    {
        var p = player;
        if (p is not null && p.Animator.Exists() && p.RC.Exists())
        {
            p.Animator.SetFloat("Speed", p.RC.Velocity.Length());
        }
    }

    public void UpdateAnimation()
    {
        var p = player;
        if (p is null)
        {
            return;
        }

        var weapon = p.EquipWeapon;
        p.PlayAnimation(weapon is not null && weapon.MotionType == WeaponMotionType.Carry_Overhead ? "Carry" : "Move");
    }

    public void OnSwipe(Vector3 screenPos, Vector3 screenDir)
    {
        var p = player;
        if (p is null)
        {
            return;
        }

        // Screen right is world +x, screen up is world +z, whatever the camera does.
        var v = PlayerInput.Normalized(new Vector3(screenDir.X, 0f, screenDir.Y)) * (InGameScene.I?.GameParam?.playerSpeed ?? 0f);
        p.Transform.Forward = v;
        if (p.RC.Exists())
        {
            p.RC.Velocity = v;
        }
    }

    public void OnTap(Vector3 screenPos)
    {
        var p = player;
        if (p is null)
        {
            return;
        }

        if (p.EquipWeapon is not null)
        {
            p.SetState(Player.State.Attack);
            return;
        }

        Weapon? nearest = null;
        var best = 0f;
        var at = p.Transform.Position;
        foreach (var weapon in weapons)
        {
            // A weapon destroyed with its stage may still sit in the list until its contact end arrives.
            if (!weapon.Exists())
            {
                continue;
            }

            var d = Vector3.DistanceSquared(weapon.Transform.Position, at);
            if (nearest is null || d < best)
            {
                nearest = weapon;
                best = d;
            }
        }

        if (nearest is null)
        {
            return;
        }

        p.EquipWeapon = nearest;
        UpdateAnimation();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var weapon = WeaponOf(other);
        if (weapon is null)
        {
            return;
        }

        weapons.Add(weapon);
        if (GameEvents.HasListeners(World))
        {
            GameEvents.Raise(World, new WeaponReach(weapon.Name, true, weapons.Count));
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var weapon = WeaponOf(other);
        if (weapon is null || !weapons.Remove(weapon))
        {
            return;
        }

        if (GameEvents.HasListeners(World))
        {
            GameEvents.Raise(World, new WeaponReach(weapon.Name, false, weapons.Count));
        }
    }

    private static Weapon? WeaponOf(Collider other) => other.Exists() ? other.SceneObject.Get<Weapon>() : null;
}
