namespace HushHouse.Game.Players;

/// <summary>How a weapon is held.</summary>
public enum WeaponHaveType
{
    RightHand = 0,
}
