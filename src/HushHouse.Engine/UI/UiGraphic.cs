namespace HushHouse.Engine.UI;

/// <summary>
/// The base of UI elements that draw something in a colour (images, labels). Drawn in hierarchy order under
/// their canvas, parents before children; the colour is multiplied by the group alpha above it and by a
/// button's tint. A pointer target is hit by touches (and so counts as "over the UI" and can press buttons).
/// </summary>
[Companion(typeof(UiRect))]
public abstract class UiGraphic : Component
{
    [Authored] private Color color = Color.White;
    [Authored] private bool pointerTarget;

    protected UiGraphic(bool pointerTargetByDefault) => pointerTarget = pointerTargetByDefault;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether touches hit this element; an invisible (alpha 0) target still takes touches.</summary>
    public bool PointerTarget
    {
        get => pointerTarget;
        set => pointerTarget = value;
    }

    /// <summary>The element's rectangle (every graphic has one).</summary>
    public UiRect Rect => SceneObject.Get<UiRect>()!;
}
