using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.Common.Layout;

/// <summary>
/// Places the active children of its object in a grid filled row by row: <see cref="count"/> columns per row
/// (0 or less: one endless row), columns <see cref="width"/> apart along x, rows <see cref="height"/> apart along
/// y, z = 0. Laid out on creation, and after every frame's updates when the number of children, the width, the
/// height or the centring changed (with <see cref="childViewCount"/> also when the number of active children
/// changed); a change of <see cref="count"/> alone waits for one of those.
/// </summary>
/// <remarks>
/// Centring shifts the grid by −½ × (cell of index n − (1, 1)) × (width, height), n the number of active
/// children: the cell after the last child, not the last child's. For one row this centres the row in x and lifts
/// it half a row in y; for a grid of several rows the shift is the same formula, which authored screens are
/// placed around.
/// </remarks>
public sealed class HorizotalLayout : Component
{
    public bool alignCenter;

    /// <summary>Also re-lay out when the number of active children changes.</summary>
    public bool childViewCount;

    /// <summary>Step from one column to the next (x).</summary>
    public float width;

    /// <summary>Step from one row to the next (y).</summary>
    public float height;

    /// <summary>Columns per row; 0 or less means a single row without end.</summary>
    public int count;

    private int childCount;
    private int viewCount;
    private float curWidth;
    private float curHeight;
    private bool curAlignCenter;

    /// <summary>Places the children now.</summary>
    public void UpdatePosition()
    {
        var t = Transform;
        childCount = LayoutChildren.Count(t);
        curWidth = width;
        curHeight = height;
        curAlignCenter = alignCenter;
        viewCount = LayoutChildren.CountActive(t);

        var step = new Vector2(width, height);
        var origin = Vector2.Zero;
        if (alignCenter)
        {
            origin = -0.5f * (Cell(viewCount) - Vector2.One) * step;
        }

        var k = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (LayoutChildren.TakesPart(child))
            {
                var p = origin + Cell(k) * step;
                LayoutChildren.Place(child, new Vector3(p.X, p.Y, 0f));
                k++;
            }
        }
    }

    private Vector2 Cell(int index) => count >= 1 ? new Vector2(index % count, index / count) : new Vector2(index, 0f);

    protected override void OnCreated() => UpdatePosition();

    protected override void OnLateFrame()
    {
        if (childViewCount && LayoutChildren.CountActive(Transform) != viewCount)
        {
            UpdatePosition();
            return;
        }

        if (LayoutChildren.Count(Transform) != childCount || width != curWidth || height != curHeight || alignCenter != curAlignCenter)
        {
            UpdatePosition();
        }
    }
}
