namespace HushHouse.Engine.UI;

/// <summary>
/// Fades and switches a UI subtree: every graphic at or below its object is drawn with its alpha multiplied by
/// <see cref="Alpha"/> (nested groups multiply). With <see cref="Interactable"/> off, buttons below do not
/// press; with <see cref="BlocksPointer"/> off, nothing below is a pointer target. Only a live group acts.
/// </summary>
public sealed class UiGroup : Component
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;
    [Authored] private bool blocksPointer = true;

    /// <summary>0 – 1; values outside are clamped when drawing.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksPointer
    {
        get => blocksPointer;
        set => blocksPointer = value;
    }
}
