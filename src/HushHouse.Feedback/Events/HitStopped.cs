using HushHouse.Game.Events;

namespace HushHouse.Game.Feedback.Events;

/// <summary>A blow froze the game for <see cref="Frames"/> frames and shook the camera for <see cref="ShakeSeconds"/>.</summary>
public readonly record struct HitStopped(int Frames, float ShakeSeconds) : IGameEvent
{
    public static string Kind => "hit.stop";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("frames", Frames);
        writer.Field("shake", ShakeSeconds);
    }
}
