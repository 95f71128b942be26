/*
 * Follows officers through the states Check, Damage and Leave by running frames and reading
 * curState, the states' timers and the recorded events. The constructor makes the room and the
 * body before Build, because the room sweeps for its objects in that first frame; officers come
 * afterwards through InRoom. A blow is dealt directly with PoliceStrike.Strike, whose damage is
 * also the length of the stun in seconds. The waits therefore stop just short of a timer's end or
 * just past it, to see the state on either side.
 */
using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using Officer = HushHouse.Game.Officers.Police;

namespace HushHouse.Game.Tests.Officers;

/// <summary>Examination, the stun after a blow, and leaving, on a one-room house with the body in it.</summary>
public sealed class PoliceCheckDamageLeaveTests : IDisposable
{
    private readonly HouseFixture _h = new();
    private readonly Room _room;
    private readonly ExaminedObject _body;

    public PoliceCheckDamageLeaveTests()
    {
        _room = _h.Room("Bedroom", 0f, 0f, 8f, 8f);
        _body = _h.Object("Body", 2f, 2f, checkTime: 2f, isBody: true);
        _h.Build();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A spawned officer has no current room and would plan as if outside; setting CurRoom by hand
    /// lets it go straight for the body.
    /// </summary>
    private Officer InRoom(float x = 0f, float z = 0f)
    {
        var p = _h.Spawn(x, z);
        p.CurRoom = _room;
        return p;
    }

    private bool Examining(Officer p) => p.curState == PoliceState.Check;

    private int GameOvers => _h.Events.Count("game.over");

    [Fact]
    public void Finishing_the_body_raises_the_game_over_once_and_the_officer_stays_in_check()
    {
        var p = InRoom();
        // Five seconds cover the one-second pause in Stand and the walk of about 2.8 m at 3 m/s.
        Assert.True(_h.RunUntil(() => Examining(p), 5f));
        // An object under examination is taken: EnableCheck stays false until a blow frees it.
        Assert.False(_body.EnableCheck);
        var check = HouseFixture.State<PoliceState_Check>(p);
        Assert.Equal(2f, check.time);
        Assert.True(_h.RunUntil(() => GameOvers > 0, 2.1f));
        Assert.True(_body.IsChecked);
        Assert.Equal(InGameScene.State.GameOver, InGameScene.I!.state);
        // Long enough for another whole examination of 2 s, so a check that started over would
        // raise a second game over.
        _h.W.Seconds(3f);
        Assert.Equal(1, GameOvers);
        Assert.Equal(PoliceState.Check, p.curState);
    }

    [Fact]
    public void A_blow_during_the_examination_of_the_body_frees_it_and_the_next_examination_starts_from_the_beginning()
    {
        var p = InRoom();
        Assert.True(_h.RunUntil(() => Examining(p), 5f));
        // Three quarters of the 2 s are done when the blow falls.
        _h.W.Seconds(1.5f);
        Assert.True(PoliceStrike.Strike(p, 1f, Vector3.Zero));
        Assert.Equal(PoliceState.Damage, p.curState);
        Assert.True(_body.EnableCheck);
        Assert.Equal(1, _h.Events.Count("officer.check.abandoned"));
        // Damage 1 stuns for 1 s; the extra 0.05 s carries the officer past the end.
        _h.W.Seconds(1.05f);
        Assert.Equal(PoliceState.Stand, p.curState);
        Assert.True(_h.RunUntil(() => Examining(p), 3f));
        // The full 2 s again and not the 0.5 s that were left: nothing may happen in the next 1.9
        // s, and the game over must come within 0.2 s after that.
        Assert.Equal(2f, HouseFixture.State<PoliceState_Check>(p).time);
        _h.W.Seconds(1.9f);
        Assert.Equal(0, GameOvers);
        Assert.True(_h.RunUntil(() => GameOvers > 0, 0.2f));
        Assert.Equal(p.MaxHp - 1f, p.Hp);
    }

    /// <summary>
    /// The choice falls on the stamina left: 2 − 2 = 0 leaves, 2.5 − 2 = 0.5 searches on, 1 − 2 =
    /// −1 leaves. Exactly zero counts as spent.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, PoliceState.Leave)]
    [InlineData(2.5f, 2f, PoliceState.Stand)]
    [InlineData(1f, 2f, PoliceState.Leave)]
    public void When_the_stun_ends_an_officer_with_stamina_searches_on_and_a_spent_one_leaves(float hp, float damage, PoliceState after)
    {
        var p = InRoom(-3f, -3f);
        p.Hp = hp;
        PoliceStrike.Strike(p, damage, Vector3.Zero);
        _h.W.Seconds(damage - 0.1f);
        Assert.Equal(PoliceState.Damage, p.curState);
        _h.W.Seconds(0.15f);
        Assert.Equal(after, p.curState);
    }

    [Fact]
    public void A_second_blow_while_stunned_restarts_the_stun_without_a_new_state_and_a_spent_officer_cannot_be_struck()
    {
        var p = InRoom(-3f, -3f);
        p.Hp = 5f;
        PoliceStrike.Strike(p, 2f, Vector3.Zero);
        _h.W.Seconds(1.5f);
        var damage = HouseFixture.State<PoliceState_Damage>(p);
        var states = _h.Events.Count("officer.state");
        // About 0.5 s of the first stun is left here; the blow sets the same state object's timer
        // back to 2 and raises no officer.state event.
        PoliceStrike.Strike(p, 2f, Vector3.Zero);
        Assert.Same(damage, p.stateMachine!.CurState);
        Assert.Equal(2f, damage.time);
        Assert.Equal(states, _h.Events.Count("officer.state"));
        // Stamina 1 is still enough to be struck, and the result is not held at zero: 1 − 2 = −1.
        // The blow after it is refused and adds no officer.struck event.
        PoliceStrike.Strike(p, 2f, Vector3.Zero);
        Assert.Equal(-1f, p.Hp);
        Assert.False(PoliceStrike.Strike(p, 2f, Vector3.Zero));
        Assert.Equal([3f, 1f, -1f], _h.Events.FieldsOf("officer.struck").Select(e => (float)e["hp"]!));
    }

    [Fact]
    public void A_spent_officer_walks_to_the_leave_point_at_double_speed_and_goes_back_into_the_pool()
    {
        var p = InRoom(-3f, -3f);
        // Full stamina is 4, so damage 5 leaves −1 and a stun of 5 s.
        PoliceStrike.Strike(p, 5f, Vector3.Zero);
        _h.W.Seconds(5.05f);
        Assert.Equal(PoliceState.Leave, p.curState);
        // Twice the fixture's police speed of 3. The leave point is about 27 m away, some 4.5 s at
        // this speed, well inside the 10 s allowed.
        Assert.Equal(6f, p.NavAgent!.Speed);
        Assert.True(_h.RunUntil(() => !p.SceneObject.ActiveSelf, 10f));
        Assert.True(Vector3.Distance(p.Transform.Position with { Y = 0f }, _h.Leave.Position) < 0.2f);
        Assert.Single(_h.Events.FieldsOf("officer.left"));
        // To the pool an inactive officer is a free one, so switching it off is what hands it
        // back.
        Assert.Empty(PolicePool.I!.GetActiveAll());
    }

    [Fact]
    public void A_blow_while_leaving_ends_in_stand_and_the_search_goes_on()
    {
        var p = InRoom(-3f, -3f);
        // Sent off with its stamina intact: what follows the stun depends on the stamina left, not
        // on the state the blow interrupted.
        p.SetState(PoliceState.Leave);
        _h.W.Seconds(0.5f);
        PoliceStrike.Strike(p, 1f, Vector3.Zero);
        _h.W.Seconds(1.05f);
        Assert.Equal(PoliceState.Stand, p.curState);
        Assert.True(_h.RunUntil(() => Examining(p), 12f));
    }

    [Fact]
    public void A_knock_back_moves_the_body_until_it_rests_stops_at_a_wall_and_the_next_walk_starts_there()
    {
        var wall = _h.W.Object("Wall");
        // The face turned to the officer is at x = −3.6 + 0.1 = −3.5, across the path of a knock
        // along −x.
        wall.Transform.Position = new Vector3(-3.6f, 1f, 0f);
        wall.Add<BoxCollider>().Size = new Vector3(0.2f, 2f, 8f);
        var p = InRoom(-1f, -2f);
        Assert.True(_h.RunUntil(() => p.curState == PoliceState.Move, 1.2f));
        _h.W.Frames(5);
        PoliceStrike.Strike(p, 1f, new Vector3(-20f, 0f, 0f));
        // Still inside the 1 s stun, so the body has come to rest but the officer has not yet
        // planned a new walk.
        _h.W.Seconds(0.9f);
        var rest = p.Transform.Position;
        Assert.True(rest.X < -2.5f, $"knocked to {rest}");
        Assert.True(rest.X > -3.5f - 0.3f + 0.01f, $"through the wall to {rest}");
        Assert.True(p.R!.Velocity.Length() < 0.3f);
        Assert.True(_h.RunUntil(() => p.curState == PoliceState.Move, 1.5f));
        Assert.True(p.NavAgent!.RemainingDistance > 3f);
        _h.W.Frame();
        // One frame of walking covers 0.05 m, so a gap of 0.2 m or more would mean the officer had
        // jumped back towards its old path.
        Assert.True(Vector3.Distance(p.Transform.Position, rest) < 0.2f, "the walk starts where the body came to rest");
    }

    [Fact]
    public void Officers_keep_apart_while_they_stand_and_walk()
    {
        var a = InRoom(-2f, -2f);
        // Only 0.1 m from the first officer; the two must push each other to more than 0.5 m
        // apart.
        var b = InRoom(-2f, -2.1f);
        _h.W.Seconds(1f);
        Assert.True(Flat(a).Length() > 0f);
        Assert.True(Vector3.Distance(Flat(a), Flat(b)) > 0.5f, $"{a.Transform.Position} {b.Transform.Position}");
    }

    [Fact]
    public void The_progress_ring_fills_over_the_examination_and_goes_when_it_is_cut_short()
    {
        _h.W.Object("Camera").Add<Camera>();
        var ring = PolicePool.I!.Get<CheckProgressRing>()!;
        var quads = new List<Billboard>();
        var p = InRoom();
        Assert.True(_h.RunUntil(() => Examining(p), 5f));
        _h.W.Seconds(1f);
        ring.CollectBillboards(quads);
        Assert.Equal(24, quads.Count);
        var filled = quads.Count(q => q.Color.A > 0.9f);
        // One second of the 2 s examination fills half of the 24 segments, give or take one for
        // the frame it is read in.
        Assert.InRange(filled, 11, 13);
        PoliceStrike.Strike(p, 1f, Vector3.Zero);
        // The list still holds the 24 quads collected before; left in, they would fail the check
        // that the ring is gone.
        quads.Clear();
        ring.CollectBillboards(quads);
        Assert.Empty(quads);
        Assert.Equal(0, ring.Count);
    }

    private static Vector3 Flat(Officer p) => p.Transform.Position with { Y = 0f };
}
