using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>An officer finished examining an object (the body ends the stage).</summary>
public readonly struct ObjectChecked(string obj, bool isBody) : IGameEvent
{
    public string Object { get; } = obj;

    public bool IsBody { get; } = isBody;

    public static string Kind => "object.checked";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("object", Object);
        writer.Field("isBody", IsBody);
    }
}
