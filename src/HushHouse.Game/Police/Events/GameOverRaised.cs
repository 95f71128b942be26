using HushHouse.Game.Events;
using HushHouse.Game.House;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer finished examining the body and told the game scene that the stage is lost.</summary>
public readonly struct GameOverRaised(Police officer, ExaminedObject body) : IGameEvent
{
    public Police Officer { get; } = officer;

    public ExaminedObject Body { get; } = body;

    public static string Kind => "game.over";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("body", Body.Name);
    }
}
