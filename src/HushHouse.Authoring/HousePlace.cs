using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>A place and facing on the ground of a <see cref="HousePlan"/>.</summary>
public sealed class HousePlace
{
    public Vector2 at;

    /// <summary>Degrees about the vertical.</summary>
    public float turn;
}
