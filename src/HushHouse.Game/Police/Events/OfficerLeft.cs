using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer reached the leave point and went back into the pool.</summary>
public readonly struct OfficerLeft(Police officer) : IGameEvent
{
    public Police Officer { get; } = officer;

    public static string Kind => "officer.left";

    public void Write(IGameEventWriter writer) => writer.Field("officer", Officer.Label);
}
