using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Common.Layout;

/// <summary>
/// Lines the active children of its object up: the k-th active child (in sibling order) sits at
/// <see cref="lineup"/> × k. Laid out on creation, and after every frame's updates when the number of children or
/// the step changed (with <see cref="childViewCount"/> also when the number of active children changed).
/// Inactive children keep wherever they were.
/// </summary>
public sealed class LineUpLayout : Component
{
    /// <summary>Also re-lay out when the number of active children changes.</summary>
    public bool childViewCount;

    /// <summary>Step from one child to the next, in the children's local units (canvas units for UI elements).</summary>
    public Vector3 lineup;

    private int childCount;
    private int viewCount;
    private Vector3 curLineUp;

    /// <summary>Places the children now.</summary>
    public void UpdatePosition()
    {
        var t = Transform;
        childCount = LayoutChildren.Count(t);
        curLineUp = lineup;
        viewCount = LayoutChildren.CountActive(t);
        var k = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (LayoutChildren.TakesPart(child))
            {
                LayoutChildren.Place(child, lineup * k);
                k++;
            }
        }
    }

    protected override void OnCreated() => UpdatePosition();

    protected override void OnLateFrame()
    {
        if (childViewCount && LayoutChildren.CountActive(Transform) != viewCount)
        {
            UpdatePosition();
            return;
        }

        if (LayoutChildren.Count(Transform) == childCount && LayoutChildren.Same(curLineUp, lineup))
        {
            return;
        }

        UpdatePosition();
    }
}
