namespace HushHouse.Authoring;

/// <summary>What a column of a generated house holds: a hall the length of the house, rooms beside it, or a wing shorter than the house.</summary>
public enum ColumnKind
{
    Hall,
    Side,
    Outer,
}
