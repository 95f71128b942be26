using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Game.Common.Layout;

/// <summary>
/// What the layout components share: which children take part and how a place is written. Children that are being
/// destroyed count as gone at once (they still sit in the child list until the end of the frame). No allocation.
/// </summary>
internal static class LayoutChildren
{
    /// <summary>Children that still exist, active or not.</summary>
    public static int Count(Transform parent)
    {
        var n = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (!parent.GetChild(i).IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Existing children whose own active flag is on.</summary>
    public static int CountActive(Transform parent)
    {
        var n = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (TakesPart(parent.GetChild(i)))
            {
                n++;
            }
        }

        return n;
    }

    public static bool TakesPart(Transform child) => !child.IsDestroyed && child.SceneObject.ActiveSelf;

    /// <summary>The anchored position of a UI element, else the local position (the same place in this engine).</summary>
    public static void Place(Transform child, Vector3 position)
    {
        var rect = child.SceneObject.Get<UiRect>();
        if (rect is not null)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            child.LocalPosition = position;
        }
    }

    /// <summary>The same test as the vectors' equality of the editor data: closer than 1e-5.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 9.9999994e-11f;
}
