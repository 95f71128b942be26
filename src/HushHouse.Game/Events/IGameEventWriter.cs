using System.Numerics;

namespace HushHouse.Game.Events;

/// <summary>Receives an event's fields by name; the trace writer turns them into JSON, tests may record them.</summary>
public interface IGameEventWriter
{
    void Field(string name, int value);

    void Field(string name, float value);

    void Field(string name, bool value);

    void Field(string name, string? value);

    void Field(string name, Vector3 value);
}
