namespace HushHouse.Game.Officers;

/// <summary>An officer's states; the names are the state names of its state machine.</summary>
public enum PoliceState
{
    Stand = 0,
    Move = 1,
    Check = 2,
    Damage = 3,
    FindBody = 4,
    Leave = 5,
}
