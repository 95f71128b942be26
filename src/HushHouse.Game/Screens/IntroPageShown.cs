using HushHouse.Game.Events;

namespace HushHouse.Game.Screens;

/// <summary>The introduction began its change to page <see cref="Page"/> (0 first) of <see cref="Count"/>.</summary>
public readonly record struct IntroPageShown(int Page, int Count) : IGameEvent
{
    public static string Kind => "intro.page";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("page", Page);
        writer.Field("count", Count);
    }
}
