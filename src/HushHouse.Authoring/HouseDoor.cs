using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>A door of a <see cref="HousePlan"/>: the middle of its opening, on the edge of one room (an entrance) or two.</summary>
public sealed class HouseDoor
{
    /// <summary>Unique in the house; also the door object's name.</summary>
    public string name = "";

    public Vector2 at;
}
