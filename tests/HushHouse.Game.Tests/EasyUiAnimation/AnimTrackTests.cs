/*
 * Checks how an AnimTrack turns its list of keys into values at a given time, and how it finds the
 * component it acts on. Key and Track build the input, and Sample reads back one value against a
 * fixed rest value. An Out key leads from rest to its own values, an In key from its values back
 * to rest. One key decides the result at a given time, with list order settling which. Later tests
 * cover the choice of Target, the views of a key's values and a new AnimState.
 */
using System.Numerics;
using EUA;
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.EasyUiAnimation;

public sealed class AnimTrackTests : IDisposable
{
    /// <summary>
    /// This and Rest are different and both non-zero, so a result shows whether it came from the
    /// key, from rest or from neither.
    /// </summary>
    private const float V = 10f;
    private const float Rest = 2f;
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The ease is linear, so expected values are plain fractions of the span. Leaving out the
    /// values gives an empty array, not null.
    /// </summary>
    private static AnimEvent Key(float time, float length, AnimType2 direction, params float[] values) =>
        new() { time = time, length = length, animType2 = direction, ease = Ease.Liner, values = values };

    private AnimTrack Track(params AnimEvent[] keys)
    {
        var track = new AnimTrack(AnimType.Scale, _w.Object("E"));
        track.events.AddRange(keys);
        return track;
    }

    /// <summary>Samples a one-value track against the rest value <see cref="Rest"/>; NaN when nothing was written.</summary>
    private static float Sample(AnimTrack track, float time)
    {
        var output = new[] { float.NaN };
        // With isLerp true the key's values are absolute, so an Out key ends at V and not at Rest
        // + V.
        track.GetTimeValues(time, output, [Rest], isLerp: true);
        return output[0];
    }

    /// <summary>
    /// At 0.25 the key is halfway through its 0.5 seconds: 2 + 0.5 * 8 = 6.
    /// </summary>
    [Theory]
    [InlineData(-1f, Rest)] // before an Out key: where it begins, at rest
    [InlineData(0f, Rest)]
    [InlineData(0.25f, Rest + 0.5f * (V - Rest))]
    [InlineData(0.5f, V)] // the span includes its end
    [InlineData(2f, V)] // and it stays there
    public void An_out_key_takes_the_value_from_rest_to_its_own(float time, float expected)
    {
        Assert.Equal(expected, Sample(Track(Key(0, 0.5f, AnimType2.Out, V)), time), 5);
    }

    /// <summary>
    /// The key spans 0.2 to 0.5, so 0.35 is its middle, (10 + 2) / 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(0.1f, V)] // before an In key: at the key's value
    [InlineData(0.35f, (V + Rest) / 2)]
    [InlineData(0.6f, Rest)]
    public void An_in_key_brings_the_value_from_its_own_back_to_rest(float time, float expected)
    {
        Assert.Equal(expected, Sample(Track(Key(0.2f, 0.3f, AnimType2.In, V)), time), 5);
    }

    [Theory]
    [InlineData(0.3f, 7f)] // in the gap: where the out key ended
    [InlineData(0.6f, (20f + Rest) / 2)]
    [InlineData(0.9f, Rest)]
    public void In_a_gap_the_state_in_which_the_last_ended_key_left_it_holds(float time, float expected)
    {
        // At 0.3 the first key has ended and the second has not begun, so 7 holds with no blend
        // towards 20. At 0.6 the second key is halfway: (20 + 2) / 2 = 11.
        var track = Track(Key(0, 0.2f, AnimType2.Out, 7f), Key(0.5f, 0.2f, AnimType2.In, 20f));
        Assert.Equal(expected, Sample(track, time), 5);
    }

    [Fact]
    public void Of_overlapping_spans_the_key_earlier_in_the_list_decides()
    {
        var track = Track(Key(0.5f, 1f, AnimType2.Out, 100f), Key(0, 1f, AnimType2.Out, 50f));
        // Both spans cover 0.6. The first in the list is a tenth through and gives 11.8; the other
        // would give 30.8.
        Assert.Equal(Rest + (100f - Rest) * 0.1f, Sample(track, 0.6f), 4);
        // Here just the second key covers the time, so it decides although the first in the list
        // has not started: 2 + 48 * 0.2 = 11.6.
        Assert.Equal(Rest + (50f - Rest) * 0.2f, Sample(track, 0.2f), 4);
    }

