using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>A template placed in a <see cref="HousePlan"/>: furniture, an item or the body.</summary>
public sealed class HousePiece
{
    /// <summary>The template: for furniture a name under "Templates/Furniture/" or a full resource path.</summary>
    public string template = "";

    /// <summary>Where its origin stands, metres on the ground.</summary>
    public Vector2 at;

    /// <summary>Degrees about the vertical.</summary>
    public float turn;
}
