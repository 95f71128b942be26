using System.Numerics;
using HushHouse.Game.Events;
using HushHouse.Game.House;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer began examining an object; it takes the object's check time unless it is interrupted.</summary>
public readonly struct OfficerCheckBegun(Police officer, ExaminedObject target) : IGameEvent
{
    public Police Officer { get; } = officer;

    public ExaminedObject Target { get; } = target;

    public static string Kind => "officer.check.begun";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("object", Target.Name);
        writer.Field("checkTime", Target.CheckTime);
        writer.Field("isBody", Target.IsBody);
        // Across the floor, so a trace shows whether the officer stood at the object or stopped short of it.
        var from = Officer.Transform.Position;
        var to = Target.Transform.Position;
        writer.Field("distance", Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)));
    }
}
