using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>A box-shaped room of the house. (Compile stub.)</summary>
public sealed class Room : Component
{
    public List<ExaminedObject> sxaminedObjects = [];

    public List<ExaminedObject> SxaminedObjects => sxaminedObjects;
}
