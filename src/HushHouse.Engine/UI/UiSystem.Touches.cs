using System.Numerics;
using HushHouse.Engine.Input;

namespace HushHouse.Engine.UI;

// Touches and buttons: which element a finger lands on, what it presses and when a press becomes a click. Hit
// tests read the pointer targets the last layout left rather than walking the canvases again.
public sealed partial class UiSystem
{
    public const int MaxFingers = 32;

    private readonly List<Target> _targets = new(256);
    private readonly FingerState[] _fingers = new FingerState[MaxFingers];

    /// <summary>
    /// Whether the press of finger <paramref name="fingerId"/> began on a pointer target of the UI, while that
    /// finger is down and in the frame it lifts; false for a finger that is not down.
    /// </summary>
    public bool IsPointerOverUi(int fingerId)
    {
        if ((uint)fingerId >= MaxFingers)
        {
            return false;
        }

        ref var f = ref _fingers[fingerId];
        return f.OverUi && (f.Held || f.EndFrame == _world.Clock.FrameCount);
    }

    /// <summary>The button that finger <paramref name="fingerId"/> holds pressed, or null.</summary>
    public UiButton? PressedButton(int fingerId) =>
        (uint)fingerId < MaxFingers && _fingers[fingerId].Pressed.Exists() ? _fingers[fingerId].Pressed : null;

    /// <summary>The topmost pointer target under a screen point (pixels from the bottom-left) in the last layout, or null.</summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (Contains(t.ToScreen, t.Min, t.Size, screenPoint))
            {
                return t.Graphic;
            }
        }

        return null;
    }

    /// <summary>The interactable button that a press at a screen point would press, or null.</summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (Contains(t.ToScreen, t.Min, t.Size, screenPoint))
            {
                return t.Interactable ? FindButton(t.Graphic) : null;
            }
        }

        return null;
    }

    /// <summary>Applies this frame's touches to the UI; called by the frame right after the touch list is read.</summary>
    internal void ProcessTouches()
    {
        var touches = _world.Input.Touches;
        if (touches.Count == 0)
        {
            return;
        }

        if (_laidFrame != _world.Clock.FrameCount)
        {
            UpdateLayout();
        }

        var frameCount = _world.Clock.FrameCount;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if ((uint)touch.FingerId >= MaxFingers)
            {
                continue;
            }

            ref var f = ref _fingers[touch.FingerId];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    Release(ref f);
                    UiButton? button = null;
                    var hit = false;
                    for (var k = _targets.Count - 1; k >= 0; k--)
                    {
                        var t = _targets[k];
                        if (Contains(t.ToScreen, t.Min, t.Size, touch.Position))
                        {
                            hit = true;
                            button = t.Interactable ? FindButton(t.Graphic) : null;
                            break;
                        }
                    }

                    f.OverUi = hit;
                    f.Held = true;
                    if (button is not null)
                    {
                        f.Pressed = button;
                        button.PressCount++;
                    }

                    break;
                }

                case TouchPhase.Ended:
                {
                    var pressed = f.Pressed;
                    Release(ref f);
                    f.Held = false;
                    f.EndFrame = frameCount;
                    if (pressed.Exists() && pressed.IsLive && pressed.Interactable && ButtonAt(touch.Position) == pressed)
                    {
                        pressed.Click();
                    }

                    break;
                }

                case TouchPhase.Cancelled:
                    Release(ref f);
                    f.Held = false;
                    f.EndFrame = frameCount;
                    break;
            }
        }
    }

    internal static bool Contains(Matrix3x2 toScreen, Vector2 min, Vector2 size, Vector2 point)
    {
        if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(toScreen, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(point, inverse) - min;
        return local.X >= 0 && local.Y >= 0 && local.X <= size.X && local.Y <= size.Y;
    }

    private static void Release(ref FingerState f)
    {
        if (f.Pressed is not null && f.Pressed.PressCount > 0)
        {
            f.Pressed.PressCount--;
        }

        f.Pressed = null;
    }

    /// <summary>The nearest live button at or above the graphic, up to its canvas; null when that button is not interactable.</summary>
    private static UiButton? FindButton(UiGraphic graphic)
    {
        for (var o = graphic.SceneObject; o is not null; o = o.Parent)
        {
            var button = o.Get<UiButton>();
            if (button is not null && button.IsLive)
            {
                return button.Interactable ? button : null;
            }

            if (o.Get<UiCanvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private readonly record struct Target(UiGraphic Graphic, Matrix3x2 ToScreen, Vector2 Min, Vector2 Size, bool Interactable);

    private struct FingerState
    {
        public bool Held;
        public bool OverUi;
        public long EndFrame;
        public UiButton? Pressed;
    }
}
