/*
 * Tests the game controller's state machine from the title, through a running stage, to a clear or
 * loss and on to the next request. Most tests call RunStage, end the stage through ClearStage or
 * GameOver, click the screen that appears and read the controller's state and the requests kept by
 * FakeStages. A load stays pending until the test completes it, which lets the waiting state
 * between stages be observed.
 */
using HushHouse.Engine.Logging;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

public sealed class InGameSceneTests : IDisposable
{
    private FlowWorld? _f;

    /// <summary>
    /// Created on first use, so a test that needs a stored setting can assign _f beforehand and the
    /// default world is never built.
    /// </summary>
    private FlowWorld F => _f ??= new FlowWorld();

    public void Dispose() => _f?.Dispose();

    [Fact]
    public void The_first_frame_shows_the_title_alone_and_waits()
    {
        F.W.Frame();
        Assert.Equal(InGameScene.State.Wait, F.Scene_.state);
        Assert.True(F.Title.SceneObject.ActiveSelf);
        Assert.False(F.Opening.SceneObject.ActiveSelf);
        Assert.False(F.InGame.SceneObject.ActiveSelf);
        Assert.False(F.Result.SceneObject.ActiveSelf);
        Assert.False(F.GameOver.SceneObject.ActiveSelf);
        Assert.Empty(F.Stages.Requested);
    }

