using System.Numerics;
using System.Runtime.InteropServices;

namespace HushHouse.Engine.UI;

// Layout: the canvases are placed for the current screen and turned into draw commands and pointer targets in
// one walk, so what is drawn and what a touch can hit never disagree.
public sealed partial class UiSystem
{
    private readonly List<UiCanvas> _sorted = new();
    // Room for a game's screens from the start: a list grown in play is an allocation in the middle of a frame.
    private readonly List<UiDrawCommand> _draw = new(256);
    private long _laidFrame = -1;
    private long _layoutStamp;

    /// <summary>Grows with every layout; a rectangle placed by the latest one carries the same stamp.</summary>
    internal long LayoutStamp => _layoutStamp;

    /// <summary>The draw commands of the last layout, in drawing order.</summary>
    public ReadOnlySpan<UiDrawCommand> DrawCommands => CollectionsMarshal.AsSpan(_draw);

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
}
