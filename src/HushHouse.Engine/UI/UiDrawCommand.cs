using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Engine.UI;

/// <summary>
/// One thing the backend draws for the UI, in order. <see cref="ToScreen"/> maps the element's own canvas units
/// (relative to its pivot) to screen pixels with the origin at the bottom-left; the rectangle is
/// <see cref="RectMin"/> + <see cref="RectSize"/> in those units. <see cref="Color"/> already holds the group
/// alpha and any button tint. Images carry a picture region (<see cref="UvMin"/>, <see cref="UvMax"/>, (0, 0) the
/// picture's top-left) or no picture; texts carry their label.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Matrix3x2 ToScreen,
    Vector2 RectMin,
    Vector2 RectSize,
    Color Color,
    Picture? Picture,
    Vector2 UvMin,
    Vector2 UvMax,
    UiLabel? Label);
