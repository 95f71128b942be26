using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>A screen's button was clicked and reached one of the screen's own handlers.</summary>
public readonly record struct ButtonPressed(string Screen, string Name) : IGameEvent
{
    public static string Kind => "button.pressed";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("screen", Screen);
        writer.Field("name", Name);
    }
}
