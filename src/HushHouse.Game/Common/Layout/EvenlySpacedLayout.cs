using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Common.Layout;

/// <summary>
/// Spaces the active children of its object evenly: the local position of the k-th active child (in sibling
/// order) becomes <see cref="spaced"/> × k, on UI elements too. Laid out whenever the component is enabled, and
/// after every frame's updates when the number of children or the step changed; showing or hiding a child alone
/// does not re-lay out.
/// </summary>
public sealed class EvenlySpacedLayout : Component
{
    /// <summary>Step from one child to the next, in local units.</summary>
    public Vector3 spaced;

    private int childCount;
    private Vector3 curSpaced;

    /// <summary>Places the children now.</summary>
    public void UpdateLayout()
    {
        var t = Transform;
        childCount = LayoutChildren.Count(t);
        curSpaced = spaced;
        var k = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (LayoutChildren.TakesPart(child))
            {
                child.LocalPosition = spaced * k;
                k++;
            }
        }
    }

    protected override void OnEnabled() => UpdateLayout();

    protected override void OnLateFrame()
    {
        if (LayoutChildren.Count(Transform) == childCount && LayoutChildren.Same(curSpaced, spaced))
        {
            return;
        }

        UpdateLayout();
    }
}
