/*
 * Plays effects through a real manager loaded from a scene written to a temporary content folder,
 * and checks when they stop, end, follow and call back. The constructor loads the scene, which at
 * once starts the manager's warm-up of its copies, so most tests call WarmUp before playing
 * anything. Time moves only by stepping frames of 0.02 s, and the frame counts sit just either
 * side of each deadline. An effect passes through two stages: it emits for its lifetime, then
 * keeps playing through its wait before it ends.
 */
using System.Numerics;
using HushHouse.Engine.Particles;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Effect;

public sealed class EffectTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly GameWorld _w;

    public EffectTests()
    {
        // Long lives 1 s and waits 0.5 s; Endless has neither limit. The manager's root is its own
        // object, so the copies are its children in template order: two of Long at 0 and 1, then
        // Endless at 2.
        _folder.Write("Fx/Long.json", """
                { "name": "Long", "components": [ { "type": "ParticleEffect", "emissionRate": 20, "lifetime": [0.2, 0.2] },
                  { "type": "EffectController", "id": 1, "initCount": 2, "lifeTime": 1, "waitInactiveAtStop": 0.5 } ] }
                """)
            .Write("Fx/Endless.json", """
                { "name": "Endless", "components": [ { "type": "ParticleEffect" },
                  { "type": "EffectController", "id": 2, "initCount": 1, "lifeTime": 0, "waitInactiveAtStop": 0 } ] }
                """)
            .Write("Scenes/Fx.json", """
                { "objects": [ { "name": "Effects", "components": [ { "type": "EffectManager", "objectRoot": "Effects",
                  "initObjects": [ { "template": "Fx/Long" }, { "template": "Fx/Endless" } ] } ] } ] }
                """);
        _w = new GameWorld(_folder.Root);
        _w.World.Scenes.LoadNow("Fx");
    }

    /// <summary>Lets the manager's warm-up play (three seconds) finish.</summary>
    private void WarmUp() => _w.Frames(250, 0.02f);

    public void Dispose()
    {
        // The world was built on the folder's root, so it is closed before the folder goes.
        _w.Dispose();
        _folder.Dispose();
    }

    private static EffectManager M => EffectManager.Instance!;

    [Fact]
    public void An_effect_stops_after_its_lifetime_and_goes_back_after_its_wait_calling_back_once()
    {
        WarmUp();
        var ends = 0;
        var fx = EffectManager.EasyPlay(EffectType.EmojiCrazy, new Vector3(1, 2, 3), () => ends++)!;
        Assert.True(fx.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), fx.Transform.Position);
        // 49 frames are 0.98 s, just short of the 1 s lifetime; two more make 1.02 s and end the
        // emission, while the wait keeps the effect playing.
        _w.Frames(49, 0.02f);
        Assert.True(fx.Get<ParticleEffect>()!.IsEmitting);
        _w.Frames(2, 0.02f);
        Assert.False(fx.Get<ParticleEffect>()!.IsEmitting);
        Assert.True(fx.IsPlaying);
        // A stop during the wait must not lead to a second callback. The wait still runs at 74
        // frames (1.48 s) and is over at 76 (1.52 s).
        fx.Stop();
        _w.Frames(23, 0.02f);
        Assert.True(fx.IsPlaying);
        _w.Frames(2, 0.02f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Played_again_during_the_wait_after_a_stop_the_effect_runs_its_new_life_and_ends_once_after_it()
    {
        WarmUp();
        var (first, second) = (0, 0);
        var fx = M.Play(1, Vector3.Zero, () => first++)!;
        _w.Frames(10, 0.02f);
        fx.Stop();
        _w.Frames(10, 0.02f);
        // Only 0.2 s of the first stop's 0.5 s wait has passed, so an end left pending would fall
        // 0.3 s into this play.
        fx.Play(Vector3.One, () => second++);
        // Past the old stop's wait: the new play goes on to its own lifetime (1 s), then its own wait (0.5 s).
        _w.Frames(30, 0.02f);
        Assert.True(fx.IsPlaying);
        // With the 30 frames before, this makes 76 frames or 1.52 s, just past 1 s + 0.5 s. The
        // replaced play's callback never runs.
        _w.Frames(21 + 25, 0.02f);
        Assert.False(fx.IsPlaying);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void With_no_wait_a_stop_ends_within_the_call()
    {
        WarmUp();
        var ends = 0;
        var fx = M.Play(2, Vector3.Zero, () => ends++)!;
        _w.Frames(100, 0.02f);
        Assert.True(fx.IsPlaying, "a lifetime of 0 plays until stopped");
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, ends);
        // Stopping an effect that has already ended does nothing, so the callback is not repeated.
        fx.Stop();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_paused_game_holds_the_lifetime_and_the_wait()
    {
        WarmUp();
        var fx = M.Play(1, Vector3.Zero)!;
        _w.World.Clock.TimeScale = 0f;
        // 4 s of frames would outlast the lifetime and the wait together if the effect did not go
        // by the scaled clock.
        _w.Frames(200, 0.02f);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.Get<ParticleEffect>()!.IsEmitting);
    }

    [Fact]
    public void Following_snaps_or_keeps_the_offset_and_a_destroyed_target_stops_the_effect()
    {
        WarmUp();
        var target = _w.Object("target").Transform;
        target.Position = new Vector3(5, 0, 0);
        var snap = M.Play(2, Vector3.Zero)!;
        snap.SetFollow(target);
        var offset = M.Play(1, new Vector3(0, 1, 0))!;
        // The offset is taken here: (0, 1, 0) less the target's (5, 0, 0) is (-5, 1, 0). With the
        // target at x = 6 the effect therefore lands on (1, 1, 0).
        offset.SetFollow(target, samePos: false);
        target.Position = new Vector3(6, 0, 0);
        _w.Frame(0.02f);
        Assert.Equal(new Vector3(6, 0, 0), snap.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 0), offset.Transform.Position);

        target.SceneObject.SetActive(false);
        _w.Frame(0.02f);
        Assert.True(snap.IsPlaying, "an inactive target is still followed");
        target.SceneObject.Destroy();
        _w.Frames(2, 0.02f);
        // Endless has no lifetime to end it and no wait, so only the loss of its target can have
        // stopped it.
        Assert.False(snap.IsPlaying);
    }

    [Fact]
    public void A_new_play_forgets_the_earlier_follow()
    {
        WarmUp();
        var target = _w.Object("target").Transform;
        var fx = M.Play(2, Vector3.Zero)!;
        fx.SetFollow(target);
        // The follow is dropped by the stop or by the new play; were it kept, the next frame would
        // move the effect to (3, 0, 0).
        fx.Stop();
        fx.Play(new Vector3(9, 0, 0));
        target.Position = new Vector3(3, 0, 0);
        _w.Frame(0.02f);
        Assert.Equal(new Vector3(9, 0, 0), fx.Transform.Position);
    }

    [Fact]
    public void Playing_while_every_copy_is_busy_adds_one_and_unknown_ids_give_nothing()
    {
        WarmUp();
        var a = M.Play(1, Vector3.Zero);
        var b = M.Play(1, Vector3.Zero);
        var c = M.Play(1, Vector3.Zero);
        Assert.NotNull(c);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // Two initial copies of Long, one added for the third play, and one Endless.
        Assert.Equal(4, M.SceneObject.ChildCount);
        Assert.Null(M.Play(7, Vector3.Zero));
    }

    /// <summary>
    /// WarmUp is left out here because the warm-up itself is measured, from the scene load on.
    /// </summary>
    [Fact]
    public void The_manager_warms_every_effect_up_far_away_and_stops_it_three_seconds_later()
    {
        var w = _w;
        var manager = M;
        var first = manager.SceneObject.GetChild(0).Get<EffectController>()!;
        var endless = manager.SceneObject.GetChild(2).Get<EffectController>()!;
        Assert.True(endless.IsPlaying);
        Assert.Equal(new Vector3(10000, 10000, 10000), endless.Transform.Position);
        // At 1.2 s the first Long is past its lifetime but inside its wait, which lasts until 1.5
        // s, so it still counts as playing.
        w.Frames(60, 0.02f);
        Assert.True(first.IsPlaying);
        Assert.False(first.Get<ParticleEffect>()!.IsEmitting, "its own lifetime of 1 s stopped it");
        // 149 frames in all are 2.98 s; the two after them pass 3 s, and Endless ends at once as
        // it has no wait.
        w.Frames(89, 0.02f);
        Assert.True(endless.IsPlaying);
        w.Frames(2, 0.02f);
        Assert.False(endless.IsPlaying);
    }

    /// <summary>
    /// EasyPlay is static and can be called with no manager alive; the caller then gets null
    /// instead of an exception.
    /// </summary>
    [Fact]
    public void Without_a_manager_nothing_plays()
    {
        M.SceneObject.Destroy();
        _w.Frame();
        Assert.Null(EffectManager.EasyPlay(1, Vector3.Zero));
    }
}
