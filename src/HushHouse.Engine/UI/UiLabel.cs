namespace HushHouse.Engine.UI;

/// <summary>
/// Draws text in its rectangle: <see cref="FontSize"/> in canvas units (the height of a line), aligned by
/// <see cref="Alignment"/>, broken into lines at "\n" and, with <see cref="Wrap"/>, between words to fit the
/// width. The font is the platform's clean sans-serif (the backend's choice). Not a pointer target by default,
/// so that text over the game view does not swallow touches.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 48f;
    [Authored] private TextAlign alignment = TextAlign.Center;
    [Authored] private bool wrap = true;

    public UiLabel()
        : base(pointerTargetByDefault: false)
    {
    }

    /// <summary>The text shown; null reads as empty. Strings set every frame should be cached by the caller.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlign Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }
}
