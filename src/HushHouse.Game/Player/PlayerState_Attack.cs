/*
 * Entering the state starts the weapon's attack, sets the countdown and plays the animation; each
 * update then runs the countdown down. When it reaches zero the attack is finished, a weapon with
 * no attacks left is dropped, and control goes back to Move.
 */
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Players.Events;

namespace HushHouse.Game.Players;

/// <summary>
/// The player's "Attack" state: one swing of the weapon in hand, as long as the tuning data gives its motion.
/// No gesture is heard meanwhile, so the player stands still through the swing.
/// </summary>
public sealed class PlayerState_Attack : EasyStateBase
{
    /// <summary>Seconds left of the swing.</summary>
    public float time;

    public override string StateName => "Attack";

    public Player? player => parentComponent as Player;

    public override void OnEnterState(string exitStateName)
    {
        var weapon = player?.EquipWeapon;
        if (weapon is null)
        {
            // `time` keeps its old value here; if that is zero or less, the next update goes
            // straight back to Move.
            return;
        }

        weapon.SetAttack();
        var param = InGameScene.I?.GameParam;
        // Without a scene or its tuning data the swing lasts one second.
        time = param is not null ? param.GetPlayerAttackTime(weapon.MotionType) : 1f;
        switch (weapon.MotionType)
        {
            case WeaponMotionType.Swing_Vertical:
            case WeaponMotionType.Swing_Horizotal:
                player!.PlayAnimation("Swing-Vertical-OneHand");
                break;
            case WeaponMotionType.Carry_Overhead:
                player!.PlayAnimation("Attack_Carry");
                break;
        }

        if (GameEvents.HasListeners(World))
        {
            GameEvents.Raise(World, new SwingBegun(weapon.Name, weapon.MotionType, time));
        }
    }

    public override void OnExitState(string enterStateName)
    {
    }

    public override void OnUpdateState()
    {
        // With 0.02 left and frames of 0.016, the first leaves 0.004 and waits; the second gives
        // -0.012 and ends the swing.
        time -= World.Clock.DeltaTime;
        if (time > 0f)
        {
            return;
        }

        var p = player;
        if (p is null)
        {
            return;
        }

        // Looked up afresh, since a weapon destroyed mid-swing reads as null; the player still
        // returns to Move.
        var weapon = p.EquipWeapon;
        if (weapon is not null)
        {
            weapon.FinishAttack();
            if (GameEvents.HasListeners(World))
            {
                GameEvents.Raise(World, new SwingEnded(weapon.Name, weapon.HitCount, weapon.AttackCount));
            }

            if (weapon.AttackCount <= 0)
            {
                if (GameEvents.HasListeners(World))
                {
                    GameEvents.Raise(World, new WeaponSpent(weapon.Name));
                }

                // The setter also deactivates the weapon's object. This must precede the change to
                // Move, whose entry picks "Carry" or "Move" from the weapon in hand.
                p.EquipWeapon = null;
            }
        }

        p.SetState(Player.State.Move);
    }
}
