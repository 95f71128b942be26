/*
 * Records the outcome of an officer's planning as a choice word and the transform picked, which
 * may be absent.
 */
using HushHouse.Engine;
using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer planned its next goal: "entrance", "object", "door", "remembered door" or "none".</summary>
public readonly struct OfficerTargetChosen(Police officer, string choice, Transform? target) : IGameEvent
{
    public Police Officer { get; } = officer;

    public string Choice { get; } = choice;

    public Transform? Target { get; } = target;

    public static string Kind => "officer.target";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("choice", Choice);
        // Exists covers both a null target and one that is gone by now; either is written as null
        // instead of reading its name.
        writer.Field("target", Target.Exists() ? Target!.Name : null);
        writer.Field("room", Officer.RoomName);
    }
}
