/*
 * Checks the offset that Shake gives an object or UI element, frame by frame, against targets
 * worked out in advance. Targets replays the world's random generator from the same seed, so the
 * tests can name the exact point each glide heads for. Make sets the fields straight after adding
 * the component, before any frame runs. With these times a glide moves on by a quarter of the
 * interval per frame, multiplied by slide and stopped at the target.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Randomness;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Presentation;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presentation;

public sealed class ShakeTests : IDisposable
{
    // Binary-exact times: four frames make one interval.
    private const float Dt = 1f / 32f;
    private const float Interval = 0.125f;
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Shake Make(SceneObject o, Vector3 range, float slide)
    {
        var shake = o.Add<Shake>();
        shake.range = range;
        shake.interval = Interval;
        shake.slide = slide;
        return shake;
    }

    /// <summary>The targets the world's generator gives, in the order the shake draws them (x, y, z).</summary>
    private static Vector3[] Targets(int seed, Vector3 range, int count)
    {
        // The replay matches as long as nothing else draws from the world's generator first and
        // the axes are drawn in this order; one extra draw would shift all later values.
        var random = new SeededRandom(seed);
        var result = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(-range.X, range.X);
            var y = random.Range(-range.Y, range.Y);
            var z = random.Range(-range.Z, range.Z);
            result[i] = new Vector3(x, y, z);
        }

        return result;
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void With_slide_1_the_offset_glides_from_target_to_target_arriving_as_the_next_is_drawn()
    {
        var o = _w.Object("Thing");
        var range = new Vector3(4, 2, 1);
        Make(o, range, slide: 1);
        var targets = Targets(_w.World.Random.Seed, range, 2);

        // The first frame draws a target but does not move yet. Frame 2 stands at 0.25 of the way,
        // frame 4 at 0.75, and frame 5 arrives and draws the second target, from which frame 6 has
        // covered 0.25.
        _w.Frame(Dt);
        Near(Vector3.Zero, o.Transform.LocalPosition);
        _w.Frame(Dt);
        Near(targets[0] * 0.25f, o.Transform.LocalPosition);
        _w.Frames(2, Dt);
        Near(targets[0] * 0.75f, o.Transform.LocalPosition);
        _w.Frame(Dt);
        Near(targets[0], o.Transform.LocalPosition);
        _w.Frame(Dt);
        Near(targets[0] + (targets[1] - targets[0]) * 0.25f, o.Transform.LocalPosition);
    }

    [Fact]
    public void With_slide_3_the_offset_arrives_within_a_third_of_the_interval_and_rests()
    {
        var o = _w.Object("Thing");
        var range = new Vector3(4, 2, 1);
        Make(o, range, slide: 3);
        var target = Targets(_w.World.Random.Seed, range, 1)[0];

        // Progress is 0 on frame 1, 0.25 × 3 = 0.75 on frame 2 and 1.5, cut to 1, on frame 3.
        // Frame 4 must then rest on the target and not overshoot.
        _w.Frames(3, Dt);
        Near(target, o.Transform.LocalPosition);
        _w.Frame(Dt);
        Near(target, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_ui_element_moves_its_anchored_x_and_y_keeps_z_and_returns_to_the_origin_when_disabled()
    {
        var o = _w.Object("Label");
        var rect = o.Add<UiRect>();
        rect.AnchoredPosition = new Vector3(0, 0, 9);
        var shake = Make(o, new Vector3(10, 10, 10), slide: 1);

        _w.Frames(3, Dt);
        // After three frames the glide is half way, so x has left zero, while z stays at 9
        // although the range allows 10 there.
        Assert.NotEqual(0f, rect.AnchoredPosition.X);
        Assert.Equal(9f, rect.AnchoredPosition.Z);
        Assert.Equal(new Vector3(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, 0), shake.GetPos());

        shake.Enabled = false;
        // No frame runs in between: disabling itself must put the element back.
        Assert.Equal(new Vector3(0, 0, 9), rect.AnchoredPosition);
    }

    [Fact]
    public void A_zero_range_keeps_the_element_at_its_origin()
    {
        var o = _w.Object("Thing");
        Make(o, Vector3.Zero, slide: 2);
        // Twenty frames span five intervals, so several targets are drawn, and each is zero.
        _w.Frames(20, Dt);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void Re_enabled_after_a_pause_it_glides_from_the_old_start_towards_the_origin_until_the_next_target()
    {
        var o = _w.Object("Thing");
        var range = new Vector3(4, 2, 1);
        var shake = Make(o, range, slide: 1);
        var targets = Targets(_w.World.Random.Seed, range, 2);
        _w.Frames(6, Dt); // second glide: from targets[0] towards targets[1], 0.09375 s left

        shake.Enabled = false;
        // Five frames last 0.15625 s, longer than the 0.09375 s left, so a timer that kept running
        // while disabled would have expired and spoiled the half-way check below.
        _w.Frames(5, Dt);
        shake.Enabled = true;
        _w.Frame(Dt); // 0.0625 s left: half way from targets[0] to zero
        Near(targets[0] * 0.5f, o.Transform.LocalPosition);
        _w.Frames(2, Dt); // arrived at zero just as the next target is drawn, which starts from there
        Near(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void An_interval_of_zero_is_taken_as_the_smallest_allowed_and_never_gives_nan()
    {
        var o = _w.Object("Thing");
        var shake = Make(o, new Vector3(1, 1, 1), slide: 1);
        // Progress is a share of the interval, so a raw zero would mean dividing by zero; the
        // finite check catches both NaN and infinity.
        shake.interval = 0;
        _w.Frames(5);
        var p = o.Transform.LocalPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }

    [Fact]
    public void Shaking_allocates_nothing_per_frame()
    {
        // One plain object and one UI element are shaken together, so both ways of writing the
        // offset are measured.
        Make(_w.Object("Thing"), new Vector3(3, 3, 3), slide: 1);
        var label = _w.Object("Label");
        label.Add<UiRect>();
        Make(label, new Vector3(3, 3, 0), slide: 2);
        // These frames run first so that one-time set-up allocations fall outside the measured
        // window.
        _w.Frames(5);
        Assert.Equal(0, Allocations.InQuietestWindow(() => _w.Frames(60)));
    }
}