    [Fact]
    public void Keys_are_taken_in_list_order_not_sorted_by_time()
    {
        // The first key in the list starts at 1: any time up to then shows that key's start state, even after the
        // other key (earlier in time, later in the list) has run.
        var track = Track(Key(1f, 0.5f, AnimType2.Out, 30f), Key(0.2f, 0.1f, AnimType2.Out, 60f));
        Assert.Equal(Rest, Sample(track, 0.5f));
        Assert.Equal(Rest + (30f - Rest) * 0.5f, Sample(track, 1.25f), 4);
        // The other key ends later in time, at 1.5, yet the last list entry wins with its 60.
        Assert.Equal(60f, Sample(track, 2f)); // after the last key in the list: its end state
    }

    [Fact]
    public void Among_keys_that_ended_at_the_same_time_the_first_in_the_list_decides_a_gap()
    {
        // The first two keys both end at 0.2 and the third starts at 1, so 0.5 lies in a gap with
        // two equal candidates.
        var track = Track(Key(0, 0.2f, AnimType2.Out, 5f), Key(0.1f, 0.1f, AnimType2.Out, 6f), Key(1f, 0.5f, AnimType2.In, 9f));
        Assert.Equal(5f, Sample(track, 0.5f));
    }

    [Fact]
    public void A_track_without_keys_writes_nothing()
    {
        Assert.True(float.IsNaN(Sample(Track(), 0.5f)));
    }

    [Fact]
    public void A_key_of_zero_length_gives_its_end_state_never_nan()
    {
        // Dividing by a length of zero would give NaN here. The key counts as finished instead:
        // Out at its own value, In at rest.
        Assert.Equal(V, Sample(Track(Key(0.5f, 0f, AnimType2.Out, V)), 0.5f));
        Assert.Equal(Rest, Sample(Track(Key(0.5f, 0f, AnimType2.In, V)), 0.5f));
    }

    [Fact]
    public void The_ease_shapes_the_span()
    {
        var key = Key(0, 1f, AnimType2.Out, V);
        key.ease = Ease.InQuad;
        // InQuad squares the progress: 0.25 * 0.25 = 0.0625, so the value is 2 + 8 * 0.0625 = 2.5.
        Assert.Equal(Rest + (V - Rest) * 0.0625f, Sample(Track(key), 0.25f), 5);
    }

    [Theory]
    [InlineData(false, 100f, 70f, 0f)] // offsets: added to the rest value
    [InlineData(true, 0f, 20f, 0f)] // absolute
    public void Key_values_are_offsets_without_lerp_and_absolute_with_it(bool isLerp, float x, float y, float z)
    {
        var track = Track(Key(0, 0.5f, AnimType2.Out, 0, 20, 0));
        var output = new float[4];
        // Time 1 is past the key's end at 0.5, so full progress applies: offsets give 100 + 0, 50
        // + 20 and 0 + 0, while absolute values replace the rest values entirely.
        track.GetTimeValues(1f, output, [100, 50, 0], isLerp);
        Assert.Equal(new Vector3(x, y, z), new Vector3(output[0], output[1], output[2]));
    }

    [Fact]
    public void As_many_values_are_written_as_the_deciding_key_and_both_arrays_have()
    {
        var output = new[] { -1f, -1f, -1f, -1f };
        // The shortest of the three arrays sets the limit: five key values, four output slots and
        // three rest values mean three writes, and the last slot keeps its -1.
        Track(Key(0, 1f, AnimType2.Out, 5, 6, 7, 8, 9)).GetTimeValues(2f, output, [0, 0, 0], isLerp: true);
        Assert.Equal([5f, 6f, 7f, -1f], output);

        output = [-1f, -1f, -1f, -1f];
        Track(Key(0, 1f, AnimType2.Out, 5)).GetTimeValues(2f, output, [0, 0, 0], isLerp: true);
        Assert.Equal([5f, -1f, -1f, -1f], output);

        output = [-1f];
        Track(Key(0, 1f, AnimType2.Out)).GetTimeValues(2f, output, [0], isLerp: true);
        Assert.Equal([-1f], output);
    }

