using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer's state machine took a new state (a spawn shows as a forced "Stand").</summary>
public readonly struct OfficerStateChanged(Police officer, string state) : IGameEvent
{
    public Police Officer { get; } = officer;

    public string State { get; } = state;

    public static string Kind => "officer.state";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("state", State);
        writer.Field("hp", Officer.Hp);
        writer.Field("room", Officer.RoomName);
        writer.Field("position", Officer.Transform.Position);
    }
}
