/*
 * Checks what an officer remembers of its search, the finished rooms in checedRooms and the doors
 * to come back to in unchecedDoors, and how the pool hands officers out. The memory tests call the
 * officer's methods directly on three rooms joined in a ring by doors, with no walking. The pool
 * tests switch officers off to free them and spawn again, since a re-used officer must carry
 * nothing over. The pool is reached through the static PolicePool members, so the fixture has to
 * create it before an officer is asked for.
 */
using System.Numerics;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using Officer = HushHouse.Game.Officers.Police;

namespace HushHouse.Game.Tests.Officers;

public sealed class PoliceMemoryTests : IDisposable
{
    private readonly HouseFixture _h = new();
    private readonly Room _a;
    private readonly Room _b;
    private readonly Room _c;
    private readonly Door _ab;
    private readonly Door _ac;
    private readonly Door _bc;

    public PoliceMemoryTests()
    {
        _a = _h.Room("A", 0f, 0f, 4f, 4f);
        _b = _h.Room("B", 4f, 0f, 4f, 4f);
        _c = _h.Room("C", 0f, 4f, 4f, 4f);
        // Doors joined by hand (no collider for a sweep to find): these tests are about the memory alone.
        _ab = Link("AB", _a, _b);
        _ac = Link("AC", _a, _c);
        _bc = Link("BC", _b, _c);
        _h.Build();
    }

    /// <summary>
    /// Fills the door's own list of rooms, which is how finishing a room can tell the doors that
    /// touch it.
    /// </summary>
    private Door Link(string name, Room first, Room second)
    {
        var door = _h.W.Object(name).Add<Door>();
        door.rooms.AddRange([first, second]);
        return door;
    }

    public void Dispose() => _h.Dispose();

    private Officer Officer() => _h.Spawn(0f, -10f);

    [Fact]
    public void The_pool_makes_two_officers_per_template_and_grows_by_one_when_all_are_out()
    {
        var pool = PolicePool.I!;
        var first = Officer();
        var second = Officer();
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.GetActiveAll().Count);
        // Both pooled officers are active, so this call must make a new one, with its own label
        // and at the requested place.
        var third = Officer();
        Assert.Equal(3, pool.GetActiveAll().Count);
        Assert.Equal(new Vector3(0f, 0f, -10f), third.Transform.Position);
        Assert.Equal(3, new HashSet<string>([first.Label, second.Label, third.Label]).Count);
    }

    [Fact]
    public void An_officer_the_pool_grows_while_the_others_are_knocked_out_starts_with_full_stamina()
    {
        // The pool copies one of its officers to grow; both it has are out, knocked out, when the third is asked for.
        var first = Officer();
        var second = Officer();
        first.Hp = 0f;
        second.Hp = -1f;
        var third = Officer();
        Assert.Equal(first.MaxHp, third.MaxHp);
        // Full stamina, not the 0 or −1 of the officers it could have been copied from.
        Assert.Equal(4f, third.Hp);
        // Switching it off and on restores the stamina again, which must also come out as 4.
        third.SceneObject.SetActive(false);
        third.SceneObject.SetActive(true);
        Assert.Equal(4f, third.Hp);
    }

    [Fact]
    public void Finishing_a_room_forgets_every_remembered_door_that_touches_it_and_a_second_time_changes_nothing()
    {
        var p = Officer();
        p.AddUnchecedDoors([_ab, _bc, _ac]);
        // AB and BC touch B and are forgotten; AC joins the other two rooms and stays.
        p.SetCheckedRoom(_b);
        Assert.Equal([_ac], p.unchecedDoors);
        Assert.Equal([_b], p.checedRooms);
        p.AddUnchecedDoors([_ab]);
        // B is already in the list, so this call stops short of forgetting doors: AB, remembered
        // since, survives.
        p.SetCheckedRoom(_b);
        Assert.Equal([_ac, _ab], p.unchecedDoors);
        Assert.Equal([_b], p.checedRooms);
        Assert.True(p.IsCheckedRoom(_b));
        Assert.False(p.IsCheckedRoom(_a));
    }

    [Fact]
    public void A_door_remembered_again_keeps_its_place_and_the_oldest_comes_first()
    {
        var p = Officer();
        Assert.Null(p.GetUncheckedDoor());
        p.AddUnchecedDoors([_bc, _ab]);
        // BC is already first and is not moved to the end; only AC is added.
        p.AddUnchecedDoors(new List<Door> { _ac, _bc });
        Assert.Equal([_bc, _ab, _ac], p.unchecedDoors);
        Assert.Same(_bc, p.GetUncheckedDoor());
        p.CheckedDoor(_bc);
        // Removing a door that is no longer remembered does nothing, so AB is still next.
        p.CheckedDoor(_bc);
        Assert.Same(_ab, p.GetUncheckedDoor());
    }

    [Fact]
    public void A_re_spawned_officer_has_full_stamina_no_memory_and_starts_outside()
    {
        var p = Officer();
        p.Hp = 1f;
        p.SetCheckedRoom(_a);
        p.AddUnchecedDoors([_bc]);
        p.CurRoom = _c;
        p.SceneObject.SetActive(false);
        var again = Officer();
        // The freed officer is handed out again as the same object, so whatever the spawn did not
        // reset would show below.
        Assert.Same(p, again);
        Assert.Equal(4f, again.Hp);
        Assert.Empty(again.checedRooms);
        Assert.Empty(again.unchecedDoors);
        Assert.Null(again.CurRoom);
        Assert.Equal(PoliceState.Stand, again.curState);
    }

    [Fact]
    public void Spawning_an_officer_already_in_stand_starts_its_pause_again()
    {
        var p = Officer();
        _h.W.Seconds(0.5f);
        var stand = HouseFixture.State<PoliceState_Stand>(p);
        Assert.True(stand.time < 0.6f);
        p.SceneObject.SetActive(false);
        Assert.Same(p, Officer());
        // About half of the 1 s pause had run. The officer never left Stand, so the spawn must
        // restart the state even though it does not change.
        Assert.Equal(1f, stand.time);
    }

    [Fact]
    public void Without_a_pool_nothing_is_spawned()
    {
        PolicePool.I!.SceneObject.Destroy();
        // The frame lets the destruction take effect. The pool is then asked directly, because the
        // fixture's Spawn turns a null into an exception.
        _h.W.Frame();
        Assert.Null(PolicePool.Spown(PoliceType.Normal, Vector3.Zero));
    }
}
