/*
 * Checks that EasyUiAnimation components written as JSON load, bind to the elements their tracks
 * name, and play. The constructor writes the screens and a menu scene to a content folder and
 * opens a GameWorld on it. Tests then either load the scene, load a template and inspect it, or
 * copy a template into the world and step time. Failures are observed through the world's log, so
 * several tests compare its error entries.
 */
using System.Numerics;
using EUA;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.EasyUiAnimation;

/// <summary>Screen animations authored in content files, as the screens carry them.</summary>
public sealed class EasyUiAnimationContentTests : IDisposable
{
    // A title that drops in and fades in when shown, and a button whose colour pulses on request.
    private const string Title = """
        { "name": "Title", "components": [ { "type": "UiRect" },
            { "type": "EasyUiAnimation", "animStates": [
              { "name": "In", "length": 0.5, "playOnEnable": true, "animTracks": [
                { "obj": "Title/Logo", "animType": "Position", "events": [
                  { "time": 0, "length": 0.5, "animType2": "In", "ease": "Liner", "values": [0, 400, 0] } ] },
                { "obj": "Title", "animType": "Alpha", "events": [
                  { "time": 0, "length": 0.25, "animType2": "In", "ease": "OutQuad", "values": [0] } ] } ] },
              { "name": "Pulse", "length": 1, "animTracks": [
                { "obj": "Title/Start", "animType": "Color", "events": [
                  { "time": 0, "length": 0.5, "animType2": "Out", "ease": "InOutQuad", "values": [1, 0, 0, 1] },
                  { "time": 0.5, "length": 0.5, "animType2": "In", "ease": 3, "values": [1, 0, 0, 1] } ] } ] } ] },
            { "type": "UiGroup" } ],
          "children": [
            { "name": "Logo", "transform": { "position": [0, 600, 0] }, "components": [ { "type": "UiImage" } ] },
            { "name": "Start", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] }
        """;

    /// <summary>
    /// Holds the JSON for this test instance; the world reads from its root, so it is disposed
    /// after the world.
    /// </summary>
    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;

