using HushHouse.Engine;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Events;
using HushHouse.Game.Common.Transforms;
using HushHouse.Game.Flow;
using HushHouse.Game.Officers;
using HushHouse.Game.Players.Events;

namespace HushHouse.Game.Players;

/// <summary>
/// Something the player picks up and swings. Lying in the stage or carried it strikes nothing; during a swing
/// its colliders are live and every officer they touch for the first time in that swing is stunned, loses
/// stamina and is knocked back the way the player faces. It has a number of hitting swings; then it is spent.
/// </summary>
public sealed class Weapon : Component
{
    [Authored] private WeaponMotionType motionType = WeaponMotionType.Swing_Vertical;
    [Authored] private WeaponHaveType haveType = WeaponHaveType.RightHand;
    [Authored] private float attackPower = 5f;
    [Authored] private int attackCount = 1;
    [Authored] private int hitEffectId = -1;
    [Authored] private float damageTime = 2f;
    private Collider[] colliders = [];
    private bool isAttackState;
    // Room for the officers one swing strikes, made with the weapon rather than at its first hit.
    private readonly List<Transform> attacked = new(4);
    public bool isAttacked;

    public WeaponMotionType MotionType => motionType;

    public WeaponHaveType HaveType => haveType;

    public float DamageTime => damageTime;

    public int AttackCount => attackCount;

    public float AttackPower => attackPower;

    public int HitEffectId => hitEffectId;

    public bool IsAttackState => isAttackState;

    /// <summary>How many officers the current (or last) swing struck.</summary>
    public int HitCount => attacked.Count;

    /// <summary>Whether a hand holds it: it follows a bone and lies in the stage no more.</summary>
    public bool IsEquipped { get; private set; }

    protected override void OnCreated()
    {
        var found = new List<Collider>();
        SceneObject.FindAllInTree(found);
        colliders = found.ToArray();
        // The follower that a hand's taking it switches on, made with the weapon rather than at that moment.
        if (Get<TransformFollow>() is null)
        {
            SceneObject.Add<TransformFollow>().Enabled = false;
        }
    }

    /// <summary>Follows <paramref name="followTransform"/> from now on, colliders off. Without a bone the weapon stays
    /// where it was (the follower switches itself off), still with its colliders off.</summary>
    public void Equip(Transform? followTransform)
    {
        var follow = Get<TransformFollow>() ?? SceneObject.Add<TransformFollow>();
        follow.SetTarget(followTransform);
        SetColliders(false);
        IsEquipped = true;
    }

    public void SetAttack()
    {
        SetColliders(true);
        isAttackState = true;
        isAttacked = false;
        attacked.Clear();
    }

    public void FinishAttack()
    {
        SetColliders(false);
        if (isAttacked)
        {
            attackCount--;
        }

        isAttackState = false;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!isAttackState || !other.Exists())
        {
            return;
        }

        // The officer's collider may sit on a part of it; its body is on the officer itself.
        var police = other.SceneObject.Get<Police>() ?? other.AttachedBody?.SceneObject.Get<Police>();
        if (police is null || attacked.Contains(police.Transform) || !(police.Hp > 0f))
        {
            return;
        }

        isAttacked = true;
        if (hitEffectId != -1)
        {
            EffectManager.EasyPlay(hitEffectId, Transform.Position);
        }

        // Without a player there is no facing to knock the officer along; the blow still stuns.
        var p = InGameScene.I?.p;
        PoliceStrike.Strike(police, damageTime, p.Exists() ? p.Transform.Forward * attackPower : null);
        attacked.Add(police.Transform);
        if (GameEvents.HasListeners(World))
        {
            GameEvents.Raise(World, new WeaponHit(Name, motionType, police));
        }
    }

    private void SetColliders(bool on)
    {
        foreach (var c in colliders)
        {
            if (c.Exists())
            {
                c.Enabled = on;
            }
        }
    }
}
