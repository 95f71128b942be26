using HushHouse.Engine.UI;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Setters of a UI rectangle's anchored position, whole or per axis (its z stays as it is).</summary>
public static class classRectExtension
{
    public static void SetAnchoredPosition(this UiRect t, float x, float y) =>
        t.AnchoredPosition = t.AnchoredPosition with { X = x, Y = y };

    public static void SetAnchoredPositionX(this UiRect t, float x) => t.AnchoredPosition = t.AnchoredPosition with { X = x };

    public static void SetAnchoredPositionY(this UiRect t, float y) => t.AnchoredPosition = t.AnchoredPosition with { Y = y };
}
