using HushHouse.Game.Events;

namespace HushHouse.Game.Feedback.Events;

/// <summary>The player was warned that <see cref="Officer"/> (a trace label) began examining the body.</summary>
public readonly record struct BodyWarned(string Officer) : IGameEvent
{
    public static string Kind => "body.warning";

    public void Write(IGameEventWriter writer) => writer.Field("officer", Officer);
}
