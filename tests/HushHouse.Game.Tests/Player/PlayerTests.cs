/*
 * Plays the shipped player template through PlayerRig and checks running, picking up weapons,
 * swinging and the pause after damage. Input goes in as finger touches by Hold, Release and Tap,
 * each of which also runs frames, and the results are read from the player's state, velocity,
 * equipped weapon and animation. A weapon must first touch the player's reach, so tests run two
 * frames after placing one and before tapping. The first tap then takes a weapon and the next one
 * swings it.
 */
using System.Numerics;
using HushHouse.Engine.Physics;
using HushHouse.Game.Players;
using PlayerState = HushHouse.Game.Players.Player.State;

namespace HushHouse.Game.Tests.Playing;

public sealed class PlayerTests : IDisposable
{
    private readonly PlayerRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void The_player_starts_in_move_with_the_model_leaning_fifteen_degrees_about_world_x()
    {
        // Turned to face X, the player's own sideways axis no longer matches world X, so a lean
        // about the wrong axis would show.
        _r.P.Transform.Forward = Vector3.UnitX;
        _r.W.Frame();
        Assert.Equal(PlayerState.Move, _r.P.GetState());
        // The lean stands on the left of the product and so applies after the player's rotation,
        // which makes it a turn about the world axis. PI / 12 is 15 degrees, and the dot product
        // of equal quaternions is 1.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 12) * _r.P.Transform.Rotation;
        Assert.True(Quaternion.Dot(expected, _r.P.Animator!.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_swipe_runs_the_player_at_once_the_way_the_finger_is_held_and_it_stops_the_first_frame_without_one()
    {
        // Screen Y maps to world Z and screen X to world X. The speed is the full 4 however far
        // the finger is held.
        _r.Hold(new Vector2(0, 60), 3);
        Assert.Equal(new Vector3(0, 0, PlayerRig.Speed), _r.P.RC!.Velocity);
        _r.Hold(new Vector2(60, 0), 1, begin: false);
        Assert.Equal(new Vector3(PlayerRig.Speed, 0, 0), _r.P.RC.Velocity);
        Assert.True(Vector3.Distance(Vector3.UnitX, _r.P.Transform.Forward) < 1e-4f);
        var before = _r.P.Transform.Position;
        _r.Hold(new Vector2(60, 0), 30, begin: false);
        var run = _r.P.Transform.Position - before;
        // 30 frames at 60 per second are 0.5 s, so at speed 4 the run is 2 units, with 5% allowed
        // either way.
        Assert.InRange(run.X, PlayerRig.Speed * 0.5f * 0.95f, PlayerRig.Speed * 0.5f * 1.05f);
        Assert.InRange(MathF.Abs(run.Z), 0, 0.01f);

        _r.Release(new Vector2(60, 0));
        Assert.Equal(Vector3.Zero, _r.P.RC.Velocity);
        _r.W.Frame();
        // Velocity is already zero in the release frame; the position is taken one frame later, so
        // that drift is measured from rest.
        var stopped = _r.P.Transform.Position;
        _r.W.Frames(20);
        Assert.True(Vector3.Distance(stopped, _r.P.Transform.Position) < 0.01f, "no drift after the swipe");
    }

    [Fact]
    public void A_swipe_held_at_its_touch_down_point_gives_no_velocity()
    {
        _r.Hold(Vector2.Zero, 30);
        Assert.Equal(Vector3.Zero, _r.P.RC!.Velocity);
    }

    [Fact]
    public void A_wall_stops_the_player_without_jitter()
    {
        var wall = _r.W.Object("Wall");
        wall.Transform.Position = new Vector3(0, 1, 2);
        wall.Add<BoxCollider>().Size = new Vector3(6, 2, 0.2f);
        // At speed 4 the wall is reached in under half a second; the rest of the 90 frames lets
        // the contact settle before positions are recorded.
        _r.Hold(new Vector2(0, 60), 90);
        var z = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _r.Hold(new Vector2(0, 60), 1, begin: false);
            z.Add(_r.P.Transform.Position.Z);
        }

        // The wall's near face is at 2 - 0.1 = 1.9, and the player's centre should rest 0.32
        // before it, at 1.58. The second check limits the movement over 30 frames to 0.005.
        Assert.InRange(z.Max(), 1.9f - 0.32f - 0.02f, 1.9f - 0.32f + 0.02f);
        Assert.InRange(z.Max() - z.Min(), 0, 0.005f);
    }

    [Fact]
    public void Of_two_weapons_in_reach_one_tap_takes_the_nearer_and_the_other_stays()
    {
        // The farther weapon, about 0.67 away against 0.36, is added first, so taking simply the
        // first one in the list would fail.
        var far = _r.AddWeapon("Bat", new Vector3(-0.6f, 0, 0.3f));
        var near = _r.AddWeapon("FryingPan", new Vector3(0.3f, 0, 0.2f));
        _r.W.Frames(2);
        Assert.Contains(far, _r.Move.weapons);
        Assert.Contains(near, _r.Move.weapons);

        _r.Tap();
        Assert.Same(near, _r.P.EquipWeapon);
        Assert.True(near.IsEquipped);
        Assert.False(far.IsEquipped);
        _r.W.Frames(3);
        Assert.Equal(new Vector3(-0.6f, 0, 0.3f), far.Transform.Position);
        var hand = _r.P.GetEquipBone(WeaponHaveType.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, near.Transform.Position) < 1e-4f, "the weapon follows the hand");
        Assert.Equal(PlayerState.Move, _r.P.GetState());
    }

    [Fact]
    public void A_tap_with_nothing_in_reach_does_nothing()
    {
        _r.AddWeapon("Bat", new Vector3(5, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        Assert.Null(_r.P.EquipWeapon);
        Assert.Equal(PlayerState.Move, _r.P.GetState());
    }

    [Fact]
    public void A_tap_with_a_weapon_in_hand_swings_even_with_others_in_reach_and_a_miss_keeps_the_count()
    {
        var bat = _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        Assert.Same(bat, _r.P.EquipWeapon);
        // Placed only after the first tap, so that tap could take nothing but the bat.
        var pan = _r.AddWeapon("FryingPan", new Vector3(-0.3f, 0, 0.2f));
        _r.W.Frames(2);
        Assert.Contains(pan, _r.Move.weapons);

        _r.Tap();
        Assert.Equal(PlayerState.Attack, _r.P.GetState());
        Assert.True(bat.IsAttackState);
        Assert.Same(bat, _r.P.EquipWeapon);
        _r.FinishSwing();
        Assert.Equal(PlayerState.Move, _r.P.GetState());
        // The swing meets no officer, so it must not use up any of the bat's count.
        Assert.Equal(4, bat.AttackCount);
        Assert.Same(bat, _r.P.EquipWeapon);
        Assert.False(pan.IsEquipped);
    }

    [Fact]
    public void A_swipe_held_through_a_swing_stands_still_then_runs_again_on_the_first_frame_of_move()
    {
        _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        // A second finger cannot tap while the first is held (one touch is read), so the swing starts from a tap
        // and the swipe begins straight after it, held through the whole swing.
        _r.Tap();
        Assert.Equal(PlayerState.Attack, _r.P.GetState());
        _r.Hold(new Vector2(60, 0), 2);
        // The limit of 120 frames keeps a swing that does not end from hanging the test; the state
        // check after the loop fails instead.
        var held = 0;
        while (_r.P.GetState() == PlayerState.Attack && held < 120)
        {
            Assert.Equal(Vector3.Zero, _r.P.RC!.Velocity);
            _r.Hold(new Vector2(60, 0), 1, begin: false);
            held++;
        }

        Assert.Equal(PlayerState.Move, _r.P.GetState());
        // No new touch-down is sent: the finger held since the swing is enough to run again.
        _r.Hold(new Vector2(60, 0), 1, begin: false);
        Assert.Equal(new Vector3(PlayerRig.Speed, 0, 0), _r.P.RC!.Velocity);
    }

    [Fact]
    public void A_weapon_in_reach_when_move_begins_is_out_of_reach_until_its_contact_begins_again()
    {
        var bat = _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        // The player is already in Move, so force is needed to enter it again. Entering forgets
        // the weapons in reach, and the bat's contact, which never ended, does not report it a
        // second time.
        _r.P.SetState(PlayerState.Move, force: true);
        _r.Tap();
        Assert.Null(_r.P.EquipWeapon);

        // Moving well away ends the contact and coming back begins a new one; each move gets two
        // frames for physics to notice.
        _r.P.Transform.Position = new Vector3(0, 0, 6);
        _r.W.Frames(2);
        _r.P.Transform.Position = Vector3.Zero;
        _r.W.Frames(2);
        _r.Tap();
        Assert.Same(bat, _r.P.EquipWeapon);
    }

    [Fact]
    public void Without_a_bone_for_its_kind_a_weapon_is_taken_where_it_lies()
    {
        // With no entries there is no hand bone to follow, so the bat counts as equipped but stays
        // where it was placed.
        _r.P.weaponEquipParams = [];
        var bat = _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        _r.W.Frames(2);
        Assert.Same(bat, _r.P.EquipWeapon);
        Assert.Equal(new Vector3(0.4f, 0, 0), bat.Transform.Position);
    }

    [Fact]
    public void The_carried_weapon_plays_carry_and_its_swing_attack_carry()
    {
        _r.AddWeapon("Television", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        Assert.Equal("Carry", _r.P.Animator!.CurrentState);
        // The second tap starts the swing, and once FinishSwing has run it out the animation must
        // return to Carry, not to an empty-handed one.
        _r.Tap();
        Assert.Equal("Attack_Carry", _r.P.Animator.CurrentState);
        _r.FinishSwing();
        Assert.Equal("Carry", _r.P.Animator.CurrentState);
    }

    [Fact]
    public void Damage_pauses_for_a_second_then_moves()
    {
        _r.P.SetState(PlayerState.Damage);
        Assert.Equal(PlayerState.Damage, _r.P.GetState());
        // The two checks, at 0.9 s and 1.1 s in total, close in on the one-second pause from both
        // sides without depending on the exact frame.
        _r.W.Seconds(0.9f);
        Assert.Equal(PlayerState.Damage, _r.P.GetState());
        _r.W.Seconds(0.2f);
        Assert.Equal(PlayerState.Move, _r.P.GetState());
    }
}
