using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>A loaded stage was copied into the scene and its registry filled (the clock starts one frame later).</summary>
public readonly struct StageBuilt(int stage, int rooms, int doors, int entrances, int spawns) : IGameEvent
{
    public int Stage { get; } = stage;

    public int Rooms { get; } = rooms;

    public int Doors { get; } = doors;

    public int Entrances { get; } = entrances;

    public int Spawns { get; } = spawns;

    public static string Kind => "stage.built";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("stage", Stage);
        writer.Field("rooms", Rooms);
        writer.Field("doors", Doors);
        writer.Field("entrances", Entrances);
        writer.Field("spawns", Spawns);
    }
}
