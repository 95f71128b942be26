namespace HushHouse.Engine.UI;

/// <summary>
/// Draws a sprite stretched over its rectangle, tinted by its colour; without a sprite, a plain rectangle of
/// the colour. A pointer target by default.
/// </summary>
public sealed class UiImage : UiGraphic
{
    [Authored] private Sprite? sprite;

    public UiImage()
        : base(pointerTargetByDefault: true)
    {
    }

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Sets the rectangle's size to the sprite's own size in pixels (one canvas unit a pixel); nothing without a sprite.</summary>
    public void SetSizeToSprite()
    {
        if (sprite?.Picture is not null)
        {
            Rect.Size = sprite.Size;
        }
    }
}
