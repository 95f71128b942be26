using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>A named point out in the yard where officers of a <see cref="HousePlan"/> appear.</summary>
public sealed class HouseSpawnPoint
{
    public string name = "";

    public Vector2 at;
}
