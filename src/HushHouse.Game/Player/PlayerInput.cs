using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Common.Input;
using HushHouse.Game.Events;
using HushHouse.Game.Players.Events;

namespace HushHouse.Game.Players;

/// <summary>
/// Turns the input controller's finger calls into four gestures: a tap, a swipe that works like a virtual stick
/// anchored where the finger went down, a flick and a release. It follows one touch at a time and knows nothing
/// of the player.
/// </summary>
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

    /// <summary>Longest time (real seconds) a touch may stay down within <see cref="tapRange"/> and still be a tap.</summary>
    public float tapTime;

    /// <summary>Farthest (screen pixels) a finger may stray from its touch-down point and still be a tap.</summary>
    public float tapRange;

    public Vector3 donwScreenPos;
    public float downTime;
    public InputState inputState;
    public Action<Vector3>? OnTap;
    public Action<Vector3, Vector3>? OnSwipe;
    public Action<Vector3, Vector3>? OnFlick;
    public Action<Vector3>? OnRelease;

    private Action<int, Vector3>? downCallback;
    private Action<int, Vector3>? dragCallback;
    private Action<int, Vector3>? upCallback;

    protected override void OnEnabled()
    {
        var controller = InputController.I;
        if (controller.Exists())
        {
            downCallback ??= OnMouseDownCallback;
            dragCallback ??= OnMouseDragCallback;
            upCallback ??= OnMouseUpCallback;
            controller.OnMouseDown += downCallback;
            controller.OnMouseDrag += dragCallback;
            controller.OnMouseUp += upCallback;
        }

        inputState = InputState.NoInput;
    }

    protected override void OnDisabled()
    {
        var controller = InputController.I;
        if (controller.Exists())
        {
            controller.OnMouseDown -= downCallback;
            controller.OnMouseDrag -= dragCallback;
            controller.OnMouseUp -= upCallback;
        }
    }

    public void OnMouseDownCallback(int index, Vector3 screenPos) => OnMouseDragCallback(index, screenPos);

    public void OnMouseDragCallback(int index, Vector3 screenPos)
    {
        switch (inputState)
        {
            case InputState.NoInput:
                inputState = InputState.Wait;
                donwScreenPos = screenPos;
                downTime = World.Clock.RealTimeSinceStartup;
                break;
            case InputState.Wait:
                var elapsed = World.Clock.RealTimeSinceStartup - downTime;
                if (elapsed > tapTime || Vector3.DistanceSquared(donwScreenPos, screenPos) > tapRange * tapRange)
                {
                    inputState = InputState.Swipe;
                    Report(GestureRead.Swipe, screenPos, Normalized(screenPos - donwScreenPos));
                }

                break;
            case InputState.Swipe:
                if (OnSwipe is not null)
                {
                    OnSwipe(screenPos, Normalized(screenPos - donwScreenPos));
                }

                break;
        }
    }

    public void OnMouseUpCallback(int index, Vector3 screenPos)
    {
        if (inputState == InputState.Wait)
        {
            // No time test at release: a touch that was never seen held past tapTime is a tap however long it took.
            if (Vector3.DistanceSquared(donwScreenPos, screenPos) > tapRange * tapRange)
            {
                var dir = Normalized(screenPos - donwScreenPos);
                Report(GestureRead.Flick, screenPos, dir);
                OnFlick?.Invoke(screenPos, dir);
            }
            else
            {
                Report(GestureRead.Tap, screenPos, Vector3.Zero);
                OnTap?.Invoke(screenPos);
            }
        }

        Report(GestureRead.Release, screenPos, Vector3.Zero);
        OnRelease?.Invoke(screenPos);
        inputState = InputState.NoInput;
    }

    private void Report(string gesture, Vector3 screenPos, Vector3 dir)
    {
        if (GameEvents.HasListeners(World))
        {
            GameEvents.Raise(World, new GestureRead(gesture, screenPos, dir));
        }
    }

    /// <summary>The direction of <paramref name="v"/>; zero when it is too short to have one.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
