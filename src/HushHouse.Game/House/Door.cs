using HushHouse.Engine;
using HushHouse.Engine.Tweens;

namespace HushHouse.Game.House;

/// <summary>A door between two rooms, or an entrance. (Compile stub.)</summary>
public sealed class Door : Component
{
    public List<Room> rooms = [];
    public float openTime = 0.3f;
    public TweenEase openEase = TweenEase.OutBack;

    public bool IsEntrance => rooms.Count == 1;

    public Room? GetNextRoom(Room? curRoom) => null;

    public void AddRoom(Room r) => rooms.Add(r);

    public bool CheckRoom(Room room) => rooms.Contains(room);

    public bool ContainsRoom(Room r) => rooms.Contains(r);
}
