namespace HushHouse.Game.Officers;

/// <summary>The kind of officer; also its pool id.</summary>
public enum PoliceType
{
    Normal = 0,
}
