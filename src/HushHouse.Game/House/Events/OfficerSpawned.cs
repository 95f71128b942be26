using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>The stage clock reached a spawn of the stage's table and asked the police pool for an officer.</summary>
public readonly struct OfficerSpawned(string policeType, Vector3 position, float stageTime, bool granted) : IGameEvent
{
    public string PoliceType { get; } = policeType;

    public Vector3 Position { get; } = position;

    /// <summary>The stage clock when the spawn came due.</summary>
    public float StageTime { get; } = stageTime;

    /// <summary>Whether the police pool gave an officer (false without a pool).</summary>
    public bool Granted { get; } = granted;

    public static string Kind => "officer.spawned";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("policeType", PoliceType);
        writer.Field("position", Position);
        writer.Field("stageTime", StageTime);
        writer.Field("granted", Granted);
    }
}
