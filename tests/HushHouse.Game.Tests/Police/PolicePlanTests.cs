/*
 * Checks how a standing officer picks its next goal: a free object in its room, else a door into
 * an unfinished room, else the oldest remembered door, else nothing. Some tests ask for a single
 * choice through Plan; others run frames and watch the officer stand, walk and plan again. Rooms,
 * objects and doors must be made before Build, whose frame lets the rooms find what overlaps them.
 * A test that wants the officer indoors sets CurRoom, because a spawned officer counts as outside.
 */
using HushHouse.Game.Officers;
using Officer = HushHouse.Game.Officers.Police;

namespace HushHouse.Game.Tests.Officers;

/// <summary>The plan of the next goal, on small open-plan houses.</summary>
public sealed class PolicePlanTests : IDisposable
{
    private readonly HouseFixture _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Plans at once instead of waiting out the pause. It throws unless the officer is in Stand, as
    /// it is right after a spawn.
    /// </summary>
    private static void Plan(Officer p) => HouseFixture.State<PoliceState_Stand>(p).UpdateNextTarget();

    /// <summary>
    /// From x = 0 both doors are equally far and West, made first, wins. From x = 0.5 East is 1.5 m
    /// off to the side against West's 2.5 m; from −0.5 it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(0f, "West")]
    [InlineData(0.5f, "East")]
    [InlineData(-0.5f, "West")]
    public void From_outside_the_nearest_entrance_wins_and_on_a_tie_the_first_in_door_order(float x, string expected)
    {
        _h.Room("Hall", 0f, 0f, 4f, 4f);
        _h.Door("West", -2f, 0f);
        _h.Door("East", 2f, 0f);
        _h.Build();
        var p = _h.Spawn(x, -10f);
        Plan(p);
        Assert.Equal(expected, p.MoveTarget?.Name);
    }

    [Fact]
    public void A_room_whose_objects_are_all_being_examined_counts_as_finished_until_one_is_given_up()
    {
        var a = _h.Room("A", 0f, 0f, 4f, 4f);
        var b = _h.Room("B", 4f, 0f, 4f, 4f);
        var c = _h.Room("C", 0f, 4f, 4f, 4f);
        var sofa = _h.Object("Sofa", -1f, -1f);
        var lamp = _h.Object("Lamp", 1f, 1f);
        var ab = _h.Door("AB", 2f, 0f);
        var ac = _h.Door("AC", 0f, 2f);
        _h.Build();
        Assert.Equal([sofa, lamp], a.SxaminedObjects);
        sofa.IsChecking = true;
        lamp.IsChecking = true;
        // About 0.5 m from AB and 2.3 m from AC, so the nearer door is AB.
        var p = _h.Spawn(1.5f, 0.2f);
        p.CurRoom = a;
        Plan(p);
        Assert.Same(ab.Transform, p.MoveTarget);
        Assert.Equal([a], p.checedRooms);
        // Finishing the room remembers both its doors, the chosen one included.
        Assert.Equal([ab, ac], p.unchecedDoors);

        // A is already on the list of finished rooms, yet a freed object in it comes before any
        // door.
        lamp.IsChecking = false;
        Plan(p);
        Assert.Same(lamp.Transform, p.MoveTarget);
        Assert.True(b.SxaminedObjects.Count == 0 && c.SxaminedObjects.Count == 0);
    }

    [Fact]
    public void With_no_door_into_an_unfinished_room_the_oldest_remembered_door_is_taken_not_the_nearest()
    {
        var a = _h.Room("A", 0f, 0f, 4f, 4f);
        var b = _h.Room("B", 4f, 0f, 4f, 4f);
        var c = _h.Room("C", 0f, 4f, 4f, 4f);
        _h.Room("D", 4f, 4f, 4f, 4f);
        _h.Door("AB", 2f, 0f);
        var ac = _h.Door("AC", 0f, 2f);
        var cd = _h.Door("CD", 2f, 4f);
        _h.Build();
        var p = _h.Spawn(4.5f, 0.5f);
        p.CurRoom = b;
        // This has to come before the doors are added: finishing A forgets the remembered doors
        // that touch it, which would drop AC.
        p.SetCheckedRoom(a);
        p.AddUnchecedDoors([ac, cd]);
        Plan(p);
        // From (4.5, 0.5) AC is about 4.7 m away and CD about 4.3 m, so choosing by distance would
        // give CD.
        Assert.Same(ac.Transform, p.MoveTarget);
        Assert.Equal([a, b], p.checedRooms);
        // The remembered door does not touch B: going through it from B leads to its second room, the unfinished one.
        Assert.Same(c, ac.GetNextRoom(b));
    }

