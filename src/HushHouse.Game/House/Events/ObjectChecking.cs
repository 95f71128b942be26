/*
 * Records a change made through ExaminedObject's IsChecking setter; FinishCheck clears the flag
 * without raising this, so a completed examination ends in ObjectChecked instead.
 */
using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>An examined object's "being examined" flag changed.</summary>
public readonly struct ObjectChecking(string obj, bool checking) : IGameEvent
{
    public string Object { get; } = obj;

    public bool Checking { get; } = checking;

    public static string Kind => "object.checking";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("object", Object);
        writer.Field("checking", Checking);
    }
}