    /// <summary>
    /// Title is the working screen, placed under a canvas by the Menu scene. Broken has one track
    /// with an unresolvable path and one with an unknown kind. Max uses an enum member that parses
    /// but cannot be animated.
    /// </summary>
    public EasyUiAnimationContentTests()
    {
        _folder.Write("Screens/Title.json", Title)
            .Write("Scenes/Menu.json", """
                { "objects": [ { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
                  { "template": "Screens/Title", "name": "Title" } ] } ] }
                """)
            .Write("Screens/Broken.json", """
                { "name": "Broken", "components": [ { "type": "EasyUiAnimation", "animStates": [
                  { "name": "In", "length": 1, "animTracks": [
                    { "obj": "Broken/Nowhere", "animType": "Scale", "events": [] },
                    { "obj": "Broken", "animType": "Sideways", "events": [] } ] } ] } ] }
                """)
            .Write("Screens/Max.json", """
                { "name": "Max", "components": [ { "type": "UiRect" }, { "type": "EasyUiAnimation", "animStates": [
                  { "name": "In", "length": 1, "animTracks": [ { "obj": "Max", "animType": "MAX", "events": [] } ] } ] } ] }
                """);
        _w = new GameWorld(_folder.Root);
    }

    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Loading the scene is enough to start "In", because that state has playOnEnable set; the test
    /// never calls Play.
    /// </summary>
    [Fact]
    public void A_screen_from_a_content_file_plays_its_animation_on_enable_on_the_elements_its_tracks_name()
    {
        Assert.True(_w.World.Scenes.LoadNow("Menu"));
        Assert.Empty(_w.Log.At(LogLevel.Error));
        var title = _w.World.FindObject("Canvas/Title")!;
        var logo = title.FindChild("Logo")!.Get<UiRect>()!;
        var group = title.Get<UiGroup>()!;

        // The key is an offset from the rest position, and an "In" key starts at the offset and
        // returns to rest: 600 + 400 = 1000 at time zero.
        Assert.Equal(new Vector3(0, 1000, 0), logo.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
        _w.Seconds(0.25f);
        // Halfway through the 0.5 s key half of the offset is left, 600 + 200 = 800, while the
        // 0.25 s alpha key has already reached the rest alpha of 1.
        Assert.Equal(new Vector3(0, 800, 0), logo.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        _w.Seconds(0.25f);
        Assert.Equal(new Vector3(0, 600, 0), logo.AnchoredPosition);
    }

    /// <summary>
    /// Inspects the loaded template without copying it, so the values are those read from the file,
    /// before any playing.
    /// </summary>
    [Fact]
    public void Keys_tracks_and_states_are_read_with_every_field()
    {
        var template = _w.World.Content.Load<Template>("Screens/Title")!;
        var states = template.Root.Get<EUA.EasyUiAnimation>()!.AnimStates;
        Assert.Equal(["In", "Pulse"], states.Select(s => s.name));
        Assert.True(states[0].playOnEnable);
        Assert.False(states[1].playOnEnable);
        var pulse = states[1].animTracks[0];
        Assert.Equal(AnimType.Color, pulse.animType);
        // The file leaves "enabled" out, so this pins its default of true.
        Assert.True(pulse.enabled);
        // The track names only the object "Title/Start"; the Color kind is what makes its target
        // the UiImage there.
        Assert.IsType<UiImage>(pulse.Target);
        var second = pulse.events[1];
        // This key writes its ease as the number 3 where the others use names, so both spellings
        // must be accepted.
        Assert.Equal((0.5f, 0.5f, AnimType2.In, Ease.InOutQuad), (second.time, second.length, second.animType2, second.ease));
        Assert.Equal(new Color(1, 0, 0, 1), second.col);
    }

    /// <summary>
    /// Track paths in the file start at the screen's root, so each copy has to bind them to its own
    /// children; otherwise playing on b would also colour a.
    /// </summary>
    [Fact]
    public void Each_copy_of_a_screen_animates_its_own_elements()
    {
        var template = _w.World.Content.Load<Template>("Screens/Title")!;
        var canvas = _w.Object("Canvas");
        canvas.Add<UiCanvas>();
        var a = _w.World.Copy(template, canvas.Transform);
        var b = _w.World.Copy(template, canvas.Transform);
        // Lets the 0.5 s "In" animation, which starts by itself on both copies, finish before
        // "Pulse" is played.
        _w.Seconds(0.5f);

        var player = b.Get<EUA.EasyUiAnimation>()!;
        Assert.True(player.Play("Pulse"));
        _w.Seconds(0.5f);
        var mid = b.FindChild("Start")!.Get<UiImage>()!.Color;
        // At 0.5 s the first key has just reached red and the second is about to leave it, so
        // green is 0 whichever of the two is sampled.
        Assert.Equal(0f, mid.G, 5);
        Assert.Equal(1f, mid.R);
        Assert.Equal(Color.White, a.FindChild("Start")!.Get<UiImage>()!.Color);
        _w.Seconds(0.5f);
        Assert.Equal(Color.White, b.FindChild("Start")!.Get<UiImage>()!.Color);
    }

    /// <summary>
    /// One bad reference makes the whole load return null, yet reading goes on to the next track,
    /// so both mistakes are reported from a single load.
    /// </summary>
    [Fact]
    public void Broken_references_and_unknown_kinds_are_content_errors_naming_file_object_and_field()
    {
        Assert.Null(_w.World.Content.Load<Template>("Screens/Broken"));
        // Joined into one text so that the checks do not depend on the order or number of the
        // messages.
        var errors = string.Join("\n", _w.Log.At(LogLevel.Error));
        Assert.Contains("Broken/Nowhere", errors);
        Assert.Contains("animStates[0].animTracks[0].obj", errors);
        Assert.Contains("'Sideways' is not a AnimType", errors);
    }

    /// <summary>
    /// MAX is a real member of AnimType, so parsing accepts it; the error appears only once a copy
    /// is made and its rest values are captured.
    /// </summary>
    [Fact]
    public void A_max_track_in_a_file_loads_and_is_reported_when_captured()
    {
        var template = _w.World.Content.Load<Template>("Screens/Max")!;
        Assert.Empty(_w.Log.At(LogLevel.Error));
        _w.World.Copy(template);
        Assert.Equal(["EEEEEEEEEEEEEEEEEEEEEEEEEEE"], _w.Log.At(LogLevel.Error));
    }
}
