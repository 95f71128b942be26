/*
 * Checks where LineUpLayout, EvenlySpacedLayout and HorizotalLayout put a parent's children, and
 * which later changes make them lay out again. A test builds children with Row under an inactive
 * parent, adds a layout and sets its fields, then activates the parent, which runs the first pass
 * at once. Later changes to fields or children are judged after _w.Frame(), because the layouts
 * look for them during a frame. At reads the result back, and a child still at Away has not been
 * placed.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Layout;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Layout;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// No expected cell lies here, so a child still at this position shows that no pass has placed
    /// it.
    /// </summary>
    private static readonly Vector3 Away = new(-7, -7, -7);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects carry over from
    /// one case to the next.
    /// </summary>
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A parent (made inactive, so the layout waits for <see cref="Go"/>) with children whose active flags are given.</summary>
    private (SceneObject Parent, SceneObject[] Children) Row(params bool[] active)
    {
        var parent = _w.Object("Row");
        // Activating the parent is what starts the first pass, so a test can set step, counts and
        // flags beforehand and have that pass see them together.
        parent.SetActive(false);
        var children = new SceneObject[active.Length];
        for (var i = 0; i < active.Length; i++)
        {
            children[i] = _w.Object("C" + i, parent);
            children[i].Transform.LocalPosition = Away;
            children[i].SetActive(active[i]);
        }

        return (parent, children);
    }

    private static Vector3 At(SceneObject o) => o.Transform.LocalPosition;

    [Fact]
    public void Line_up_places_active_children_only_and_leaves_inactive_ones_where_they_were()
    {
        var (parent, c) = Row(true, false, true);
        parent.Add<LineUpLayout>().lineup = new Vector3(100, 0, 0);
        parent.SetActive(true);

        Assert.Equal(Vector3.Zero, At(c[0]));
        Assert.Equal(Away, At(c[1]));
        // The hidden child takes no slot: c[2] is the second active child and gets 1 × 100, not 2
        // × 100.
        Assert.Equal(new Vector3(100, 0, 0), At(c[2]));
    }

    [Fact]
    public void Line_up_follows_added_children_and_step_changes_but_not_changes_below_the_tolerance()
    {
        var (parent, c) = Row(true, true);
        var layout = parent.Add<LineUpLayout>();
        layout.lineup = new Vector3(0, 10, 0);
        parent.SetActive(true);

        var added = _w.Object("Added", parent);
        _w.Frame();
        // The new child is third in the row, so it gets 2 × 10 = 20.
        Assert.Equal(new Vector3(0, 20, 0), At(added));

        // A float can still tell this value from 10, and the comparison below is exact. A new pass
        // would move c[1] to 10.000001 and fail the test, so the result shows that no pass ran.
        layout.lineup = new Vector3(0, 10.000001f, 0);
        _w.Frame();
        Assert.Equal(new Vector3(0, 10, 0), At(c[1]));

        layout.lineup = new Vector3(0, 12, 0);
        _w.Frame();
        Assert.Equal(new Vector3(0, 24, 0), At(added));
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, -7f)]
    public void Showing_a_child_re_lays_out_only_with_child_view_count(bool childViewCount, float expectedX)
    {
        var (parent, c) = Row(true, false);
        var layout = parent.Add<LineUpLayout>();
        layout.lineup = new Vector3(50, 0, 0);
        layout.childViewCount = childViewCount;
        parent.SetActive(true);

        // The parent keeps two children here and just an active flag changes. If that is watched,
        // c[1] moves to slot 1 at X 50; if not, it keeps Away's X of -7.
        c[1].SetActive(true);
        _w.Frame();
        Assert.Equal(expectedX, At(c[1]).X);
    }

    [Fact]
    public void A_destroyed_child_leaves_the_row_in_the_next_late_pass()
    {
        var (parent, c) = Row(true, true, true);
        parent.Add<LineUpLayout>().lineup = new Vector3(100, 0, 0);
        parent.SetActive(true);

        c[1].Destroy();
        _w.Frame();
        // c[2] stood at 2 × 100; with c[1] gone it is second in the row and closes up to 100
        // within a single frame.
        Assert.Equal(new Vector3(100, 0, 0), At(c[2]));
    }

    [Fact]
    public void A_ui_child_is_placed_by_its_anchored_position_and_keeps_nothing_else()
    {
        var (parent, c) = Row(true, true);
        // The UiRect must be there before activation, so that the first pass already finds it.
        // Slot 1 receives one whole step, Z included.
        var rect = c[1].Add<UiRect>();
        parent.Add<LineUpLayout>().lineup = new Vector3(30, 40, 5);
        parent.SetActive(true);
        Assert.Equal(new Vector3(30, 40, 5), rect.AnchoredPosition);
    }

    [Fact]
    public void Evenly_spaced_lays_out_when_enabled_and_on_count_or_step_changes_but_not_on_active_flags()
    {
        var (parent, c) = Row(true, false, true);
        var layout = parent.Add<EvenlySpacedLayout>();
        layout.spaced = new Vector3(0, 0, 2);
        parent.SetActive(true);
        Assert.Equal(new Vector3(0, 0, 2), At(c[2]));

        // Showing c[1] leaves the number of children at three, and this layout does not react to
        // active flags, so the child stays at Away.
        c[1].SetActive(true);
        _w.Frame();
        Assert.Equal(Away, At(c[1]));

        // Enabling lays out at once, with no frame in between. All three children are active now,
        // so c[1] gets 1 × 2 and c[2] gets 2 × 2.
        layout.Enabled = false;
        layout.Enabled = true;
        Assert.Equal(new Vector3(0, 0, 2), At(c[1]));
        Assert.Equal(new Vector3(0, 0, 4), At(c[2]));

        // Hiding c[0] would not cause a pass by itself; the step change does. That pass then skips
        // the hidden child, so c[1] drops to slot 0 and c[2] to slot 1, one new step of 3 away.
        c[0].SetActive(false);
        layout.spaced = new Vector3(0, 0, 3);
        _w.Frame();
        Assert.Equal(new Vector3(0, 0, 0), At(c[1]));
        Assert.Equal(new Vector3(0, 0, 3), At(c[2]));
    }

    /// <summary>
    /// With centring, the shift on each axis is (1 - cell) × size / 2, where cell is the one after
    /// the last child. In the first case a count of 0 keeps three children in one row, so that cell
    /// is (3, 0): X shifts by -2 × 100 / 2 = -100 and Y by 50 / 2 = 25. In the last case the cell
    /// is (0, 2), which gives (5, -10).
    /// </summary>
    public static TheoryData<int, float, float, bool, int, float[]> GridCases => new()
    {
        // count, width, height, alignCenter, children, expected (x, y) pairs
        { 0, 100, 50, true, 3, [-100, 25, 0, 25, 100, 25] },
        { 3, 10, 10, false, 5, [0, 0, 10, 0, 20, 0, 0, 10, 10, 10] },
        { -1, 10, 10, false, 3, [0, 0, 10, 0, 20, 0] },
        // Centring uses the cell after the last child: (2, 1) for five children in rows of three.
        { 3, 10, 10, true, 5, [-5, 0, 5, 0, 15, 0, -5, 10, 5, 10] },
        { 2, 10, 20, true, 4, [5, -10, 15, -10, 5, 10, 15, 10] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Horizontal_layout_fills_rows_and_centres_by_the_cell_after_the_last_child(int count, float width, float height,
        bool alignCenter, int children, float[] expected)
    {
        var (parent, c) = Row(Enumerable.Repeat(true, children).ToArray());
        var layout = parent.Add<HorizotalLayout>();
        layout.count = count;
        layout.width = width;
        layout.height = height;
        layout.alignCenter = alignCenter;
        parent.SetActive(true);

        for (var i = 0; i < children; i++)
        {
            // The expected values are flat pairs, so child i reads entries 2i and 2i + 1. Z must
            // be 0, which also shows that Away's -7 was overwritten.
            Assert.Equal(new Vector3(expected[2 * i], expected[2 * i + 1], 0), At(c[i]));
        }
    }

    [Fact]
    public void Horizontal_layout_waits_with_a_count_change_until_another_recorded_value_changes()
    {
        var (parent, c) = Row(true, true, true);
        var layout = parent.Add<HorizotalLayout>();
        layout.width = 10;
        layout.height = 10;
        parent.SetActive(true);
        Assert.Equal(new Vector3(20, 0, 0), At(c[2]));

        // A changed count alone starts no pass, so the children stay in a single row for all three
        // frames.
        layout.count = 2;
        _w.Frames(3);
        Assert.Equal(new Vector3(20, 0, 0), At(c[2]));

        // Switching the centring on does start a pass, and that pass also picks up the waiting
        // count of 2: index 2 wraps to column 0 of row 1.
        layout.alignCenter = true;
        _w.Frame();
        // Two columns, cell of index 3 is (1, 1): no shift.
        Assert.Equal(new Vector3(0, 10, 0), At(c[2]));
    }

    [Fact]
    public void Horizontal_layout_with_child_view_count_re_centres_when_a_child_is_hidden()
    {
        var (parent, c) = Row(true, true, true);
        var layout = parent.Add<HorizotalLayout>();
        layout.width = 100;
        layout.height = 50;
        layout.alignCenter = true;
        layout.childViewCount = true;
        parent.SetActive(true);

        // Two active children remain, so the cell after the last is (2, 0) and the shift goes from
        // -100 to -50 on X while Y stays at 25. c[2] moves up to column 1: 100 - 50 = 50.
        c[1].SetActive(false);
        _w.Frame();
        Assert.Equal(new Vector3(-50, 25, 0), At(c[0]));
        Assert.Equal(new Vector3(50, 25, 0), At(c[2]));
    }

    [Fact]
    public void Layouts_that_watch_their_children_allocate_nothing_per_frame()
    {
        // The three rows live in the same world, so one measurement covers all the layouts
        // together.
        foreach (var make in new Action<SceneObject>[]
                 {
                     p => p.Add<LineUpLayout>().childViewCount = true,
                     p => p.Add<EvenlySpacedLayout>(),
                     p => p.Add<HorizotalLayout>().childViewCount = true,
                 })
        {
            var (parent, _) = Row(true, false, true, true);
            make(parent);
            parent.SetActive(true);
        }

        // These frames run first so that start-up work stays outside the measured window.
        _w.Frames(5);
        Assert.Equal(0, Allocations.InQuietestWindow(() => _w.Frames(60)));
    }
}
