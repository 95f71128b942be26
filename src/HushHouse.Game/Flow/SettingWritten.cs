using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>A stored setting was written and the store saved.</summary>
public readonly record struct SettingWritten(string Key, int Value) : IGameEvent
{
    public static string Kind => "setting.written";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("key", Key);
        writer.Field("value", Value);
    }
}
