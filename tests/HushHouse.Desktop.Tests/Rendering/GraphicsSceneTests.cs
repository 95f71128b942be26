/*
 * Checks what the world's Graphics lists as objects and components come and go: the main camera,
 * visuals, the sun, blob shadows and billboard sources. A component counts while it is enabled and
 * its object is active, so the tests switch both and read the lists straight away. Destroyed
 * objects are looked at only after a frame has run, and so are billboards, which are collected as
 * the frame is drawn.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class GraphicsSceneTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_main_camera_is_the_live_one_with_the_lowest_order_the_earliest_among_equals()
    {
        var graphics = _h.World.Graphics;
        Assert.Null(graphics.MainCamera);
        var first = _h.Object("First").Add<Camera>();
        var second = _h.Object("Second").Add<Camera>();
        // Neither camera has been given an order yet, so the tie goes to the one added first.
        Assert.Same(first, graphics.MainCamera);

        second.Order = -1;
        Assert.Same(second, graphics.MainCamera);

        // Switching off the object and disabling the component are two separate ways to stop being
        // live, and the choice must follow both. With neither camera left the answer is null.
        second.SceneObject.SetActive(false);
        Assert.Same(first, graphics.MainCamera);

        first.Enabled = false;
        Assert.Null(graphics.MainCamera);

        // Second keeps its order of -1 while switched off, so it wins again as soon as it is back.
        second.SceneObject.SetActive(true);
        first.Enabled = true;
        Assert.Same(second, graphics.MainCamera);

        second.SceneObject.Destroy();
        // Destroy is followed by a frame before the check, so the test does not claim that the
        // camera goes at once.
        _h.Frame();
        Assert.Same(first, graphics.MainCamera);
    }

    [Fact]
    public void Visuals_lights_and_shadows_are_listed_while_live()
    {
        var graphics = _h.World.Graphics;
        // One object carries all three components, so switching it off must empty three lists
        // together.
        var o = _h.Object("Prop");
        var visual = o.Add<MeshVisual>();
        var sun = o.Add<SunLight>();
        var shadow = o.Add<BlobShadow>();
        Assert.Contains(visual, graphics.Visuals);
        Assert.Same(sun, graphics.Sun);
        Assert.Contains(shadow, graphics.Shadows);

        o.SetActive(false);
        Assert.Empty(graphics.Visuals);
        Assert.Null(graphics.Sun);
        Assert.Empty(graphics.Shadows);

        o.SetActive(true);
        // Disabling one component takes out that one only; the shadow on the same object stays
        // listed.
        visual.Enabled = false;
        Assert.Empty(graphics.Visuals);
        Assert.Single(graphics.Shadows);
    }

    [Fact]
    public void Visuals_stay_in_the_order_they_became_live_through_removals_anywhere_and_each_is_listed_once()
    {
        var graphics = _h.World.Graphics;
        var visuals = Enumerable.Range(0, 8).Select(i => _h.Object($"V{i}").Add<MeshVisual>()).ToList();
        // This visual is already enabled, so setting it again must not list it twice or move it.
        visuals[3].Enabled = true;
        Assert.Equal(visuals, graphics.Visuals);
        Assert.Equal(8, graphics.Visuals.Count);

        // The first, a middle one and the last go; two of them come back, after the rest.
        foreach (var i in new[] { 0, 4, 7 })
        {
            visuals[i].Enabled = false;
        }

        // The rest keep their order. Filling a gap with the last item would be quicker but would
        // fail here.
        Assert.Equal(new[] { 1, 2, 3, 5, 6 }.Select(i => visuals[i]), graphics.Visuals);
        // A visual that returns goes to the end, whatever its old place. From 1 2 3 5 6, adding 4
        // and 0 and then switching 2 off and on gives 1 3 5 6 4 0 2.
        visuals[4].Enabled = true;
        visuals[0].Enabled = true;
        visuals[2].Enabled = false;
        visuals[2].Enabled = true;
        Assert.Equal(new[] { 1, 3, 5, 6, 4, 0, 2 }.Select(i => visuals[i]), graphics.Visuals);

        visuals[5].SceneObject.Destroy();
        _h.Frame();
        Assert.Equal(new[] { 1, 3, 6, 4, 0, 2 }.Select(i => visuals[i]), graphics.Visuals);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(3f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(-1f, 0f)]
    public void A_blob_shadow_fades_as_its_object_rises(float height, float expected)
    {
        var o = _h.Object("Ball");
        // The height is measured from the shadow's ground at 1, not from zero. The rows fit 0.5 *
        // (1 - height / 3): a height of 1.5 gives 0.25, and 3 or more gives 0. An object below the
        // ground also gets 0, not a darker shadow.
        o.Transform.Position = new Vector3(0, 1 + height, 0);
        var shadow = o.Add<BlobShadow>();
        shadow.GroundHeight = 1f;
        shadow.Opacity = 0.5f;
        shadow.FadeHeight = 3f;
        Assert.Equal(expected, shadow.CurrentOpacity, 4);
    }

    /// <summary>
    /// Adds one billboard per call, so the renderer's count equals the number of times it was
    /// asked.
    /// </summary>
    private sealed class Sparks : IBillboardSource
    {
        public void CollectBillboards(List<Billboard> into) =>
            into.Add(new Billboard(Vector3.Zero, Vector2.One, 0f, HushHouse.Engine.Color.White, null, Vector2.Zero, Vector2.One));
    }

    [Fact]
    public void Billboard_sources_are_asked_once_a_frame_and_can_leave()
    {
        var sparks = new Sparks();
        _h.World.Graphics.AddBillboardSource(sparks);
        // Adding the same source again must change nothing: one billboard is drawn, and the single
        // removal below is enough to take it out.
        _h.World.Graphics.AddBillboardSource(sparks);
        _h.Frame();
        Assert.Equal(1, _h.Renderer.LastBillboardCount);

        _h.World.Graphics.RemoveBillboardSource(sparks);
        _h.Frame();
        Assert.Equal(0, _h.Renderer.LastBillboardCount);
    }
}
