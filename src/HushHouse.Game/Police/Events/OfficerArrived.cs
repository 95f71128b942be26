using HushHouse.Engine;
using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>A walking officer came within reach of its goal (a door it goes through, or an object to examine).</summary>
public readonly struct OfficerArrived(Police officer, Transform target, bool isDoor) : IGameEvent
{
    public Police Officer { get; } = officer;

    public Transform Target { get; } = target;

    public bool IsDoor { get; } = isDoor;

    public static string Kind => "officer.arrived";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("target", Target.Exists() ? Target.Name : null);
        writer.Field("door", IsDoor);
        writer.Field("room", Officer.RoomName);
    }
}
