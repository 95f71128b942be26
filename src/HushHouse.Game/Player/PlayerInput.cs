using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Players;

/// <summary>Turns finger callbacks into taps, swipes, flicks and releases. (Compile stub.)</summary>
public sealed class PlayerInput : Component
{
    /// <summary>The phase of the current touch.</summary>
    public enum InputState
    {
        NoInput = 0,
        Wait = 1,
        Swipe = 2,
        Tap = 3,
    }

    public float tapTime;
    public float tapRange;
    public Vector3 donwScreenPos;
    public float downTime;
    public InputState inputState;
    public Action<Vector3>? OnTap;
    public Action<Vector3, Vector3>? OnSwipe;
    public Action<Vector3, Vector3>? OnFlick;
    public Action<Vector3>? OnRelease;
}
