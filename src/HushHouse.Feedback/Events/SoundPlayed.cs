using HushHouse.Game.Events;

namespace HushHouse.Game.Feedback.Events;

/// <summary>A sound started: <see cref="Clip"/> is the clip's file name, <see cref="Channel"/> "se" or "music".</summary>
public readonly record struct SoundPlayed(string Clip, string Channel) : IGameEvent
{
    public static string Kind => "sound.played";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("clip", Clip);
        writer.Field("channel", Channel);
    }
}