    [Fact]
    public void The_constructor_takes_the_component_of_the_kind_and_adds_a_group_for_alpha()
    {
        var o = _w.Object("Image");
        var image = o.Add<UiImage>();

        Assert.Same(o.Get<UiRect>(), new AnimTrack(AnimType.Rotation, o).obj);
        Assert.Same(image, new AnimTrack(AnimType.Color, o).obj);
        // The Color track above added no group; creating the Alpha track below does, and a second
        // Alpha track reuses the same one.
        Assert.Null(o.Get<UiGroup>());
        var alpha = new AnimTrack(AnimType.Alpha, o);
        Assert.NotNull(o.Get<UiGroup>());
        Assert.Same(o.Get<UiGroup>(), alpha.obj);
        Assert.Same(alpha.obj, new AnimTrack(AnimType.Alpha, o).obj);

        var max = new AnimTrack(AnimType.MAX, o);
        // MAX stands for no component type, so the track has nothing to act on.
        Assert.Null(max.obj);
        Assert.Null(max.GetObjectType());
        var fresh = new AnimTrack(AnimType.Position, o);
        Assert.True(fresh.enabled);
        Assert.Empty(fresh.events);
    }

    [Fact]
    public void A_track_naming_another_component_of_the_element_acts_on_the_one_of_its_kind()
    {
        var o = _w.Object("Image");
        var image = o.Add<UiImage>();
        var group = o.Add<UiGroup>();
        // obj names the element's Transform, which is no kind of animated component, so Target
        // looks on the same element for the one that fits. It follows animType on each read,
        // without obj being set again.
        var track = new AnimTrack(AnimType.Color, o) { obj = o.Transform };
        Assert.Same(image, track.Target);
        track.animType = AnimType.Alpha;
        Assert.Same(group, track.Target);
        track.animType = AnimType.Scale;
        Assert.Same(o.Get<UiRect>(), track.Target);

        var bare = _w.Object("Bare");
        // The lookup does not create what is missing: an element without an image leaves a Color
        // track with no target.
        Assert.Null(new AnimTrack(AnimType.Color, bare) { obj = bare.Transform }.Target);
        o.Destroy();
        Assert.Null(track.Target);
    }

    /// <summary>
    /// The right component is present on the element in each of these cases, yet Target is null.
    /// Naming a UI component of the wrong kind is not corrected, in contrast to naming the
    /// Transform.
    /// </summary>
    [Theory]
    [InlineData(AnimType.Position, "image")]
    [InlineData(AnimType.Scale, "group")]
    [InlineData(AnimType.Alpha, "image")]
    [InlineData(AnimType.Alpha, "rect")]
    [InlineData(AnimType.Color, "group")]
    [InlineData(AnimType.Color, "rect")]
    public void A_track_whose_component_is_of_the_wrong_type_is_skipped(AnimType type, string given)
    {
        var o = _w.Object("Element");
        var image = o.Add<UiImage>();
        var group = o.Add<UiGroup>();
        var track = new AnimTrack(type, o)
        {
            obj = given switch { "image" => image, "group" => group, _ => o.Get<UiRect>() },
        };
        Assert.Null(track.Target);
    }

    [Fact]
    public void Key_vector_and_colour_views_read_and_grow_the_values()
    {
        var key = new AnimEvent();
        Assert.Null(key.values);
        // With no array set the view reads as zeros and does not throw.
        Assert.Equal(Vector3.Zero, key.vec3);
        key.vec3 = new Vector3(1, 2, 3);
        Assert.Equal([1f, 2f, 3f], key.values!);
        // Both views share one array: writing a colour grows it from three to four values and
        // overwrites the first three, which the vector view then shows.
        key.col = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], key.values!);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), key.vec3);
        // A missing fourth value reads as 0, so this colour has an alpha of 0, not 1.
        Assert.Equal(new Color(1, 2, 3, 0), new AnimEvent { values = [1, 2, 3] }.col);
    }

    [Fact]
    public void A_new_state_has_its_name_and_nothing_else()
    {
        var state = new AnimState("Open");
        Assert.Equal("Open", state.name);
        Assert.Equal(0f, state.length);
        Assert.False(state.loop || state.playOnEnable);
        // Both lists exist from the start, so callers can use them without a null check.
        Assert.Empty(state.animTracks);
        Assert.Empty(state.expandObjects);
    }
}
