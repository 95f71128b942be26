using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Authoring;

/// <summary>A room of a <see cref="HousePlan"/>: a rectangle on the ground.</summary>
public sealed class HouseRoom
{
    /// <summary>Unique in the house; also the room object's name.</summary>
    public string name = "";

    /// <summary>The corner of least x and z, metres.</summary>
    public Vector2 at;

    /// <summary>Width (x) and depth (z), metres.</summary>
    public Vector2 size;

    /// <summary>The floor's colour; transparent black (the default) keeps the floor template's.</summary>
    public Color floor;
}
