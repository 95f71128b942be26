using HushHouse.Game.Events;
using HushHouse.Game.House;

namespace HushHouse.Game.Officers.Events;

/// <summary>An examination was cut short (a strike, the stage's clear); the object is free again.</summary>
public readonly struct OfficerCheckAbandoned(Police officer, ExaminedObject target, float remaining) : IGameEvent
{
    public Police Officer { get; } = officer;

    public ExaminedObject Target { get; } = target;

    /// <summary>Seconds of the examination that were still to go.</summary>
    public float Remaining { get; } = remaining;

    public static string Kind => "officer.check.abandoned";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("object", Target.Name);
        writer.Field("remaining", Remaining);
    }
}
