using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.Feedback.Events;

/// <summary>
/// The camera was sent to look at <see cref="Target"/> for <see cref="Seconds"/> (real time) before it goes back
/// to the player: <see cref="Reason"/> is "start" (the body at a stage's start), "marker" (a tap on the body's
/// marker) or "loss" (the body and the officer who found it).
/// </summary>
public readonly record struct CameraFocused(string Reason, Vector3 Target, float Seconds) : IGameEvent
{
    public const string Start = "start";
    public const string Marker = "marker";
    public const string Loss = "loss";

    public static string Kind => "camera.focus";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("reason", Reason);
        writer.Field("target", Target);
        writer.Field("seconds", Seconds);
    }
}
