/*
 * Checks where UI rectangles land on screen and what the draw list holds, without opening a
 * window. Canvas() and Element() build the hierarchy in a headless world, UpdateLayout() computes
 * the rectangles, and Bounds() and Near() compare them in pixels. Tests of drawing call
 * BuildDrawList() instead and look at the order, colour and texture region of its commands. The
 * default view of 540 × 960 gives a canvas of 1080 × 1920 units, so expected pixel values are half
 * the canvas values.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.UI;

/// <summary>Where UI rectangles land on screen (pixels from the bottom-left) for a 540 × 960 view unless a test says otherwise.</summary>
public sealed class UiLayoutTests : IDisposable
{
    private readonly Headless _h;

    public UiLayoutTests() => _h = new Headless();

    public void Dispose() => _h.Dispose();

    private SceneObject Canvas() => _h.Object("Canvas").Add<UiCanvas>().SceneObject;

    private UiRect Element(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector3 position)
    {
        var o = _h.Object("E", parent);
        var rect = o.Add<UiImage>().Rect;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Size = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Takes the smallest and largest coordinates over the four corners, so the result does not
    /// depend on corner order. For a turned element it would be the enclosing upright box. The
    /// layout must be updated before calling it.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(UiRect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.ScreenCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// screen divided by it. For 720 × 960 the ratios are 0.667 and 0.5, so the canvas is 1440 ×
    /// 1920; for 411 × 960 the width decides and the height grows to about 2523.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(720, 960, 0.5f, 1440, 1920)]
    [InlineData(411, 960, 411f / 1080, 1080, 960 * 1080f / 411)]
    public void The_canvas_fits_the_reference_size_and_grows_on_the_longer_side(int width, int height, float scale, float canvasW, float canvasH)
    {
        _h.World.Screen.Width = width;
        _h.World.Screen.Height = height;
        var canvas = Canvas().Get<UiCanvas>()!;
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
    }

    /// <summary>
    /// Size is added to the span between the anchors. Stretched with a margin: 1080 − 100 = 980 by
    /// 1920 − 200 = 1720 units, or 490 × 860 pixels, centred from (25, 50). For the hanging one,
    /// the top is at 1920 − 70 = 1850 units, or 925 pixels, and the bottom 110 units lower, at 870.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector3, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, size, position → screen min, screen max (at scale 0.5)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector3.Zero, new(220, 455), new(320, 505) },
        { "moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(100, -40, 7), new(270, 435), new(370, 485) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), Vector3.Zero, new(0, 0), new(50, 50) },
        { "top edge, hanging", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(1000, 110), new(0, -70, 0), new(20, 870), new(520, 925) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), Vector3.Zero, new(25, 50), new(515, 910) },
        { "stretched across the bottom", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 300), new(0, 40, 0), new(0, 20), new(540, 170) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_an_element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size,
        Vector3 position, Vector2 min, Vector2 max)
    {
        var rect = Element(Canvas(), anchorMin, anchorMax, pivot, size, position);
        _h.World.Ui.UpdateLayout();
        var (actualMin, actualMax) = Bounds(rect);
        Assert.True(Vector2.Distance(min, actualMin) < 0.01f && Vector2.Distance(max, actualMax) < 0.01f, $"{name}: {actualMin}–{actualMax}");
        // Depth has no effect on the screen rectangle but must survive being stored; the "moved"
        // row carries a 7 to show it.
        Assert.Equal(position.Z, rect.AnchoredPosition.Z);
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rectangle_and_turns_and_scales_with_it()
    {
        var parent = Element(Canvas(), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 200), new(100, 100, 0));
        var child = Element(parent.SceneObject, Vector2.One, Vector2.One, Vector2.One, new(100, 50), Vector3.Zero);
        _h.World.Ui.UpdateLayout();
        // The parent spans (50, 50)–(250, 150) on screen; the child hangs from its top-right corner.
        var (min, max) = Bounds(child);
        Near(new Vector2(200, 125), min);
        Near(new Vector2(250, 150), max);

        // Turned a quarter counter-clockwise about its pivot (its bottom-left) and doubled, the parent swings the
        // child's centre, (350, 175) in the parent's units, to (−175, 350) × 2, at half a pixel a unit from (50, 50).
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        _h.World.Ui.UpdateLayout();
        Near(new Vector2(-125, 400), child.ScreenCenter);
        Assert.True(child.ContainsScreenPoint(new Vector2(-125, 400)));
        // This point was inside the child before the turn, so a hit test still using the old
        // layout would fail here.
        Assert.False(child.ContainsScreenPoint(new Vector2(225, 137)));
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_and_inactive_subtrees_not_at_all()
    {
        var canvas = Canvas();
        var back = _h.Object("Back", canvas).Add<UiImage>();
        var label = _h.Object("Label", back.SceneObject).Add<UiLabel>();
        label.Text = "Hi";
        var hidden = _h.Object("Hidden", canvas);
        _h.Object("Inside", hidden).Add<UiImage>();
        // Inside is active itself, but its inactive parent keeps it out of the list.
        hidden.SetActive(false);
        var front = _h.Object("Front", canvas).Add<UiImage>();
        // A label without text adds no command, which is why three are expected and not four.
        var empty = _h.Object("Empty", canvas).Add<UiLabel>();

        var commands = _h.World.Ui.BuildDrawList().ToArray();
        Assert.Equal([UiDrawKind.Image, UiDrawKind.Text, UiDrawKind.Image], commands.Select(c => c.Kind));
        Assert.Same(label, commands[1].Label);
        _ = front;
        _ = empty;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_by_age()
    {
        var top = Canvas().Get<UiCanvas>()!;
        // The oldest canvas gets the highest order and so is drawn last, in red. The other two
        // share the default order, where the older one, green, comes first.
        top.SortOrder = 5;
        var a = _h.Object("A", top.SceneObject).Add<UiImage>();
        a.Color = Color.Red;
        var bottom = Canvas();
        _h.Object("B", bottom).Add<UiImage>().Color = Color.Green;
        var also = Canvas();
        _h.Object("C", also).Add<UiImage>().Color = Color.Blue;

        var colors = _h.World.Ui.BuildDrawList().ToArray().Select(c => c.Color).ToArray();
        Assert.Equal([Color.Green, Color.Blue, Color.Red], colors);
    }

    [Fact]
    public void Group_alpha_fades_a_subtree_and_nested_groups_multiply()
    {
        var canvas = Canvas();
        var outer = _h.Object("Outer", canvas);
        // The group fades the image on its own object too: 0.5 × 0.8 = 0.4. The inner image gets
        // 0.5 × 0.5 = 0.25, because groups multiply down the tree while the outer image's own 0.8
        // is not inherited.
        outer.Add<UiGroup>().Alpha = 0.5f;
        var image = outer.Add<UiImage>();
        image.Color = new Color(1, 1, 1, 0.8f);
        var inner = _h.Object("Inner", outer);
        inner.Add<UiGroup>().Alpha = 0.5f;
        inner.Add<UiImage>();
        var gone = _h.Object("Gone", canvas);
        // A subtree faded to zero gives no draw command at all, hence the count of two.
        gone.Add<UiGroup>().Alpha = 0f;
        gone.Add<UiImage>();

        var alphas = _h.World.Ui.BuildDrawList().ToArray().Select(c => c.Color.A).ToArray();
        Assert.Equal(2, alphas.Length);
        Assert.Equal(0.4f, alphas[0], 4);
        Assert.Equal(0.25f, alphas[1], 4);
    }

    [Fact]
    public void An_image_takes_its_sprites_own_size_and_region()
    {
        var picture = new HushHouse.Engine.Rendering.Picture(64, 32, new byte[64 * 32 * 4]);
        var image = _h.Object("Digit", Canvas()).Add<UiImage>();
        // The region starts at (16, 8) and is 24 × 16 in a 64 × 32 picture, so it runs from
        // (16/64, 8/32) = (0.25, 0.25) to (40/64, 24/32) = (0.625, 0.75).
        image.Sprite = new Sprite(picture, 16, 8, 24, 16);
        image.SetSizeToSprite();
        Assert.Equal(new Vector2(24, 16), image.Rect.Size);

        var command = _h.World.Ui.BuildDrawList()[0];
        Assert.Same(picture, command.Picture);
        Near(new Vector2(0.25f, 0.25f), command.UvMin);
        Near(new Vector2(40 / 64f, 0.75f), command.UvMax);

        // Without a region the sprite spans the whole picture, and the size follows only when
        // SetSizeToSprite is called again.
        image.Sprite = new Sprite(picture);
        image.SetSizeToSprite();
        Assert.Equal(new Vector2(64, 32), image.Rect.Size);
    }

    [Fact]
    public void Only_elements_active_under_a_live_canvas_are_laid_out()
    {
        var canvas = Canvas();
        var shown = Element(canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector3.Zero);
        // Has no canvas above it, so the layout pass never reaches it.
        var loose = _h.Object("Loose").Add<UiImage>().Rect;
        _h.World.Ui.UpdateLayout();
        Assert.True(shown.IsLaidOut);
        Assert.False(loose.IsLaidOut);

        shown.SceneObject.SetActive(false);
        // The flag is checked after another layout pass, which has to clear it for an element that
        // was laid out before.
        _h.World.Ui.UpdateLayout();
        Assert.False(shown.IsLaidOut);
    }
}
