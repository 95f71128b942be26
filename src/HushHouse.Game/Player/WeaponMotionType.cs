namespace HushHouse.Game.Players;

/// <summary>How a weapon is swung; picks the player's animation and the attack time in the game's tuning data.</summary>
public enum WeaponMotionType
{
    Swing_Vertical = 0,
    Swing_Horizotal = 1,
    Carry_Overhead = 2,
}