    /// <summary>
    /// A clear moves on within stages 1 to 5: 4 gives 5, while 5 and 7 give 1. A retry repeats the
    /// stage even beyond that cycle, up to 10, and 11 falls back to 1. Zero is repeated as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 5)]
    [InlineData(true, 5, 1)]
    [InlineData(true, 7, 1)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 10, 10)]
    [InlineData(false, 11, 1)]
    [InlineData(false, 0, 0)]
    public void Continue_goes_to_the_next_stage_of_the_cycle_and_retry_to_the_same_one(bool clear, int stage, int next)
    {
        F.RunStage(stage);
        if (clear)
        {
            F.Scene_.ClearStage();
            Assert.Equal(InGameScene.State.Clear, F.Scene_.state);
            F.Click("Canvas/Result/Continue");
        }
        else
        {
            F.Scene_.GameOver();
            Assert.Equal(InGameScene.State.GameOver, F.Scene_.state);
            F.Click("Canvas/GameOver/Retry");
        }

        Assert.Equal(next, F.Stages.Requested[^1]);
        Assert.Equal(InGameScene.State.Wait, F.Scene_.state);
        // The fake never changes Running itself, so the value seen is the controller's doing.
        Assert.False(F.Stages.Running);
        F.Stages.Complete(true);
        Assert.Equal(InGameScene.State.InGame, F.Scene_.state);
    }

    [Fact]
    public void A_stage_that_fails_to_load_leaves_the_game_waiting()
    {
        F.RunStage(2);
        F.Scene_.GameOver();
        F.Click("Canvas/GameOver/Retry");
        F.Stages.Complete(false);
        // The extra frames show that the controller does not leave the waiting state later by
        // itself.
        F.W.Frames(3);
        Assert.Equal(InGameScene.State.Wait, F.Scene_.state);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_value_but_1_goes_from_the_title_straight_to_stage_1(int stored)
    {
        _f = new FlowWorld(playFirst: stored);
        F.W.Frames(2);
        F.Click("Canvas/Title/Btn_OK");
        Assert.False(F.Opening.SceneObject.ActiveSelf);
        Assert.True(F.InGame.SceneObject.ActiveSelf);
        Assert.Equal([1], F.Stages.Requested);
        // The fallback of 99 is none of the stored values, so a removed key could not pass for an
        // unchanged one.
        Assert.Equal(stored, F.World.Settings.GetInt(InGameScene.PlayFirstKey, 99));
    }

    [Fact]
    public void The_introduction_comes_first_time_only_and_the_setting_is_saved_after_the_stage_started_loading()
    {
        var settings = (Engine.Settings.MemorySettingsStore)F.World.Settings;
        F.W.Frames(2);
        F.Click("Canvas/Title/Btn_OK");
        Assert.True(F.Opening.SceneObject.ActiveSelf);
        Assert.Empty(F.Stages.Requested);
        // Three pages take three presses, two to turn and one to close. Each wait of 1.1 s
        // outlasts a page change, since a press during a fade is ignored.
        for (var page = 0; page < 3; page++)
        {
            F.W.Seconds(1.1f);
            F.Click("Canvas/Opening/Btn_OK");
        }

        Assert.Empty(F.Stages.Requested);
        F.W.Seconds(0.6f);
        Assert.False(F.Opening.SceneObject.ActiveSelf);
        Assert.Equal([1], F.Stages.Requested);
        // The setting still read 1 when stage 1 was requested and reads 0 afterwards, which fixes
        // the order: request first, then store, with a single save.
        Assert.Equal([1], F.Stages.SettingAtRequest);
        Assert.Equal(0, F.World.Settings.GetInt(InGameScene.PlayFirstKey, 1));
        Assert.Equal(1, settings.SaveCount);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 59.9 shows 0:59 and 0.5 shows 0:00.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0:59")]
    [InlineData(0.5f, "0:00")]
    [InlineData(61f, "1:01")]
    [InlineData(600f, "10:00")]
    public void The_clock_shows_the_remaining_time_truncated_to_whole_seconds(float remain, string text)
    {
        F.RunStage(1);
        F.Stages.RemainTime = remain;
        F.W.Frame();
        Assert.Equal(text, F.TimeText);
    }

    [Fact]
    public void The_clock_is_frozen_outside_a_running_stage()
    {
        F.RunStage(1);
        F.Stages.RemainTime = 30f;
        F.W.Frame();
        F.Scene_.ClearStage();
        // The changed time must stay invisible while the result is up and while the next load is
        // pending. It appears as 0:12 only on the frame after the load completes.
        F.Stages.RemainTime = 12f;
        F.W.Frame();
        Assert.Equal("0:30", F.TimeText);

        F.Click("Canvas/Result/Continue");
        F.W.Frame();
        Assert.Equal("0:30", F.TimeText);

        F.Stages.Complete(true);
        F.W.Frame();
        Assert.Equal("0:12", F.TimeText);
    }

    /// <summary>
    /// A scale of 0 stops game time, so the cheers can only arrive if their delay runs on real
    /// time. The two waits bracket it: silence at 1.1 s, sound at 1.25 s.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_cheers_come_1_2_s_of_real_time_after_the_whistle_whatever_the_time_scale(float timeScale)
    {
        F.RunStage(1);
        F.World.Clock.TimeScale = timeScale;
        F.Scene_.ClearStage();
        Assert.True(F.IsPlaying(SE.SE_030_time));
        F.W.Seconds(1.1f);
        Assert.False(F.IsPlaying(SE.SE_040_cheers));
        F.W.Seconds(0.15f);
        Assert.True(F.IsPlaying(SE.SE_040_cheers));
        Assert.False(F.Stages.Running);
        Assert.True(F.Result.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_loss_shows_the_game_over_screen_without_a_sound()
    {
        F.RunStage(1);
        F.Scene_.GameOver();
        // Longer than the 1.2 s after which a clear would bring the cheers, so a delayed sound
        // would have started by now.
        F.W.Seconds(1.5f);
        Assert.True(F.GameOver.SceneObject.ActiveSelf);
        Assert.False(F.IsPlaying(SE.SE_030_time));
        Assert.False(F.IsPlaying(SE.SE_040_cheers));
        Assert.Empty(F.W.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_body_found_after_the_clear_loses_nothing_and_continue_still_goes_on()
    {
        F.RunStage(2);
        F.Scene_.ClearStage();
        // The loss arrives in the Clear state and is ignored, so state and screen stay as they
        // were and Continue leads from stage 2 to 3.
        F.Scene_.GameOver();
        Assert.Equal(InGameScene.State.Clear, F.Scene_.state);
        Assert.True(F.Result.SceneObject.ActiveSelf);
        Assert.False(F.GameOver.SceneObject.ActiveSelf);
        F.Click("Canvas/Result/Continue");
        Assert.Equal(3, F.Stages.Requested[^1]);
        Assert.False(F.GameOver.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stage_ends_once_however_often_its_clear_is_asked_for()
    {
        F.RunStage(1);
        using var events = new EventRecorder(F.World);
        F.Scene_.ClearStage();
        // The repeats come after the cheers' delay has run out, so the guard has to rest on the
        // state and not on a pending timer. The second wait gives a wrongly started sequence time
        // to show.
        F.W.Seconds(1.5f);
        F.Scene_.ClearStage();
        F.Scene_.ClearStage();
        F.W.Seconds(1.5f);
        Assert.Equal(1, events.Count("stage.cleared"));
        Assert.Equal(InGameScene.State.Clear, F.Scene_.state);
        F.Click("Canvas/Result/Continue");
        // Stage 2 and not a later one: the repeated clears did not advance the count.
        Assert.Equal(2, F.Stages.Requested[^1]);
        Assert.False(F.Result.SceneObject.ActiveSelf);
    }
}
