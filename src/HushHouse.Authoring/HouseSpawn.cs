using HushHouse.Game.Officers;

namespace HushHouse.Authoring;

/// <summary>One line of a <see cref="HousePlan"/>'s spawn table.</summary>
public sealed class HouseSpawn
{
    /// <summary>Stage time, seconds.</summary>
    public float seconds;

    /// <summary>The name of one of the plan's spawn points.</summary>
    public string point = "";

    public PoliceType policeType;
}
