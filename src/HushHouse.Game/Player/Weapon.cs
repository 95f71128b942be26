using HushHouse.Engine;
using HushHouse.Engine.Physics;

namespace HushHouse.Game.Players;

/// <summary>Something the player picks up and swings. (Compile stub.)</summary>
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
    private readonly List<Transform> attacked = [];
    public bool isAttacked;

    public WeaponMotionType MotionType => motionType;

    public WeaponHaveType HaveType => haveType;

    public float DamageTime => damageTime;

    public int AttackCount => attackCount;

    public float AttackPower => attackPower;

    public int HitEffectId => hitEffectId;

    public bool IsAttackState => isAttackState;

    public void Equip(Transform? followTransform)
    {
    }

    public void SetAttack() => isAttackState = true;

    public void FinishAttack() => isAttackState = false;
}
