using System.Numerics;
using HushHouse.Engine.Input;
using HushHouse.Game.Feedback;
using HushHouse.Game.Feedback.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// The shipped game scene on stage 1, played from the title with scripted input and read back from its events: what
/// the presentation answers to every strike, pickup, examination of the body and loss, frame by frame.
/// </summary>
public sealed class FeedbackRunTests
{
    // Title's OK; left to the bat by the start and take it; strike the first officer three times (it is knocked
    // out and the spent bat breaks).
    // Title's OK; to the television by the start and take it; wait for the first officer at the armchair, step to it
    // and bring the television down on it once.
    private const string Fight = """
        1.0 tap 0.5 0.18
        1.3 hold Left 0.4
        1.8 hold Down 0.2
        2.2 key Space
        8.0 hold Right 0.15
        8.5 key Space
        """;

    private static List<(long Frame, string Kind, Dictionary<string, object?> Fields)> Play(string script, float seconds, out GameWorld world, bool reduceMotion = false)
    {
        var w = new GameWorld(RepoContent.Root);
        // As a player chooses it: the stored option, which the game applies as it starts.
        w.World.Settings.SetInt(GameOptions.ReduceMotionKey, reduceMotion ? 1 : 0);
        using var events = new EventRecorder(w.World);
        w.StartGame(script);
        w.Seconds(seconds);
        world = w;
        return events.Events.Select(e => (e.Frame, e.Kind, e.Fields)).ToList();
    }

    private static bool InFrame(List<(long Frame, string Kind, Dictionary<string, object?> Fields)> events, long frame, string kind, string? clip = null) =>
        events.Any(e => e.Frame == frame && e.Kind == kind && (clip is null || Equals(e.Fields.GetValueOrDefault("clip"), clip)));

    [Fact]
    public void Every_strike_has_its_weapons_hit_sound_and_a_hit_stop_in_its_frame_and_every_pickup_and_break_a_sound()
    {
        var events = Play(Fight, 16f, out var w);
        using (w)
        {
            var hits = events.Where(e => e.Kind == "weapon.hit").ToList();
            var hit = Assert.Single(hits);
            Assert.True(InFrame(events, hit.Frame, "sound.played", "SE_212_hit_tv"), $"no hit sound in frame {hit.Frame}");
            Assert.True(InFrame(events, hit.Frame, "hit.stop"), $"no hit-stop in frame {hit.Frame}");

            // The television's one blow knocks the officer out.
            Assert.True(InFrame(events, hit.Frame, "sound.played", "SE_220_knockout"));
            foreach (var kind in new[] { "weapon.equipped", "weapon.spent", "swing.begun" })
            {
                var all = events.Where(e => e.Kind == kind).ToList();
                Assert.NotEmpty(all);
                var clip = kind switch { "weapon.equipped" => "SE_230_pickup", "weapon.spent" => "SE_240_break", _ => "SE_202_swing_tv" };
                Assert.All(all, e => Assert.True(InFrame(events, e.Frame, "sound.played", clip), $"{kind} in frame {e.Frame} without {clip}"));
            }

            Assert.Empty(w.Errors);
        }
    }

