using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>The gesture reader saw a tap, a swipe begin, a flick or a release.</summary>
public readonly struct GestureRead(string gesture, Vector3 screenPos, Vector3 direction) : IGameEvent
{
    public const string Tap = "tap";
    public const string Swipe = "swipe";
    public const string Flick = "flick";
    public const string Release = "release";

    /// <summary>One of <see cref="Tap"/>, <see cref="Swipe"/> (begun), <see cref="Flick"/>, <see cref="Release"/>.</summary>
    public string Gesture { get; } = gesture;

    public Vector3 ScreenPos { get; } = screenPos;

    /// <summary>The screen direction from the touch-down point; zero for a tap or a release.</summary>
    public Vector3 Direction { get; } = direction;

    public static string Kind => "gesture";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("gesture", Gesture);
        writer.Field("pos", ScreenPos);
        writer.Field("dir", Direction);
    }
}
