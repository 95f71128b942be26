using System.Numerics;

namespace HushHouse.Engine.UI;

/// <summary>
/// The root of a screen UI. Its children are laid out in canvas units on a canvas that covers the whole game
/// view: the reference size (1080 × 1920 by default) is scaled by the largest factor at which it still fits
/// the view, so the reference area is always wholly visible and the canvas grows on the longer side.
/// Canvas units have their origin at the bottom-left, y up. Canvases draw by <see cref="SortOrder"/> (lower
/// first, the earliest made live first among equals); a canvas inside another is laid out as a plain element
/// of the outer one.
/// </summary>
public sealed class UiCanvas : Component
{
    [Authored] private Vector2 referenceSize = new(1080f, 1920f);
    [Authored] private int sortOrder;
    [Authored] private bool keyboardFocus;

    /// <summary>Whether this canvas's buttons take keyboard and gamepad focus (menus: title, pause, result). While a
    /// focus canvas shows two or more buttons, the arrows, WASD and the d-pad move the focus between them and Enter,
    /// Space and the south button press the focused one; the keys then do not drive the virtual finger. Off (the
    /// default, for the in-play display) the keys are the game's.</summary>
    public bool KeyboardFocus
    {
        get => keyboardFocus;
        set => keyboardFocus = value;
    }

    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set => referenceSize = value;
    }

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float Scale
    {
        get
        {
            var screen = World.Screen;
            var rw = referenceSize.X > 0 ? referenceSize.X : 1080f;
            var rh = referenceSize.Y > 0 ? referenceSize.Y : 1920f;
            var s = MathF.Min(screen.Width / rw, screen.Height / rh);
            return s > 1e-6f ? s : 1e-6f;
        }
    }

    /// <summary>The canvas's size in canvas units for the current screen (at least the reference size on both sides).</summary>
    public Vector2 Size
    {
        get
        {
            var s = Scale;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    protected internal override void OnEnabled() => World.Ui.Register(this);

    protected internal override void OnDisabled() => World.Ui.Unregister(this);
}
