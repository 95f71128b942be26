using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Flow;

namespace HushHouse.Game.Feedback;

/// <summary>Where the in-game clock's panel covers the picture, for the presentation that keeps clear of it.</summary>
internal static class ClockPanel
{
    /// <summary>The part of the picture's height, from the top, that the clock covers when it has not been laid out.</summary>
    public const float DefaultCover = 0.11f;

    /// <summary>
    /// The clock panel's rectangle on screen (pixels from the bottom-left) after the last layout; false while the
    /// in-game screen is not up or not laid out.
    /// </summary>
    public static bool TryScreenRect(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        var scene = InGameScene.I;
        var label = scene.Exists() ? scene!.inGameUI?.time : null;
        var panel = label.Exists() ? label!.Transform.Parent?.SceneObject.Get<UiRect>() : null;
        if (panel is null || !panel.Exists() || !panel.SceneObject.ActiveInHierarchy || !panel.IsLaidOut)
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        panel.ScreenCorners(corners);
        min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return true;
    }

    /// <summary>How high up the picture (−1 the bottom, 1 the top) the view below the clock ends.</summary>
    public static float TopNdc(Engine.Rendering.Screen screen)
    {
        var height = Math.Max(1, screen.Height);
        return TryScreenRect(out var min, out _) && min.Y > height * 0.5f ? (2f * min.Y / height) - 1f : 1f - (2f * DefaultCover);
    }
}
