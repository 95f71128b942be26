using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Common.Input;

/// <summary>
/// The single reader of touch input: once a frame, after every other component's update, it turns the engine's
/// touch list into per-finger press, hold and release records and announces them. A touch that begins over the UI
/// is left to the UI. Positions are pixels as (x, y, 0), origin bottom-left.
/// </summary>
/// <remarks>
/// Finger ids index nine slots; a touch whose id lies outside 0–8 is ignored, since no slot can hold it. The mouse
/// (finger 0), the keyboard's virtual finger and touch points all arrive through the same list.
/// </remarks>
[UpdateOrder(100000)]
public sealed class InputController : SingletonBehaviour<InputController>
{
    public const int POSITONCOUNT = 9;

    /// <summary>How many touches of the engine's list are looked at per frame.</summary>
    public int enableInputCount = 1;

    private readonly Vector3[] downPositions = new Vector3[POSITONCOUNT];
    private readonly Vector3[] holdPositions = new Vector3[POSITONCOUNT];
    private readonly Vector3[] upPositions = new Vector3[POSITONCOUNT];
    private Vector3 tmpPosition;
    private readonly bool[] isDown = new bool[POSITONCOUNT];
    private readonly bool[] isHold = new bool[POSITONCOUNT];
    private readonly bool[] isUp = new bool[POSITONCOUNT];

    /// <summary>A finger went down (finger, screen position).</summary>
    public Action<int, Vector3>? OnMouseDown;

    /// <summary>A held finger was seen again, moved or not.</summary>
    public Action<int, Vector3>? OnMouseDrag;

    /// <summary>A held finger was lifted.</summary>
    public Action<int, Vector3>? OnMouseUp;

    /// <summary>A held finger was lifted (finger, up position, down position).</summary>
    public Action<int, Vector3, Vector3>? OnDragAndDrop;

    public bool IsDown => Any(isDown);

    public bool IsHold => Any(isHold);

    public bool IsUp => Any(isUp);

    public Vector3 GetDownPosition(int index) => downPositions[index];

    public Vector3 GetHoldPosition(int index) => holdPositions[index];

    public Vector3 GetUpPosition(int index) => upPositions[index];

    protected override void OnFrame()
    {
        var touches = World.Input;
        var n = Math.Min(enableInputCount, touches.TouchCount);
        for (var i = 0; i < n; i++)
        {
            var touch = touches.GetTouch(i);
            tmpPosition = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            var f = touch.FingerId;
            if (f < 0 || f >= POSITONCOUNT)
            {
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (!World.Ui.IsPointerOverUi(f))
                    {
                        SetDownPosition(f, tmpPosition);
                    }

                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (isHold[f])
                    {
                        SetDragPosition(f, tmpPosition);
                    }

                    break;
                case TouchPhase.Ended:
                    if (isHold[f])
                    {
                        SetUpPosition(f, tmpPosition);
                    }

                    break;
            }
        }
    }

    private void SetDownPosition(int index, Vector3 screenPos)
    {
        downPositions[index] = screenPos;
        holdPositions[index] = screenPos;
        isDown[index] = true;
        isHold[index] = true;
        isUp[index] = false;
        OnMouseDown?.Invoke(index, screenPos);
    }

    private void SetDragPosition(int index, Vector3 screenPos)
    {
        holdPositions[index] = screenPos;
        isDown[index] = false;
        isHold[index] = true;
        isUp[index] = false;
        OnMouseDrag?.Invoke(index, screenPos);
    }

    private void SetUpPosition(int index, Vector3 screenPos)
    {
        upPositions[index] = screenPos;
        isDown[index] = false;
        isHold[index] = false;
        isUp[index] = true;
        OnDragAndDrop?.Invoke(index, screenPos, downPositions[index]);
        OnMouseUp?.Invoke(index, screenPos);
    }

    private static bool Any(bool[] flags)
    {
        foreach (var flag in flags)
        {
            if (flag)
            {
                return true;
            }
        }

        return false;
    }
}
