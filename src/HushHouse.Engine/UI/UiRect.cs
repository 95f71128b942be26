using System.Numerics;

namespace HushHouse.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle (or the canvas). The anchors pick two
/// points of the parent's rectangle as fractions (0 – 1, from its bottom-left); the element's size is the span
/// between them plus <see cref="Size"/> (so with both anchors at one point, the usual case, it is just
/// <see cref="Size"/>). The element's <see cref="Pivot"/> sits at the pivot-weighted point between the anchors
/// moved by the <see cref="AnchoredPosition"/>, and the element turns and scales about its pivot with its
/// transform's local rotation and scale. Units are canvas units (reference pixels).
/// </summary>
/// <remarks>
/// The anchored position is the transform's local position: code that moves a UI element's transform moves it
/// on screen in the same units. Its z is kept and plays no part in the layout. The placement on screen
/// (<see cref="ScreenCorners"/>) is the one of the last layout, made by <see cref="UiSystem.UpdateLayout"/> when
/// touches are read and when the frame is drawn.
/// </remarks>
public sealed class UiRect : Component
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 size = new(100f, 100f);

    // The last layout: canvas units relative to the pivot → screen pixels (origin bottom-left).
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal Vector2 LaidMin;
    internal Vector2 LaidSize;
    internal long LaidFrame = -1; // the layout stamp that placed it

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>Puts both anchors at one point of the parent's rectangle.</summary>
    public void SetAnchor(Vector2 anchor) => anchorMin = anchorMax = anchor;

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The size beyond the span of the anchors (the whole size when the anchors meet).</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Where the pivot sits relative to the anchors' point, in canvas units (x, y; z is unused): the transform's local position.</summary>
    public Vector3 AnchoredPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>The laid-out size in canvas units (never negative).</summary>
    public Vector2 LaidOutSize => LaidSize;

    /// <summary>Whether the last layout placed this element (it was active under a live canvas then).</summary>
    public bool IsLaidOut => LaidFrame >= 0 && LaidFrame == World.Ui.LayoutStamp;

    /// <summary>The corners on screen after the last layout, in pixels from the bottom-left: bottom-left, top-left, top-right, bottom-right.</summary>
    public void ScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        corners[0] = Vector2.Transform(LaidMin, ToScreen);
        corners[1] = Vector2.Transform(LaidMin + new Vector2(0, LaidSize.Y), ToScreen);
        corners[2] = Vector2.Transform(LaidMin + LaidSize, ToScreen);
        corners[3] = Vector2.Transform(LaidMin + new Vector2(LaidSize.X, 0), ToScreen);
    }

    /// <summary>The centre on screen after the last layout, in pixels from the bottom-left.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LaidMin + LaidSize * 0.5f, ToScreen);

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside the last layout's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => UiSystem.Contains(ToScreen, LaidMin, LaidSize, point);
}
