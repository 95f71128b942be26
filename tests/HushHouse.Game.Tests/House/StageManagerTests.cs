/*
 * Drives StageManager with small stages written as JSON into a content folder of its own. Stage 1
 * carries full stage data and lasts one second; stage 2 is a template with no StageParam; other
 * numbers have no file. A test starts a setup, steps frames until the callback lands in
 * _callbacks, and then checks the manager's state, the recorded events or the spawns that came due
 * on the clock.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.House;

public sealed class StageManagerTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly GameWorld _w;
    private readonly EventRecorder _events;
    private readonly StageManager _manager;
    private readonly List<(bool Loaded, StageParam? Param)> _callbacks = new();

    public StageManagerTests()
    {
        // Two entries share 0.5 s to show the order within a frame, and the one at 2 s lies beyond
        // the stage's 1 s, so it must not come due.
        _content.Write("Stages/Stage_001.json", Stage("Stage_001", 1f,
            (0f, "P0"), (0.5f, "P1"), (0.5f, "P2"), (1f, "P3"), (2f, "P4")));
        _content.Write("Stages/Stage_002.json", """{ "name": "Bare", "children": [ { "name": "Thing" } ] }""");
        _w = new GameWorld(_content.Root);
        _events = new EventRecorder(_w.World);
        _manager = _w.Object("Manager").Add<StageManager>();
    }

    public void Dispose()
    {
        _events.Dispose();
        _w.Dispose();
        _content.Dispose();
    }

    // A stage with a start, a leave point and spawn points P0…P4 at x = 0…4.
    private static string Stage(string name, float seconds, params (float At, string Point)[] spawns)
    {
        // The invariant culture keeps the decimal point: a comma, as in 0,5, would break the JSON.
        var table = string.Join(", ", spawns.Select(s =>
            $$"""{ "spownSeconds": {{s.At.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "spownPoint": "{{name}}/{{s.Point}}" }"""));
        // x equals the point's number, so the position in a spawn event tells which entry it came
        // from.
        var points = string.Join(", ", Enumerable.Range(0, 5).Select(i => $$"""{ "name": "P{{i}}", "transform": { "position": [{{i}}, 0, 9] } }"""));
        return $$"""
            { "name": "{{name}}",
              "components": [ { "type": "StageParam", "stageSeconds": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
                "playerPosition": "{{name}}/Start", "leavePosition": "{{name}}/Leave", "spownParams": [ {{table}} ] } ],
              "children": [ { "name": "Start", "transform": { "position": [1, 0, 2], "rotation": [0, 90, 0] } },
                            { "name": "Leave", "transform": { "position": [-6, 0, -8] } },
                            { "name": "Rig", "children": [ { "name": "Camera", "transform": { "position": [0, 10, -6] },
                                "components": [ { "type": "Camera" } ] } ] },
                            {{points}} ] }
            """;
    }

    private void Setup(int stage) => _manager.SetupStage(stage, null, (ok, param) => _callbacks.Add((ok, param)));

    // Runs frames until the callback came, and returns the frame it came on.
    private long RunToCallback(float frameTime)
    {
        // A callback already in the list ends the loop at once, so a test that sets up a second
        // stage must clear _callbacks first.
        for (var i = 0; i < 10 && _callbacks.Count == 0; i++)
        {
            _w.Frame(frameTime);
        }

        Assert.Single(_callbacks);
        return _w.World.Clock.FrameCount;
    }

    [Theory]
    [InlineData(1, "Stages/Stage_001")]
    [InlineData(7, "Stages/Stage_007")]
    [InlineData(10, "Stages/Stage_010")]
    [InlineData(123, "Stages/Stage_123")]
    [InlineData(1234, "Stages/Stage_1234")]
    public void The_stage_path_has_at_least_three_digits_and_is_never_cut(int stage, string path)
    {
        Assert.Equal(path, StageManager.StagePath(stage));
    }

    [Fact]
    public void The_manager_starts_idle_with_no_stage()
    {
        Assert.False(_manager.Enabled);
        Assert.Equal(0f, _manager.RemainTime);
        Assert.Equal(Vector3.Zero, _manager.LeavePosition);
    }

    [Fact]
    public void A_loaded_stage_places_the_player_and_starts_its_clock_one_frame_after_the_build()
    {
        var player = _w.Object("Player").Add<HushHouse.Game.Players.Player>();
        _manager.SetupStage(1, player, (ok, param) => _callbacks.Add((ok, param)));
        Assert.False(_manager.Enabled);
        // The first frame builds the stage, moves the player and fills the manager's spawn list;
        // the callback waits for the second.
        _w.Frame(0.25f);
        Assert.NotNull(_manager.StageInstance);
        Assert.Empty(_callbacks);
        Assert.Equal(new Vector3(1, 0, 2), player.Transform.Position);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 3);
        Assert.Equal(_manager.StageInstance!.FindChild("Rig")!.Transform, _manager.cameraParent);
        Assert.Equal(5, _manager.spownParams.Count);

        _w.Frame(0.25f);
        Assert.Equal((true, _manager.stageParam), Assert.Single(_callbacks));
        Assert.True(_manager.Enabled);
        // The full second is still left although two frames of 0.25 s have passed, since the clock
        // starts with this callback.
        Assert.Equal(1f, _manager.RemainTime);
        Assert.Equal(new Vector3(-6, 0, -8), _manager.LeavePosition);
        Assert.Equal(["stage.loading", "stage.built"], _events.Events.Select(e => e.Kind));
        Assert.Empty(_events.Of("officer.spawned"));
    }

    [Fact]
    public void Spawns_come_due_by_the_clock_the_later_entries_of_a_frame_first_and_those_past_the_clear_never()
    {
        // The clear is a state of InGameScene, so the scene has to exist for the loop below to
        // end.
        _w.Object("SceneManager").Add<SceneManager>();
        _w.Object("Scene").Add<InGameScene>();
        Setup(1);
        var running = RunToCallback(0.25f);
        var spawnsAt = new List<(long Frame, string Text)>();
        while (InGameScene.I!.state != InGameScene.State.Clear)
        {
            _w.Frame(0.25f);
        }

        // The controller stops the manager at the clear.
        _manager.Enabled = false;
        // Twelve frames make 3 s, enough to bring out the 2 s entry if the stopped manager still
        // spawned.
        _w.Frames(12, 0.25f);
        var spawns = _events.Events.Where(e => e.Kind == "officer.spawned").Select(e => (e.Frame - running, e.Text)).ToList();
        // Frames count from the callback. P0, due at 0, comes on the first step at 0.25 s; P2 and
        // P1 share the second, the later entry first; P3 comes on the fourth, just as the stage's
        // time runs out.
        Assert.Equal(
        [
            (1L, "officer.spawned policeType=Normal position=(0,0,9) stageTime=0.25 granted=false"),
            (2L, "officer.spawned policeType=Normal position=(2,0,9) stageTime=0.5 granted=false"),
            (2L, "officer.spawned policeType=Normal position=(1,0,9) stageTime=0.5 granted=false"),
            (4L, "officer.spawned policeType=Normal position=(3,0,9) stageTime=1 granted=false"),
        ], spawns);
        Assert.Equal(1f, _manager.time);
        Assert.Equal(0f, _manager.RemainTime);
        // Spawned entries are taken out of the manager's list, which leaves the 2 s one.
        Assert.Equal(2f, Assert.Single(_manager.spownParams).spownSeconds);
    }

    [Fact]
    public void A_missing_stage_calls_back_not_loaded_and_leaves_the_standing_stage()
    {
        Setup(1);
        RunToCallback(1f / 60f);
        var standing = _manager.StageInstance;
        _callbacks.Clear();
        Setup(9);
        RunToCallback(1f / 60f);
        Assert.Equal((false, null), _callbacks[0]);
        Assert.Same(standing, _manager.StageInstance);
        Assert.Contains("stage.failed stage=9 path=Stages/Stage_009 reason=missing", _events.Lines);
        // A missing stage is reported by event and callback, not in the log.
        Assert.Empty(_w.Log.Lines);
    }

    [Fact]
    public void A_template_without_stage_data_replaces_the_stage_but_fails()
    {
        Setup(1);
        RunToCallback(1f / 60f);
        var standing = _manager.StageInstance!;
        _callbacks.Clear();
        Setup(2);
        RunToCallback(1f / 60f);
        Assert.Equal((false, null), _callbacks[0]);
        // Unlike a missing template, this one is instantiated although it has no stage data, so
        // the old stage is gone by the time the failure is reported. Remaining time and leave
        // position then read as zero.
        Assert.False(standing.Exists());
        Assert.Equal("Bare", _manager.StageInstance!.Name);
        Assert.Equal(0f, _manager.RemainTime);
        Assert.Equal(Vector3.Zero, _manager.LeavePosition);
        Assert.Contains("stage.failed stage=2 path=Stages/Stage_002 reason=no StageParam", _events.Lines);
    }

    [Fact]
    public void The_template_s_spawn_table_is_copied_and_never_changed()
    {
        Setup(1);
        RunToCallback(0.25f);
        // Four steps of 0.25 s reach 1 s and use up four of the five entries in the manager's
        // list, while stageParam's array keeps all five.
        _w.Frames(4, 0.25f);
        Assert.Single(_manager.spownParams);
        Assert.Equal(5, _manager.stageParam!.spownParams.Length);
    }
}
