/*
 * Records the start of a departure; the Leave state raises it on entry, after starting the walk.
 */
using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer set off for the stage's leave point.</summary>
public readonly struct OfficerLeaving(Police officer, Vector3 destination) : IGameEvent
{
    public Police Officer { get; } = officer;

    /// <summary>
    /// The zero vector when no stage manager exists, since Leave then falls back to default.
    /// </summary>
    public Vector3 Destination { get; } = destination;

    public static string Kind => "officer.leaving";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("hp", Officer.Hp);
        writer.Field("destination", Destination);
    }
}
