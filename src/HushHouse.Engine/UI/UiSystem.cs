using System.Numerics;
using System.Runtime.InteropServices;
using HushHouse.Engine.Input;

namespace HushHouse.Engine.UI;

/// <summary>
/// The world's screen UI: the live canvases, their layout, the order they draw in, which element a touch
/// hits, presses and clicks of buttons, and whether a finger's press is "over the UI". Main thread only.
/// </summary>
/// <remarks>
/// In the input stage of every frame (right after the touch list is read, before physics and every component
/// callback) <see cref="ProcessTouches"/> lays the UI out and goes through the touches in list order: a began
/// touch is hit-tested — the topmost pointer target under it (the last one drawn) decides; if it lies at or
/// below an interactable button, that button is pressed by the finger; an ended touch over the button its
/// finger pressed clicks it; a cancelled touch releases without a click. Finger ids 0 – 31 are tracked; touches of
/// other ids never press anything and are never over the UI.
/// </remarks>
public sealed partial class UiSystem
{
    public const int MaxFingers = 32;

    private readonly World _world;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _sorted = new();
    private readonly List<UiDrawCommand> _draw = new();
    private readonly List<Target> _targets = new();
    private readonly FingerState[] _fingers = new FingerState[MaxFingers];
    private long _laidFrame = -1;
    private long _layoutStamp;

    internal UiSystem(World world) => _world = world;

    /// <summary>Grows with every layout; a rectangle placed by the latest one carries the same stamp.</summary>
    internal long LayoutStamp => _layoutStamp;

    /// <summary>The live canvases in the order they became live.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The draw commands of the last layout, in drawing order.</summary>
    public ReadOnlySpan<UiDrawCommand> DrawCommands => CollectionsMarshal.AsSpan(_draw);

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

    /// <summary>Lays out every live canvas for the current screen and rebuilds the draw list and the pointer targets.</summary>
    public void UpdateLayout()
    {
        _laidFrame = _world.Clock.FrameCount;
        _layoutStamp++;
        _draw.Clear();
        _targets.Clear();
        _focusables.Clear();
        SortCanvases();
        foreach (var canvas in _sorted)
        {
            _layingFocusCanvas = canvas.KeyboardFocus;
            var scale = canvas.Scale;
            var size = canvas.Size;
            var frame = new Frame(Matrix3x2.CreateScale(scale), Vector2.Zero, size, 1f, true, true, null);
            var rect = canvas.SceneObject.Get<UiRect>();
            if (rect is not null)
            {
                Record(rect, frame);
            }

            frame = WithGroup(canvas.SceneObject, frame);
            LayoutChildren(canvas.SceneObject, frame);
        }

        EmitFocusRing();
    }

    /// <summary>Lays out the UI (see <see cref="UpdateLayout"/>) and returns the draw commands; the backend draws them in order.</summary>
    public ReadOnlySpan<UiDrawCommand> BuildDrawList()
    {
        UpdateLayout();
        return DrawCommands;
    }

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

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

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

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            // A canvas inside another one is laid out as part of the outer one.
            if (canvas.SceneObject.Parent is { } parent && HasLiveCanvasAbove(parent))
            {
                continue;
            }

            // Insertion keeps equal sort orders in the order they became live.
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }
    }

    private static bool HasLiveCanvasAbove(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<UiCanvas>() is { IsLive: true })
            {
                return true;
            }
        }

        return false;
    }

    private void LayoutChildren(SceneObject parent, in Frame parentFrame)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var frame = parentFrame;
            var rect = child.Get<UiRect>();
            if (rect is not null)
            {
                frame = Place(rect, parentFrame);
                Record(rect, frame);
            }

            frame = WithGroup(child, frame);
            var button = child.Get<UiButton>();
            if (button is not null && button.IsLive)
            {
                frame = frame with { Button = button };
            }

            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is UiGraphic graphic && graphic.IsLive)
                {
                    Emit(graphic, frame);
                }
            }

            LayoutChildren(child, frame);
        }
    }

    private static Frame WithGroup(SceneObject o, in Frame frame)
    {
        var group = o.Get<UiGroup>();
        if (group is null || !group.IsLive)
        {
            return frame;
        }

        return frame with
        {
            Alpha = frame.Alpha * Math.Clamp(group.Alpha, 0f, 1f),
            Interactable = frame.Interactable && group.Interactable,
            BlocksPointer = frame.BlocksPointer && group.BlocksPointer,
        };
    }

    /// <summary>Places <paramref name="rect"/> inside its parent's frame.</summary>
    private static Frame Place(UiRect rect, in Frame parent)
    {
        var a0 = parent.Min + rect.AnchorMin * parent.Size;
        var a1 = parent.Min + rect.AnchorMax * parent.Size;
        var size = Vector2.Max(a1 - a0 + rect.Size, Vector2.Zero);
        var position = rect.Transform.LocalPosition;
        var pivotAt = a0 + (a1 - a0) * rect.Pivot + new Vector2(position.X, position.Y);
        var turn = Matrix4x4.CreateScale(rect.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(rect.Transform.LocalRotation);
        var local = new Matrix3x2(turn.M11, turn.M12, turn.M21, turn.M22, pivotAt.X, pivotAt.Y);
        return parent with { ToScreen = local * parent.ToScreen, Min = -rect.Pivot * size, Size = size };
    }

    private void Record(UiRect rect, in Frame frame)
    {
        rect.ToScreen = frame.ToScreen;
        rect.LaidMin = frame.Min;
        rect.LaidSize = frame.Size;
        rect.LaidFrame = _layoutStamp;
    }

    private void Emit(UiGraphic graphic, in Frame frame)
    {
        var color = graphic.Color;
        // A button tints its target when the target lies at or below it.
        if (frame.Button is { } button && button.Target == graphic)
        {
            if (!button.Interactable || !frame.Interactable)
            {
                color *= button.DisabledTint;
            }
            else if (button.IsPressed)
            {
                color *= button.PressedTint;
            }

            if (_layingFocusCanvas && button.Interactable && frame.Interactable && button.IsLive)
            {
                _focusables.Add(button);
            }
        }

        color = color.WithAlpha(Math.Clamp(color.A, 0f, 1f) * frame.Alpha);

        if (graphic.PointerTarget && frame.BlocksPointer)
        {
            _targets.Add(new Target(graphic, frame.ToScreen, frame.Min, frame.Size, frame.Interactable));
        }

        if (color.A <= 0f)
        {
            return;
        }

        switch (graphic)
        {
            case UiImage image:
            {
                var sprite = image.Sprite;
                var picture = sprite?.Picture;
                _draw.Add(new UiDrawCommand(UiDrawKind.Image, frame.ToScreen, frame.Min, frame.Size, color, picture,
                    picture is null ? Vector2.Zero : sprite!.UvMin, picture is null ? Vector2.One : sprite!.UvMax, null));
                break;
            }

            case UiLabel label when label.Chars.Length > 0:
                _draw.Add(new UiDrawCommand(UiDrawKind.Text, frame.ToScreen, frame.Min, frame.Size, color, null, Vector2.Zero, Vector2.One, label));
                break;
        }
    }

    private readonly record struct Frame(Matrix3x2 ToScreen, Vector2 Min, Vector2 Size, float Alpha, bool Interactable, bool BlocksPointer, UiButton? Button);

    private readonly record struct Target(UiGraphic Graphic, Matrix3x2 ToScreen, Vector2 Min, Vector2 Size, bool Interactable);

    private struct FingerState
    {
        public bool Held;
        public bool OverUi;
        public long EndFrame;
        public UiButton? Pressed;
    }
}