    [Fact]
    public void In_a_finished_house_the_officer_stands_and_plans_every_frame()
    {
        var a = _h.Room("A", 0f, 0f, 4f, 4f);
        var b = _h.Room("B", 4f, 0f, 4f, 4f);
        var vase = _h.Object("Vase", -1f, 1f);
        _h.Door("AB", 2f, 0f);
        _h.Build();
        // The only object is taken, so A counts as finished, and B is marked as finished below: no
        // goal is left.
        vase.IsChecking = true;
        var p = _h.Spawn(0f, 0f);
        p.CurRoom = a;
        p.SetCheckedRoom(b);
        _h.W.Seconds(3f);
        Assert.Null(p.MoveTarget);
        Assert.Equal(PoliceState.Stand, p.curState);
        // The pause has run out and its timer goes on below zero while the officer plans in each
        // frame.
        Assert.True(HouseFixture.State<PoliceState_Stand>(p).time < 0f);
        // The empty choice is reported once, not once a frame.
        Assert.Equal(1, _h.Events.FieldsOf("officer.target").Count(e => (string?)e["choice"] == "none"));

        vase.IsChecking = false;
        // One frame is enough: with the pause long over, the freed vase is taken up without a new
        // wait.
        _h.W.Frame();
        Assert.Same(vase.Transform, p.MoveTarget);
        Assert.Equal(PoliceState.Move, p.curState);
    }

    [Fact]
    public void A_walker_whose_object_another_officer_takes_turns_back_to_stand_and_plans_again_a_second_later()
    {
        var a = _h.Room("A", 0f, 0f, 8f, 8f);
        var chest = _h.Object("Chest", 3f, 3f);
        var desk = _h.Object("Desk", -3f, 3f);
        _h.Build();
        var p = _h.Spawn(1f, -3f);
        p.CurRoom = a;
        Assert.True(_h.RunUntil(() => p.curState == PoliceState.Move, 1.2f));
        // From (1, −3) the chest is about 6.3 m away and the desk about 7.2 m.
        Assert.Same(chest.Transform, p.MoveTarget);
        _h.W.Frames(10);
        // Setting the flag stands in for a second officer beginning its examination.
        chest.IsChecking = true;
        _h.W.Frame();
        Assert.Equal(PoliceState.Stand, p.curState);
        // The return to Stand starts the full 1 s pause again: still standing after 0.9 s, walking
        // within the next 0.2 s.
        _h.W.Seconds(0.9f);
        Assert.Equal(PoliceState.Stand, p.curState);
        Assert.True(_h.RunUntil(() => p.curState == PoliceState.Move, 0.2f));
        Assert.Same(desk.Transform, p.MoveTarget);
    }

    [Fact]
    public void A_new_officer_walks_in_through_the_entrance_and_searches_room_by_room()
    {
        var hall = _h.Room("Hall", 0f, 0f, 4f, 4f);
        var den = _h.Room("Den", 4f, 0f, 4f, 4f);
        _h.Object("Rug", 0f, 1f, checkTime: 0.5f);
        var safe = _h.Object("Safe", 5f, 1f, checkTime: 0.5f);
        _h.Door("Front", 0f, -2f);
        _h.Door("Arch", 2f, 0f);
        _h.Build();
        var p = _h.Spawn(0f, -8f);
        Assert.True(_h.RunUntil(() => safe.IsChecked, 20f));
        // The den is missing although its only object is done: a room is marked as finished by the
        // next plan, which has not been made yet.
        Assert.Equal([hall], p.checedRooms);
        Assert.Same(den, p.CurRoom);
        var choices = _h.Events.FieldsOf("officer.target").Select(e => $"{e["choice"]}:{e["target"]}").ToArray();
        Assert.Equal(["entrance:Front", "object:Rug", "door:Arch", "object:Safe"], choices);
        Assert.Equal(2, _h.Events.Count("officer.check.finished"));
        Assert.Contains(_h.Events.FieldsOf("door.opened"), e => (string?)e["door"] == "Front");
    }
}
