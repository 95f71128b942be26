using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.House.Events;

/// <summary>The stage camera rig began gliding to the one room that holds the player.</summary>
public readonly struct CameraGlide(string room, Vector3 target, float seconds) : IGameEvent
{
    public string Room { get; } = room;

    public Vector3 Target { get; } = target;

    public float Seconds { get; } = seconds;

    public static string Kind => "camera.glide";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("room", Room);
        writer.Field("target", Target);
        writer.Field("seconds", Seconds);
    }
}
