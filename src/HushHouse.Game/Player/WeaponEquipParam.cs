using HushHouse.Engine;

namespace HushHouse.Game.Players;

/// <summary>Which bone of the model holds one kind of weapon.</summary>
public sealed class WeaponEquipParam
{
    public WeaponHaveType haveType;
    public Transform? haveBone;
}
