using System.Numerics;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Playing;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>The player on a floor with a weapon and officers placed by hand, and the presentation on top.</summary>
public sealed class FeedbackRigTests : IDisposable
{
    private readonly PlayerRig _r = new();
    private readonly PickupCues _pickups;
    private readonly HitWeight _weight;

    public FeedbackRigTests()
    {
        var o = _r.W.Object("Feedback");
        _weight = o.Add<HitWeight>();
        _pickups = o.Add<PickupCues>();
        // Set by hand, because no game flow runs here to bring the scene into play.
        _r.Scene.state = InGameScene.State.InGame;
    }

    public void Dispose() => _r.Dispose();

    [Fact]
    public void The_tap_ring_goes_only_to_the_weapon_a_tap_would_take_now()
    {
        // Touching the player when Move begins: out of reach until the contact ends and begins again.
        var bat = _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.P.SetState(Game.Players.Player.State.Move, true);
        _r.W.Frames(2);
        Assert.Empty(_r.Move.weapons);
        Assert.Null(_pickups.TapTarget);

        // Walk off and back: in the reach list again, and so the ring's.
        _r.Hold(new Vector2(-100, 0), 30);
        _r.Release(new Vector2(-100, 0));
        _r.Hold(new Vector2(100, 0), 30);
        _r.Release(new Vector2(100, 0));
        _r.W.Frames(2);
        Assert.Contains(bat, _r.Move.weapons);
        Assert.Same(bat, _pickups.TapTarget);

        // A weapon in hand: a tap swings, so no weapon is offered.
        _r.Tap();
        Assert.Same(bat, _r.P.EquipWeapon);
        _r.AddWeapon("FryingPan", _r.P.Transform.Position + new Vector3(0.3f, 0, 0));
        _r.W.Frames(3);
        Assert.Null(_pickups.TapTarget);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void A_blow_stops_the_game_for_a_few_frames_unless_motion_is_reduced(bool reduce, int frames)
    {
        // As a player chooses it: the stored option, which the game scene's menu applies as it is made.
        _r.W.World.Settings.SetInt(GameOptions.ReduceMotionKey, reduce ? 1 : 0);
        _r.W.Object("PauseMenu").Add<PauseMenu>();
        using var events = new EventRecorder(_r.W.World);
        _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        var officer = _r.AddOfficer("Officer", new Vector3(0, 0, 0.9f));
        _r.W.Frames(2);
        _r.W.Frame(new Engine.Input.Touch(0, Engine.Input.TouchPhase.Began, PlayerRig.Centre));
        _r.W.Frame(new Engine.Input.Touch(0, Engine.Input.TouchPhase.Ended, PlayerRig.Centre));
        var stopped = 0;
        for (var i = 0; i < 60 && events.Count("weapon.hit") == 0; i++)
        {
            _r.W.Frame();
        }

        var hit = events.Events.Single(e => e.Kind == "weapon.hit");
        var stop = events.Events.Single(e => e.Kind == "hit.stop");
        Assert.Equal(hit.Frame, stop.Frame);
        Assert.Equal(frames, stop.Fields["frames"]);
        for (var i = 0; i < 10; i++)
        {
            stopped += _r.W.World.Clock.TimeScale == 0f ? 1 : 0;
            _r.W.Frame();
        }

        Assert.Equal(reduce ? 0 : frames - 1, stopped);
        Assert.Equal(1f, _r.W.World.Clock.TimeScale);
        Assert.Contains(officer, _weight.Hurt);
    }

    [Fact]
    public void A_time_scale_set_by_someone_else_during_the_stop_is_kept()
    {
        _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        _r.AddOfficer("Officer", new Vector3(0, 0, 0.9f));
        _r.W.Frames(2);
        _r.Tap();
        for (var i = 0; i < 60 && _weight.StopLeft == 0; i++)
        {
            _r.W.Frame();
        }

        Assert.True(_weight.StopLeft > 0);
        // Changed while the stop still has frames left. The 8 frames that follow outlast a stop of
        // 4, so its end has passed when the scale is read, and it must not have put 1 over the
        // 0.5.
        _r.W.World.Clock.TimeScale = 0.5f;
        _r.W.Frames(8);
        Assert.Equal(0.5f, _r.W.World.Clock.TimeScale);
    }

    // Another owner of time (a pause freezes, a slow motion slows) takes its hold during the stop: a freeze keeps the
    // stop's frames waiting, a slowing hold does not; either way each release leaves the other's hold standing.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Another_holder_during_the_stop_keeps_its_own_hold_and_only_a_freeze_holds_the_stop(float otherScale)
    {
        _r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        _r.W.Frames(2);
        _r.Tap();
        _r.AddOfficer("Officer", new Vector3(0, 0, 0.9f));
        _r.W.Frames(2);
        _r.Tap();
        for (var i = 0; i < 60 && _weight.StopLeft == 0; i++)
        {
            _r.W.Frame();
        }

        var clock = _r.W.World.Clock;
        var other = new object();
        var left = _weight.StopLeft;
        Assert.True(left > 1);
        clock.Hold(other, otherScale);
        _r.W.Frames(left + 2);
        Assert.Equal(otherScale == 0f ? left : 0, _weight.StopLeft);
        Assert.Equal(otherScale, clock.TimeScale);

        clock.Release(other);
        _r.W.Frames(left + 2);
        Assert.Equal(0, _weight.StopLeft);
        Assert.False(clock.IsHeld);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void A_pause_menu_that_goes_while_paused_takes_its_hold_with_it()
    {
        var menu = _r.W.Object("PauseMenu").Add<PauseMenu>();
        menu.Pause("test");
        Assert.True(menu.Paused);
        Assert.True(_r.W.World.Clock.IsHeldBy(menu));

        menu.SceneObject.Destroy();
        _r.W.Frames(2);
        Assert.False(_r.W.World.Clock.IsHeld);
        Assert.Equal(1f, _r.W.World.Clock.TimeScale);
    }
}
