/*
 * Checks what a swing does to officers and to the weapon's remaining uses, on the player and floor
 * that PlayerRig sets up. Some tests play the real sequence, a tap to take the weapon and another
 * to swing it; others arm a bat lying on the floor with SetAttack and move officers into its box,
 * closing the swing with FinishAttack. The numbers rest on officers starting with 5 stamina, a bat
 * that takes 2 a strike and has 4 uses, and a television that has one.
 */
using System.Numerics;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;
using HushHouse.Game.Tests.Support;
using PlayerState = HushHouse.Game.Players.Player.State;

namespace HushHouse.Game.Tests.Playing;

public sealed class WeaponTests : IDisposable
{
    private readonly PlayerRig _r = new();

    public void Dispose() => _r.Dispose();

    // A bat lying 3 m from the player, armed by hand, so that officers can be walked into its box exactly.
    private Weapon ArmedBat(out Vector3 box)
    {
        var bat = _r.AddWeapon("Bat", new Vector3(3, 0, 0));
        box = new Vector3(3, 0, 0.5f);
        _r.W.Frame();
        bat.SetAttack();
        return bat;
    }

    /// <summary>
    /// Puts the officer in the box long enough to be struck, then far away for two frames, so that
    /// the next call is a new entry and not a continued contact. The caller must have armed the
    /// bat.
    /// </summary>
    private void Strike(Police officer, Vector3 at)
    {
        officer.Transform.Position = at;
        _r.W.Frames(2);
        officer.Transform.Position = new Vector3(-8, 0, -8);
        _r.W.Frames(2);
    }

    [Fact]
    public void A_swing_of_the_bat_in_hand_strikes_the_officer_in_front_and_knocks_it_back_the_way_the_player_faces()
    {
        _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        var officer = _r.AddOfficer("Officer", new Vector3(0, 0, 1.0f));
        _r.W.Frames(3);
        var bat = _r.P.EquipWeapon!;

        _r.Tap();
        Vector3? knock = null;
        // Stops at the first frame in which stamina has dropped, to read the knock before the
        // officer slows down; if 60 frames pass without a strike, knock stays null and the test
        // fails.
        for (var i = 0; i < 60 && knock is null; i++)
        {
            _r.W.Frame();
            if (officer.Hp < 5f)
            {
                knock = officer.R!.Velocity;
            }
        }

        Assert.Equal(3f, officer.Hp);
        Assert.NotNull(knock);
        Assert.InRange(knock.Value.Z, 2.5f, 3.5f);
        Assert.InRange(MathF.Abs(knock.Value.X), 0, 0.01f);
        _r.FinishSwing();
        Assert.Equal(3, bat.AttackCount);
        Assert.Equal(PlayerState.Move, _r.P.GetState());
    }

    [Fact]
    public void One_swing_through_two_officers_strikes_both_once_and_spends_one_count()
    {
        var bat = ArmedBat(out var box);
        var a = _r.AddOfficer("A", new Vector3(-8, 0, -8));
        var b = _r.AddOfficer("B", new Vector3(-9, 0, -9));
        Strike(a, box);
        // The second entry within the same swing must not count: A ends at 5 - 2 = 3, not 1, and
        // the two officers together cost one use, 4 to 3.
        Strike(a, box);
        Strike(b, box);
        bat.FinishAttack();
        Assert.Equal(3f, a.Hp);
        Assert.Equal(3f, b.Hp);
        Assert.Equal(3, bat.AttackCount);
        Assert.False(bat.IsAttackState);
    }

    [Fact]
    public void An_officer_loses_two_a_strike_five_three_one_minus_one_and_then_can_be_struck_no_more()
    {
        var bat = ArmedBat(out var box);
        var officer = _r.AddOfficer("Officer", new Vector3(-8, 0, -8));
        var seen = new List<float>();
        // Stamina is not held at zero: at 1 the officer can still be struck and drops to -1, where
        // strikes stop. Three hitting swings out of four leave 4 - 3 = 1 use.
        for (var swing = 0; swing < 4; swing++)
        {
            bat.SetAttack();
            Strike(officer, box);
            bat.FinishAttack();
            seen.Add(officer.Hp);
        }

        // The fourth swing meets an officer that cannot be struck: it spends nothing.
        Assert.Equal([3f, 1f, -1f, -1f], seen);
        Assert.Equal(1, bat.AttackCount);
    }

    [Fact]
    public void An_officer_with_no_stamina_left_is_not_struck_and_not_knocked_back()
    {
        var bat = ArmedBat(out var box);
        var officer = _r.AddOfficer("Officer", new Vector3(-8, 0, -8), hp: 0f);
        officer.Transform.Position = box;
        _r.W.Frames(2);
        Assert.Equal(0f, officer.Hp);
        Assert.False(bat.isAttacked);
        Assert.InRange(officer.R!.Velocity.Z, -0.01f, 0.01f);
        // A swing that struck nobody costs nothing when it ends, so all 4 uses remain.
        bat.FinishAttack();
        Assert.Equal(4, bat.AttackCount);
    }

    [Fact]
    public void A_weapon_that_is_not_swinging_strikes_nothing()
    {
        var bat = _r.AddWeapon("Bat", new Vector3(3, 0, 0));
        // The officer stands where an armed bat would strike it; only the missing SetAttack spares
        // it.
        var officer = _r.AddOfficer("Officer", new Vector3(3, 0, 0.5f));
        _r.W.Frames(3);
        Assert.Equal(5f, officer.Hp);
        Assert.False(bat.isAttacked);
    }

    [Fact]
    public void A_weapon_spent_by_its_last_hitting_swing_leaves_the_hand_and_is_hidden()
    {
        // Recording starts before the weapon is placed, so that the weapon.reach raised as it
        // comes near the player is caught as the first event.
        using var events = new EventRecorder(_r.W.World);
        // Each event's kind, a gesture's with what it was.
        string[] Kinds() => events.Events.Select(e => e.Fields.GetValueOrDefault("gesture") is string g ? $"{e.Kind}:{g}" : e.Kind).ToArray();
        _r.AddWeapon("Television", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        // Kept in a variable because EquipWeapon is null once the weapon is spent, while its
        // hidden object is still to be checked.
        var tv = _r.P.EquipWeapon!;
        Assert.Equal(1, tv.AttackCount);
        var officer = _r.AddOfficer("Officer", new Vector3(0, 0, 0.9f));
        _r.W.Frames(2);
        _r.Tap();
        _r.FinishSwing();

        Assert.Equal(1f, officer.Hp);
        Assert.Null(_r.P.EquipWeapon);
        Assert.False(tv.SceneObject.ActiveSelf);
        Assert.Equal("Move", _r.P.Animator!.CurrentState);
        // Releases, reach changes and officer states are filtered out, so their number and place
        // do not matter; the order of the rest must match exactly.
        Assert.Equal(
            ["gesture:tap", "weapon.equipped", "gesture:tap", "swing.begun", "officer.struck", "weapon.hit", "swing.ended", "weapon.spent"],
            Kinds().Where(k => k is not "gesture:release" and not "weapon.reach" and not "officer.state").ToArray());
        Assert.Equal("weapon.reach", Kinds()[0]);
    }
}