    [Fact]
    public void The_weapons_of_the_stage_bob_only_their_looks_and_lie_where_they_were()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(2.5f);
        var cues = w.World.FindFirstActive<PickupCues>()!;
        var weapons = new List<Game.Players.Weapon>();
        Game.House.StageManager.I!.StageInstance!.FindAllInTree(weapons);
        Assert.Equal(3, weapons.Count);
        Assert.Equal(3, cues.LyingCount);
        var roots = weapons.Select(x => x.Transform.Position).ToArray();
        var looks = weapons.Select(x => x.SceneObject.GetChild(0).Transform.LocalPosition.Y).ToArray();
        w.Seconds(0.4f);
        Assert.Equal(roots, weapons.Select(x => x.Transform.Position).ToArray());
        Assert.All(weapons.Select((x, i) => x.SceneObject.GetChild(0).Transform.LocalPosition.Y - looks[i]), d => Assert.True(MathF.Abs(d) > 0.005f, $"moved {d}"));
    }

    [Fact]
    public void A_tap_ends_the_opening_look_and_a_tap_on_the_marker_shows_the_body()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame("1.0 tap 0.5 0.18\n");

        // The villa (stage 4), whose body lies behind the hall, out of the view from the dining room where the player starts.
        for (var i = 0; i < 30 && Game.Flow.InGameScene.I is null; i++)
        {
            w.Frame();
        }

        Game.Flow.InGameScene.I!.openingStage = 4;
        for (var i = 0; i < 300 && events.Count("camera.focus") == 0; i++)
        {
            w.Frame();
        }

        // From here the test's own touches.
        w.World.Input.Source = w.Touches;
        var yard = w.World.FindFirstActive<YardCamera>()!;
        w.Frames(5);
        Assert.True(yard.IsLooking);
        var away = new Vector2(270, 300);
        w.Frame(new Touch(0, TouchPhase.Began, away));
        w.Frame(new Touch(0, TouchPhase.Ended, away));
        Assert.False(yard.IsLooking);

        // Back with the player, the body (in the bedroom) is out of view: the marker points to it; a tap on it looks.
        w.Seconds(1.5f);
        var watch = w.World.FindFirstActive<BodyWatch>()!;
        Assert.True(watch.MarkerShown);
        Assert.False(watch.Warning);
        var at = watch.MarkerPosition;
        var taps = events.FieldsOf("gesture").Count(g => Equals(g["gesture"], "tap"));
        w.Frame(new Touch(0, TouchPhase.Began, at));
        w.Frame(new Touch(0, TouchPhase.Ended, at));
        Assert.Equal(CameraFocused.Marker, events.FieldsOf("camera.focus").Last()["reason"]);

        // The marker's tap is the UI's: the player never hears it (no grab, no swing).
        Assert.Equal(taps, events.FieldsOf("gesture").Count(g => Equals(g["gesture"], "tap")));
        Assert.True(yard.IsLooking);
        w.Seconds(1f);
        Assert.False(watch.MarkerShown);
        w.Seconds(2f);
        Assert.False(yard.IsLooking);
        Assert.True(watch.MarkerShown);
    }

    [Fact]
    public void At_a_doorway_the_camera_holds_still_while_the_rig_glides_and_follows_once_the_player_is_in_the_new_room()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        // From the start through the living room's kitchen door and on into the kitchen.
        w.StartGame("1.0 tap 0.5 0.18\n2.0 down 0 0.5 0.5\n2.1 move 0 0.3 0.5\n3.9 up 0\n");
        for (var i = 0; i < 60 * 4 && events.Count("camera.glide") < 2; i++)
        {
            w.Frame();
        }

        Assert.Equal(2, events.Count("camera.glide"));
        var camera = Game.House.StageManager.I!.cameraParent!.SceneObject.FindInTree<Engine.Rendering.Camera>()!;
        var yard = w.World.FindFirstActive<YardCamera>()!;
        var before = camera.Transform.Position;
        Assert.True(yard.IsHolding);
        w.Seconds(0.4f);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 0.05f, $"the camera moved from {before} to {camera.Transform.Position}");
        w.Seconds(1.5f);
        Assert.False(yard.IsHolding);
        Assert.True(yard.HoldOffset.Length() < 0.1f);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) > 1f, "the camera never followed into the kitchen");
    }

    [Fact]
    public void An_open_door_is_turned_as_before_but_its_leaf_is_shown_flat_along_the_wall_away_from_the_one_who_opened_it()
    {
        using var house = new FiveRoomContent();
        using var w = new GameWorld(house.Root);
        using var events = new EventRecorder(w.World);
        // From the start through the living room's north door into the hallway.
        w.StartGame("1.0 tap 0.5 0.18\n2.0 down 0 0.5 0.5\n2.1 move 0 0.4 0.6\n3.9 up 0\n");
        w.Seconds(6f);
        var opened = events.Events.Single(e => e.Kind == "door.opened" && Equals(e.Fields["door"], "HallDoor"));
        Assert.Equal("back", opened.Fields["side"]);

        var door = Game.House.StageManager.I!.doors.Single(d => d.SceneObject.Name == "HallDoor");
        var hinge = door.Transform.GetChild(0);
        Assert.Equal(90f, 2f * MathF.Atan2(hinge.LocalRotation.Y, hinge.LocalRotation.W) * 180f / MathF.PI, 1f);

        // Opened from its back (local -z): the leaf lies beyond the hinge's post, just off the wall on the front.
        var leaf = door.Transform.InverseTransformPoint(hinge.GetChild(0).Position);
        Assert.True(leaf.X < -1.0f, $"the leaf's middle at {leaf} is in the opening");
        Assert.InRange(leaf.Z, 0.1f, 0.3f);
        var knob = door.Transform.InverseTransformPoint(hinge.GetChild(1).Position);
        Assert.True(knob.X < -1.4f && knob.Z > 0f, $"the knob at {knob}");
    }

    [Fact]
    public void Once_the_doors_the_loupes_and_the_camera_are_at_rest_they_are_not_placed_again_frame_after_frame()
    {
        using var house = new FiveRoomContent();
        using var w = new GameWorld(house.Root);
        // Through the hall door (left open) and standing still, so the camera settles too.
        w.StartGame("1.0 tap 0.5 0.18\n2.0 down 0 0.5 0.5\n2.1 move 0 0.4 0.6\n3.9 up 0\n");
        w.Seconds(7f);

        var looks = new List<Engine.Transform>();
        foreach (var door in Game.House.StageManager.I!.doors)
        {
            var hinge = door.Transform.GetChild(0);
            looks.AddRange(Enumerable.Range(0, hinge.ChildCount).Select(hinge.GetChild));
        }

        var boards = new List<Game.House.BillBoard>();
        w.World.FindAllActive(boards);
        looks.AddRange(boards.Where(b => b.SceneObject.Name.Contains("Loupe", StringComparison.Ordinal)).Select(b => b.Transform));
        // The camera's easing lands rather than creeping on by ever smaller amounts.
        looks.Add(w.World.Graphics.MainCamera!.Transform);
        Assert.True(looks.Count > 20, $"{looks.Count} looks");
        Assert.True(Game.House.StageManager.I.doors.Any(d => MathF.Abs(d.Transform.GetChild(0).LocalRotation.Y) > 0.5f), "no door stands open");

        var versions = looks.Select(t => t.Version).ToList();
        w.Seconds(1f);
        var placed = looks.Where((t, i) => t.Version != versions[i]).Select(t => t.SceneObject.Path).ToList();
        Assert.True(placed.Count == 0, "placed again at rest: " + string.Join(", ", placed));
    }

    // Title's OK; from the start west, north through the hallway, then on west into the bedroom (or east: the study).
    private static string ToTheNorth(float west) => $"1.0 tap 0.5 0.18\n6.0 down 0 0.5 0.5\n6.05 move 0 0.4 0.5\n6.6 move 0 0.5 0.6\n8.1 move 0 {0.5f + (west * 0.1f)} 0.5\n{(west < 0 ? "9.3" : "8.7")} up 0\n";

    [Fact]
    public void In_a_room_on_the_far_side_the_camera_aims_into_the_house_and_the_room_stays_in_the_picture()
    {
        using var house = new FiveRoomContent();
        using var w = new GameWorld(house.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame(ToTheNorth(-1f));
        w.Seconds(11f);
        Assert.Equal("Bedroom", events.FieldsOf("camera.glide").Last()["room"]);

        var yard = w.World.FindFirstActive<YardCamera>()!;
        var camera = Game.House.StageManager.I!.cameraParent!.SceneObject.FindInTree<Engine.Rendering.Camera>()!;
        Assert.True(yard.FrameOffset.Z < -2f, $"framed by {yard.FrameOffset}");
        Assert.False(yard.IsHolding);

        // The bedroom (x 0…4, z 6…11): its near corners and its far ones, up to the wardrobes' tops, are in the picture below the clock.
        var screen = w.World.Screen;
        foreach (var corner in new Vector3[] { new(0, 0, 6), new(4, 0, 6), new(0, 2, 11), new(4, 2, 11) })
        {
            var p = camera.WorldToScreenPoint(corner, screen);
            Assert.True(p.X >= -1f && p.X <= screen.Width + 1f && p.Y >= 0f && p.Y <= screen.Height * 0.89f, $"{corner} shows at {p}");
        }
    }

    [Fact]
    public void A_loupe_that_would_be_under_the_clock_is_lowered_or_shrunk_away_and_the_rest_keep_their_place()
    {
        using var house = new FiveRoomContent();
        using var w = new GameWorld(house.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame(ToTheNorth(1f));
        w.Seconds(11f);
        Assert.Equal("Study", events.FieldsOf("camera.glide").Last()["room"]);

        // The study is framed so that its own loupes are clear of the clock; the desk raised 1.5 m puts its loupe under it.
        var loupes = w.World.FindFirstActive<LoupesClearOfClock>()!;
        Assert.True(loupes.LoupeCount >= 9);
        Assert.Equal(0, loupes.MovedCount);
        var examined = new List<Game.House.ExaminedObject>();
        w.World.FindAllActive(examined);
        var desk = examined.Single(o => o.SceneObject.Name == "Desk");
        desk.Transform.Position += new Vector3(0f, 1.5f, 0f);
        w.Seconds(1f);
        Assert.Equal(1, loupes.MovedCount);

        var camera = w.World.Graphics.MainCamera!;
        var clock = Game.Flow.InGameScene.I!.inGameUI!.time!.Transform.Parent!.SceneObject.Get<Engine.UI.UiRect>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        clock.ScreenCorners(corners);
        var bottom = MathF.Min(corners[0].Y, corners[3].Y);
        var loupe = desk.SceneObject.FindInTree<Game.House.BillBoard>()!.Transform;
        var top = camera.WorldToScreenPoint(loupe.Position + new Vector3(0f, 0.7f, 0f), w.World.Screen);
        Assert.True(loupe.LocalScale.X < 0.05f || top.Y < bottom, $"the desk's loupe reaches {top.Y}, the clock's panel starts at {bottom}");
        Assert.True(loupe.LocalPosition.Y < Game.House.StageManager.LoupeOffset.Y || loupe.LocalScale.X < 0.05f);

        // A loupe left at its height keeps its size.
        var boards = new List<Game.House.BillBoard>();
        w.World.FindAllActive(boards);
        Assert.All(boards.Where(b => b.SceneObject.Name.Contains("Loupe", StringComparison.Ordinal) && b.Transform.LocalPosition.Y >= 1.999f),
            b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void Loupes_at_rest_are_measured_again_once_the_camera_moves()
    {
        using var house = new FiveRoomContent();
        using var w = new GameWorld(house.Root);
        w.StartGame(ToTheNorth(1f));
        w.Seconds(11f);
        var loupes = w.World.FindFirstActive<LoupesClearOfClock>()!;
        Assert.Equal(0, loupes.MovedCount);

        // The rig slid back towards the south: the study's far pieces rise up the picture, under the clock.
        var rig = Game.House.StageManager.I!.cameraParent!;
        rig.Position += new Vector3(0f, 0f, -4f);
        w.Seconds(0.5f);
        Assert.True(loupes.MovedCount > 0, "no loupe was measured again after the camera moved");
    }

    [Fact]
    public void A_hit_stop_freezes_the_clock_for_a_few_frames_and_puts_its_scale_back()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame(Fight);
        var frozen = 0;
        var seenHit = false;
        for (var i = 0; i < 60 * 12 && !(seenHit && w.World.Clock.TimeScale == 1f); i++)
        {
            w.Frame();
            seenHit |= events.Count("weapon.hit") > 0;
            frozen += seenHit && w.World.Clock.TimeScale == 0f ? 1 : 0;
        }

        Assert.True(seenHit);
        Assert.InRange(frozen, 2, 6);
        Assert.Equal(1f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_that_comes_during_a_hit_stop_holds_the_game_still_and_the_resume_lets_it_go_on()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame(Fight);
        for (var i = 0; i < 60 * 12 && events.Count("weapon.hit") == 0; i++)
        {
            w.Frame();
        }

        Assert.Equal(0f, w.World.Clock.TimeScale);
        PauseMenu.I!.Pause("test");
        for (var i = 0; i < 30; i++)
        {
            w.Frame();
            Assert.Equal(0f, w.World.Clock.TimeScale);
        }

        PauseMenu.I!.Resume("resume");
        w.Frames(10);
        Assert.Equal(1f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void With_reduced_motion_a_strike_still_sounds_but_neither_stops_the_game_nor_shakes_the_camera()
    {
        var events = Play(Fight, 16f, out var w, reduceMotion: true);
        using (w)
        {
            var hits = events.Where(e => e.Kind == "weapon.hit").ToList();
            Assert.NotEmpty(hits);
            foreach (var hit in hits)
            {
                Assert.True(InFrame(events, hit.Frame, "sound.played", "SE_212_hit_tv"));
                var stop = events.Single(e => e.Frame == hit.Frame && e.Kind == "hit.stop");
                Assert.Equal(0, stop.Fields["frames"]);
            }

            Assert.False(w.World.FindFirstActive<HitWeight>()!.Shaking);
        }
    }

    [Fact]
    public void Standing_still_the_body_is_shown_at_the_start_its_examination_warns_and_the_loss_is_seen_before_the_game_over_screen()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var start = events.FieldsOf("camera.focus").First();
        Assert.Equal(CameraFocused.Start, start["reason"]);
        var watch = w.World.FindFirstActive<BodyWatch>()!;
        Assert.NotNull(watch.Body);

        // Nobody moves: an officer reaches the body and examines it to the end.
        var scene = InGameScene.I!;
        for (var i = 0; i < 60 * 70 && scene.state != InGameScene.State.GameOver; i++)
        {
            w.Frame();
        }

        Assert.Equal(InGameScene.State.GameOver, scene.state);
        var all = events.Events;
        var begun = all.Where(e => e.Kind == "officer.check.begun" && Equals(e.Fields["isBody"], true)).ToList();
        Assert.NotEmpty(begun);
        foreach (var b in begun)
        {
            Assert.Contains(all, e => e.Frame == b.Frame && e.Kind == "body.warning");
            Assert.Contains(all, e => e.Frame == b.Frame && e.Kind == "sound.played" && Equals(e.Fields["clip"], "SE_280_body_warning"));
        }

        var over = all.Single(e => e.Kind == "game.over");
        Assert.Contains(all, e => e.Frame == over.Frame && e.Kind == "camera.focus" && Equals(e.Fields["reason"], CameraFocused.Loss));
        Assert.Contains(all, e => e.Frame == over.Frame && e.Kind == "sound.played" && Equals(e.Fields["clip"], "SE_290_lose"));

        // The flow has shown the game-over screen; it waits, inactive, while the camera glides to the body.
        var screen = scene.gameOverUI!.SceneObject;
        Assert.False(screen.ActiveSelf);
        Assert.True(watch.HoldingGameOver);
        w.Seconds(0.6f);
        Assert.False(screen.ActiveSelf);
        var yard = w.World.FindFirstActive<YardCamera>()!;
        var rig = Game.House.StageManager.I!.cameraParent!.Position;
        var looked = rig + yard.Offset + yard.LookOffset;
        var body = watch.Body!.Transform.Position;
        Assert.True(MathF.Abs(looked.X - body.X) < 2f && MathF.Abs(looked.Z - body.Z) < 2f, $"the camera centres {looked}, the body lies at {body}");
        w.Seconds(0.8f);
        Assert.True(screen.ActiveSelf);
        Assert.False(watch.HoldingGameOver);
        var revealed = all.Single(e => e.Kind == "screen.revealed");
        Assert.Equal("GameOver", revealed.Fields["screen"]);
        Assert.InRange(revealed.Frame - over.Frame, 60, 80);
        Assert.Empty(w.Errors);
    }
}
