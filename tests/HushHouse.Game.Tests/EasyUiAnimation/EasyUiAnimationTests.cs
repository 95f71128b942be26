/*
 * Exercises the EasyUiAnimation player on one UI element with animations built in code. The
 * constructor prepares an inactive panel with an image, a rect and a group; each test adds a
 * player with its states, then activates the panel, which makes the player capture the rest values
 * that keys are measured against. Time moves only when a test steps the world by frames or
 * seconds. Results are read from the element's properties, from end callbacks and from the log.
 */
using System.Numerics;
using EUA;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.EasyUiAnimation;

public sealed class EasyUiAnimationTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly SceneObject _element;
    private readonly UiRect _rect;
    private readonly UiImage _image;
    private readonly UiGroup _group;

    /// <summary>
    /// The panel is made inactive before a player is added, so a test can still change rest values
    /// or tracks before capture. Adding the image also supplies the UiRect fetched next. The rest
    /// position (100, 50, 7) has three different non-zero parts, so offsets, absolute values and an
    /// untouched z can be told apart.
    /// </summary>
    public EasyUiAnimationTests()
    {
        var canvas = _w.Object("Canvas");
        canvas.Add<UiCanvas>();
        _element = _w.Object("Panel", canvas);
        _element.SetActive(false);
        _image = _element.Add<UiImage>();
        _rect = _element.Get<UiRect>()!;
        _group = _element.Add<UiGroup>();
        _rect.AnchoredPosition = new Vector3(100, 50, 7);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The ease is linear so that expected values are plain proportions: a quarter of the way
    /// through a key is a quarter of the change.
    /// </summary>
    private static AnimEvent Key(float time, float length, AnimType2 direction, params float[] values) =>
        new() { time = time, length = length, animType2 = direction, ease = Ease.Liner, values = values };

    /// <summary>
    /// Builds a state with a single track on the panel. The state's length is given apart from the
    /// keys' lengths, because the two may differ.
    /// </summary>
    private AnimState State(string name, float length, AnimType type, params AnimEvent[] keys)
    {
        var state = new AnimState(name) { length = length };
        var track = new AnimTrack(type, _element);
        track.events.AddRange(keys);
        state.animTracks.Add(track);
        return state;
    }

    /// <summary>A player on the element (still inactive, so nothing has been captured) with the given animations.</summary>
    private EUA.EasyUiAnimation Player(params AnimState[] states)
    {
        var player = _element.Add<EUA.EasyUiAnimation>();
        player.AnimStates.AddRange(states);
        return player;
    }

    /// <summary>
    /// Queries the log on each read, so a test sees errors added since its last look.
    /// </summary>
    private IEnumerable<string> Errors => _w.Log.At(LogLevel.Error);

    /// <summary>
    /// Refusal means that Play returns false and its callback is never called. Names are
    /// case-sensitive, so "drop" does not find "Drop", and a state of length 0 counts as empty even
    /// though it has a key.
    /// </summary>
    [Fact]
    public void Play_writes_the_time_zero_state_in_the_same_call_and_an_unknown_or_empty_animation_is_refused()
    {
        var ends = 0;
        var player = Player(State("Drop", 1f, AnimType.Position, Key(0, 1f, AnimType2.In, 0, 300, 0)),
            State("Empty", 0f, AnimType.Position, Key(0, 1f, AnimType2.In, 0, 900, 0)));
        _element.SetActive(true);

        Assert.True(player.Play("Drop"));
        // Read before any frame has run: the "In" key starts at rest plus offset, 50 + 300 = 350.
        Assert.Equal(new Vector3(100, 350, 7), _rect.AnchoredPosition);
        Assert.False(player.Play("drop", () => ends++));
        Assert.False(player.Play("Empty", () => ends++));
        _w.Seconds(2f);
        Assert.Equal(0, ends);
        Assert.Equal(new Vector3(100, 50, 7), _rect.AnchoredPosition);
    }

    /// <summary>
    /// Pins the boundary: 59 steps leave the run playing, and the 60th must count as reaching 1 s
    /// despite float rounding.
    /// </summary>
    [Fact]
    public void A_one_second_animation_at_60_fps_ends_on_the_60th_frame_showing_its_end_state_then_calls_back_once()
    {
        var player = Player(State("Move", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 60, 0, 0)));
        _element.SetActive(true);
        var seen = new List<float>();
        // Records the position at the moment of the callback, which proves that the end state, 100
        // + 60, was written before the call.
        player.Play("Move", () => seen.Add(_rect.AnchoredPosition.X));

        _w.Frames(59);
        Assert.True(player.IsPlaying());
        Assert.Empty(seen);
        _w.Frame();
        Assert.Equal([160f], seen);
        Assert.False(player.IsPlaying());
        _w.Frames(5);
        Assert.Single(seen);
    }

    [Fact]
    public void Animations_run_on_unscaled_time_while_the_game_is_paused()
    {
        var player = Player(State("Fade", 0.5f, AnimType.Alpha, Key(0, 0.5f, AnimType2.Out, 0f)));
        _element.SetActive(true);
        // Stops scaled time completely; an animation driven by it would stay at alpha 1 instead of
        // reaching 0.5 after 0.25 s.
        _w.World.Clock.TimeScale = 0f;
        player.Play("Fade");
        _w.Seconds(0.25f);
        Assert.Equal(0.5f, _group.Alpha, 3);
        _w.Seconds(0.25f);
        Assert.Equal(0f, _group.Alpha);
    }

    /// <summary>
    /// Playing a name again adds a run rather than restarting the first, and both write the same
    /// property in the order they were started.
    /// </summary>
    [Fact]
    public void Two_runs_of_one_animation_run_side_by_side_and_stop_removes_the_older()
    {
        var ends = new List<string>();
        var player = Player(State("Slide", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 100, 0, 0)));
        _element.SetActive(true);
        player.Play("Slide", () => ends.Add("first"));
        _w.Seconds(0.5f);
        player.Play("Slide", () => ends.Add("second"));
        Assert.Equal(100f, _rect.AnchoredPosition.X, 3); // the newer run writes last

        // Removes the older run without calling its callback. The remaining run is 0.25 s in,
        // which gives 100 + 25 = 125; had the newer one been removed, x would be 175.
        player.Stop("Slide");
        _w.Seconds(0.25f);
        Assert.Equal(125f, _rect.AnchoredPosition.X, 3);
        _w.Seconds(1f);
        Assert.Equal(["second"], ends);

        // Stopping a finished or unknown animation does nothing and must not throw.
        player.Stop("Slide");
        player.Stop("Nothing");
        Assert.False(player.IsPlaying());
    }

    /// <summary>
    /// Disabling drops the runs without their callbacks and without restoring rest values.
    /// </summary>
    [Fact]
    public void Disabling_leaves_properties_where_they_are_and_enabling_replays_against_the_first_rest_values()
    {
        var state = State("Pop", 1f, AnimType.Scale, Key(0, 1f, AnimType2.In, 0, 0, 0));
        state.playOnEnable = true;
        var ends = 0;
        var player = Player(state);
        _element.SetActive(true);
        Assert.Equal(Vector3.Zero, _rect.LocalScale);
        // A second run beside the one started by enabling, there only to carry a callback that
        // must not fire.
        player.Play("Pop", () => ends++);

        _w.Seconds(0.5f);
        player.Enabled = false;
        Assert.False(player.IsPlaying());
        var held = _rect.LocalScale;
        _w.Seconds(1f);
        Assert.Equal(held, _rect.LocalScale);
        Assert.Equal(0, ends);

        player.Enabled = true;
        Assert.Equal(Vector3.Zero, _rect.LocalScale);
        _w.Seconds(1f);
        // Ending at 1 shows that enabling did not capture again: the scale was about 0.5 when the
        // player was disabled, and a new capture would have made that the end value.
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    /// <summary>
    /// The rest values are set before activation, since that is when they are captured, and differ
    /// from the keys so the two readings cannot agree by chance. Rotation 10 with a key of 20 gives
    /// 30, while scale 3 with a key of 2 gives 2.
    /// </summary>
    [Fact]
    public void Position_and_rotation_keys_are_offsets_and_scale_alpha_and_colour_keys_absolute()
    {
        _rect.LocalEulerAngles = new Vector3(0, 0, 10);
        _rect.LocalScale = new Vector3(3, 3, 3);
        _group.Alpha = 0.8f;
        _image.Color = Color.Red;
        var state = new AnimState("All") { length = 1f };
        foreach (var (type, values) in new (AnimType, float[])[]
                 {
                     (AnimType.Position, [0, 20, 5]), (AnimType.Rotation, [0, 0, 20]), (AnimType.Scale, [2, 2, 2]),
                     (AnimType.Alpha, [0.5f]), (AnimType.Color, [0, 0, 1, 1]),
                 })
        {
            var track = new AnimTrack(type, _element);
            track.events.Add(Key(0, 0.5f, AnimType2.Out, values));
            state.animTracks.Add(track);
        }

        var player = Player(state);
        _element.SetActive(true);
        player.Play("All");
        // Past the 0.5 s keys but inside the 1 s state, so this also shows that a finished "Out"
        // key holds its end value.
        _w.Seconds(0.75f);

        Assert.Equal(new Vector3(100, 70, 7), _rect.AnchoredPosition); // z kept, the key's z unused
        Assert.Equal(30f, _rect.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), _rect.LocalScale);
        Assert.Equal(0.5f, _group.Alpha);
        Assert.Equal(Color.Blue, _image.Color);
    }

    [Fact]
    public void A_track_of_an_invalid_kind_is_reported_once_at_capture_and_never_written()
    {
        var state = State("Bad", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 50, 50, 50));
        // Set after the track is built but before activation, so capture meets the invalid kind.
        // Play still accepts the state, and playing logs no second error.
        state.animTracks[0].animType = AnimType.MAX;
        var player = Player(state);
        _element.SetActive(true);

        Assert.Equal(["EEEEEEEEEEEEEEEEEEEEEEEEEEE"], Errors);
        Assert.True(player.Play("Bad"));
        _w.Seconds(2f);
        Assert.Equal(new Vector3(100, 50, 7), _rect.AnchoredPosition);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Covers three silent cases: a track with an empty key list, a disabled track, and a colour
    /// track whose object has no image. None is an error, and Play still returns true.
    /// </summary>
    [Fact]
    public void Tracks_without_keys_disabled_or_without_a_component_change_nothing()
    {
        var state = State("Quiet", 0.5f, AnimType.Position);
        var off = new AnimTrack(AnimType.Scale, _element);
        off.events.Add(Key(0, 0.5f, AnimType2.Out, 9, 9, 9));
        off.enabled = false;
        state.animTracks.Add(off);
        var gone = _w.Object("Gone");
        var lost = new AnimTrack(AnimType.Color, gone) { obj = gone.Transform };
        lost.events.Add(Key(0, 0.5f, AnimType2.Out, 0, 0, 0, 0));
        state.animTracks.Add(lost);
        var player = Player(state);
        _element.SetActive(true);

        Assert.True(player.Play("Quiet"));
        _w.Seconds(1f);
        Assert.Equal(new Vector3(100, 50, 7), _rect.AnchoredPosition);
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The scale key gives x and y only, so z keeps its rest value of 1. The warning comes at
    /// capture, before Play, and names both the animation and the element's path.
    /// </summary>
    [Fact]
    public void A_key_with_too_few_values_is_warned_about_and_moves_only_the_values_it_has()
    {
        var player = Player(State("Flat", 0.5f, AnimType.Scale, Key(0, 0.5f, AnimType2.Out, 2, 3)));
        _element.SetActive(true);
        var warning = Assert.Single(_w.Log.At(LogLevel.Warning));
        Assert.Contains("'Flat'", warning);
        Assert.Contains("Canvas/Panel", warning);

        player.Play("Flat");
        _w.Seconds(1f);
        Assert.Equal(new Vector3(2, 3, 1), _rect.LocalScale);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Rest values belong to the property, not to the animation. A ends at x 110, yet B starts at
    /// 100.
    /// </summary>
    [Fact]
    public void Two_animations_of_one_property_share_the_rest_value_captured_first_and_force_recaptures()
    {
        var player = Player(State("A", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 10, 0, 0)),
            State("B", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 0, 10, 0)));
        _element.SetActive(true);
        player.Play("A");
        _w.Seconds(1f);
        player.Play("B");
        Assert.Equal(new Vector3(100, 50, 7), _rect.AnchoredPosition); // B starts from the shared rest, not from A's end

        _rect.AnchoredPosition = new Vector3(0, 0, 1);
        // Capturing by force replaces the shared rest with (0, 0, 1). ApplyInitParam then writes
        // back x and y only, so z stays at the 5 set in between.
        player.Init(force: true);
        _rect.AnchoredPosition = new Vector3(5, 5, 5);
        player.ApplyInitParam();
        Assert.Equal(new Vector3(0, 0, 5), _rect.AnchoredPosition);
    }

    /// <summary>
    /// The panel is still inactive, so Play has to do the capture itself before its first write.
    /// Ending at 50 also shows that activation neither drops the run nor captures the displaced 350
    /// as rest.
    /// </summary>
    [Fact]
    public void Play_before_creation_captures_the_rest_values_first()
    {
        var player = Player(State("Drop", 1f, AnimType.Position, Key(0, 1f, AnimType2.In, 0, 300, 0)));
        Assert.True(player.Play("Drop"));
        Assert.Equal(new Vector3(100, 350, 7), _rect.AnchoredPosition);
        _element.SetActive(true);
        _w.Seconds(1f);
        Assert.Equal(new Vector3(100, 50, 7), _rect.AnchoredPosition);
    }

    [Fact]
    public void An_animation_started_from_an_end_callback_is_sampled_at_zero_and_advanced_in_the_same_pass()
    {
        // A power of two is exact in binary, so 16 steps add up to exactly 0.25 s and "First" ends
        // on the 16th frame.
        const float dt = 1f / 64f;
        EUA.EasyUiAnimation? player = null;
        player = Player(State("First", 0.25f, AnimType.Alpha, Key(0, 0.25f, AnimType2.Out, 0f)),
            State("Then", 1f, AnimType.Position, Key(0, 1f, AnimType2.Out, 64, 0, 0)));
        _element.SetActive(true);
        player.Play("First", () => player.Play("Then"));

        _w.Frames(16, dt);
        Assert.Equal(0f, _group.Alpha);
        // "Then" was started by the callback during that 16th frame and still received its step:
        // 64 units per second for 1/64 s moves it by 1. Without the step x would be 100.
        Assert.Equal(101f, _rect.AnchoredPosition.X, 4);
    }

    /// <summary>
    /// A ends while B is still waiting behind it in the same pass, so the pass must cope with its
    /// list of runs being emptied by the callback.
    /// </summary>
    [Fact]
    public void An_end_callback_that_stops_everything_ends_the_pass_cleanly()
    {
        EUA.EasyUiAnimation? player = null;
        player = Player(State("A", 0.1f, AnimType.Alpha, Key(0, 0.1f, AnimType2.Out, 0f)),
            State("B", 5f, AnimType.Scale, Key(0, 5f, AnimType2.Out, 2, 2, 2)));
        _element.SetActive(true);
        player.Play("A", () => player.StopAll());
        player.Play("B");
        _w.Seconds(0.2f);
        Assert.False(player.IsPlaying());
    }

    /// <summary>
    /// One track of each animated kind covers every write path, and the 1000 s length keeps the end
    /// of the run out of the measured frames.
    /// </summary>
    [Fact]
    public void Running_animations_allocate_nothing_per_frame()
    {
        var state = new AnimState("Long") { length = 1000f };
        foreach (var (type, values) in new (AnimType, float[])[]
                 {
                     (AnimType.Position, [0, 20, 0]), (AnimType.Rotation, [0, 0, 20]), (AnimType.Scale, [2, 2, 2]),
                     (AnimType.Alpha, [0.5f]), (AnimType.Color, [0, 0, 1, 1]),
                 })
        {
            var track = new AnimTrack(type, _element);
            track.events.Add(Key(0, 1000f, AnimType2.Out, values));
            state.animTracks.Add(track);
        }

        var player = Player(state);
        _element.SetActive(true);
        player.Play("Long");
        // Lets one-time allocations from starting up happen before measuring.
        _w.Frames(10);
        Assert.Equal(0, Allocations.InQuietestWindow(() => _w.Frames(60)));
    }
}
