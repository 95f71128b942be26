/*
 * Loads stage 1 into a headless world and plays it frame by frame, judging the officers by
 * recorded events and by the live state of the pool. The constructor does the whole set-up again
 * for each test, because xUnit makes a new instance per test, and Dispose takes it down. One test
 * reads the pool straight after the load, one lets the officers play until the game ends, and one
 * strikes them as they examine until none is left. The play loops are bounded by frame counts, so
 * a stalled game ends in a failed assertion instead of a hang.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Game.Common.State;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Tests.Support;
using Officer = HushHouse.Game.Officers.Police;

namespace HushHouse.Game.Tests.Officers;

/// <summary>The officers on the first stage, headless, with no player: left alone they find the body; struck, they leave.</summary>
public sealed class PoliceStage001Tests : IDisposable
{
    private readonly GameWorld _w = new(RepoContent.Root);
    private readonly EventRecorder _events;
    private readonly StageManager _manager;

    public PoliceStage001Tests()
    {
        _w.Object("SceneManager").Add<SceneManager>();
        var scene = _w.Object("InGameScene").Add<InGameScene>();
        scene.gameParam = _w.World.Content.Load<GameParam>("Data/GameParam");
        _manager = _w.Object("StageManager").Add<StageManager>();
        _manager.loupeTemplate = _w.World.Content.Load<Template>("Templates/House/Loupe")!.Root;
        _w.World.Copy(_w.World.Content.Load<Template>("Police/PolicePool")!);
        // Attached before SetupStage, so events raised during the load are recorded too.
        _events = new EventRecorder(_w.World);
        // Null means the callback has not answered yet. The loop stops on either answer or after
        // ten frames, and the assertion below fails on null as well as on false.
        bool? loaded = null;
        _manager.SetupStage(1, null, (ok, _) => loaded = ok);
        for (var i = 0; i < 10 && loaded is null; i++)
        {
            _w.Frame();
        }

        Assert.True(loaded);
    }

    public void Dispose()
    {
        _events.Dispose();
        _w.Dispose();
    }

    private static List<Officer> Active() => PolicePool.I!.GetActiveAll();

    // The shipped officer template is active, so the officers the load reserves are built while it loads (state
    // machine set up) and play only hands them out.
    [Fact]
    public void The_load_builds_every_officer_the_spawn_table_can_ask_for()
    {
        // Counted before the test runs any frames of its own, because the table empties during
        // play; the last test waits for exactly that.
        var normals = _manager.spownParams.Count(p => p.policeType == PoliceType.Normal);
        Assert.True(PolicePool.I!.CountOf((int)PoliceType.Normal) >= normals);
        var officers = new List<Officer>();
        PolicePool.I.SceneObject.FindAllInTree(officers, includeInactive: true);
        Assert.True(officers.Count >= normals);
        Assert.All(officers, o => Assert.NotNull(o.Get<EasyStateMachine>()!.CurState));
    }

    [Fact]
    public void Left_alone_the_officers_enter_by_the_entrances_search_room_by_room_and_one_finds_the_body()
    {
        var frames = 0;
        // At most 14,400 frames, which is 240 seconds at 60 frames a second.
        while (_events.Count("game.over") == 0 && frames++ < 60 * 240)
        {
            _w.Frame();
        }

        Assert.Equal(1, _events.Count("game.over"));
        Assert.Equal(InGameScene.State.GameOver, InGameScene.I!.state);
        var targets = _events.FieldsOf("officer.target").ToList();
        var entrances = _manager.GetEntrances().Select(d => d.Name).ToHashSet();
        // This passes when nothing matches; the loop below demands an entrance first for each
        // officer, and the door check after it proves that targets were recorded at all.
        Assert.All(targets.Where(t => (string?)t["choice"] == "entrance"), t => Assert.Contains((string)t["target"]!, entrances));
        // Every officer's first goal is an entrance, and it is inside a room before it examines anything.
        foreach (var officer in targets.Select(t => (string)t["officer"]!).Distinct())
        {
            // Events are kept in the order they came, so the first entry is the officer's first
            // goal.
            var own = targets.Where(t => (string)t["officer"]! == officer).ToList();
            Assert.Equal("entrance", own[0]["choice"]);
        }

        Assert.Contains(_events.FieldsOf("officer.target"), t => (string?)t["choice"] == "door");
        Assert.Contains(_events.FieldsOf("door.opened"), d => (string?)d["mover"] == "officer");
        // Ties the two events together: the officer named by the game over must itself have
        // finished checking a body, not just some officer.
        var finder = (string)_events.FieldsOf("game.over").Single()["officer"]!;
        Assert.Contains(_events.FieldsOf("officer.check.finished"), c => (string)c["officer"]! == finder && (bool)c["isBody"]!);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Struck_whenever_they_examine_the_officers_reel_are_knocked_back_and_spent_walk_out_to_the_pool()
    {
        // Where each officer stood when last struck. A later strike overwrites the entry, so the
        // distance is measured from the latest blow, not summed over several.
        var knockedFrom = new Dictionary<Officer, Vector3>();
        var furthest = 0f;
        var spawned = new HashSet<Officer>();
        for (var frame = 0; frame < 60 * 200; frame++)
        {
            _w.Frame();
            foreach (var p in Active())
            {
                spawned.Add(p);
                // Officers with no Hp left are not struck again, so they are free to walk out.
                if (p.curState == PoliceState.Check && p.Hp > 0f)
                {
                    knockedFrom[p] = p.Transform.Position;
                    Assert.True(PoliceStrike.Strike(p, 2f, -p.Transform.Forward * 5f));
                }
                else if (p.curState == PoliceState.Damage && knockedFrom.TryGetValue(p, out var start))
                {
                    // Height is dropped from both points, so only movement across the floor
                    // counts: from (1, 0, 2) to (1, 0.3, 2.6) is 0.6, not 0.67.
                    furthest = MathF.Max(furthest, Vector3.Distance(start with { Y = 0f }, p.Transform.Position with { Y = 0f }));
                }
            }

            // Both conditions are needed: the house can be empty between two arrivals, and the
            // table can run out while officers are still inside.
            if (_manager.spownParams.Count == 0 && Active().Count == 0)
            {
                break;
            }
        }

        // The loop also ends when its 12,000 frames run out, so these two checks tell a finished
        // stage from a timeout.
        Assert.Empty(_manager.spownParams);
        Assert.Empty(Active());
        Assert.Equal(0, _events.Count("game.over"));
        Assert.Equal(_events.Count("officer.spawned"), _events.Count("officer.left"));
        Assert.True(furthest > 0.5f, $"knocked back only {furthest} m");
        // Read after the officers have left, so this relies on leaving not restoring their Hp.
        Assert.All(spawned, p => Assert.True(p.Hp <= 0f));
        Assert.Empty(_w.Errors);
    }
}
