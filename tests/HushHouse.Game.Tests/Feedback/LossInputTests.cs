using System.Globalization;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// From the moment the stage is lost nothing the player presses acts on the game: taps, keys and a swipe held over
/// the loss are no gestures and move nobody, until the game-over screen's Retry sets the stage up again.
/// </summary>
public sealed class LossInputTests
{
    [Fact]
    public void Taps_keys_and_a_held_swipe_during_the_loss_look_do_nothing_and_the_next_stage_hears_the_player_again()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        // Nobody moves: an officer reaches the body and examines it to the end.
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var scene = InGameScene.I!;
        for (var i = 0; i < 60 * 80 && scene.state != InGameScene.State.GameOver; i++)
        {
            w.Frame();
        }

        Assert.Equal(InGameScene.State.GameOver, scene.state);
        var guard = w.World.FindFirstActive<LossInputGuard>()!;
        Assert.True(guard.Closed);

        // Everything a player does while the camera shows the loss: a swipe, Space and a tap in the view's middle.
        var now = w.World.Clock.UnscaledTime;
        string At(double t) => (now + t).ToString("0.000", CultureInfo.InvariantCulture);
        w.Play($"{At(0.05)} hold Left 0.5\n{At(0.7)} key Space\n{At(0.9)} tap 0.5 0.5\n{At(1.05)} key Enter\n");
        var lostAt = w.World.Clock.FrameCount;
        var player = scene.p!.Transform.Position;
        var screen = scene.gameOverUI!.SceneObject;
        for (var i = 0; i < 60 && !screen.ActiveSelf; i++)
        {
            w.Frame();
        }

        Assert.False(screen.ActiveSelf, "the game-over screen came before the taps were tried");
        Assert.DoesNotContain(events.Events, e => e.Frame >= lostAt && e.Kind is "gesture" or "swing.begun" or "weapon.equipped" or "weapon.hit");
        Assert.True((scene.p.Transform.Position - player).Length() < 0.01f, "a swipe held over the loss ran the player");

        // The screen's own button still answers; the stage set up again hears the player.
        w.Seconds(1.5f);
        Assert.True(screen.ActiveSelf);
        Assert.Contains(events.Events, e => e.Kind == "screen.revealed");
        var buttons = new List<Engine.UI.UiButton>();
        screen.FindAllInTree(buttons);
        buttons.Single(b => b.SceneObject.Name == "Retry").Click();
        w.Seconds(1f);
        Assert.Equal(InGameScene.State.InGame, scene.state);
        Assert.False(guard.Closed);
        now = w.World.Clock.UnscaledTime;
        w.Play($"{At(0.1)} hold Left 0.4\n");
        var before = w.World.Clock.FrameCount;
        w.Seconds(1f);
        Assert.Contains(events.Events, e => e.Frame >= before && e.Kind == "gesture");
        Assert.Empty(w.Errors);
    }
}
