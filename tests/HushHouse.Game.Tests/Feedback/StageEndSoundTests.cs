using HushHouse.Game.Common.Audio;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// The stage's sounds end with it: the officers search on under the game-over panel, but no examination, door or
/// arrival sounds then, and whatever of theirs was still ringing stops when the stage is lost; the loss's own sound
/// plays on; after a clear the same, with the fanfare, and the music ducked under either panel. While the stage runs, an
/// examination is heard once, as it starts.
/// </summary>
public sealed class StageEndSoundTests
{
    private static readonly SE[] OfStage = [SE.SE_250_door, SE.SE_260_officer_in, SE.SE_270_examine, SE.SE_280_body_warning];

    [Fact]
    public void After_a_loss_no_sound_of_the_officers_starts_or_rings_on_and_the_loss_is_heard()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var scene = InGameScene.I!;
        for (var i = 0; i < 60 * 80 && scene.state != InGameScene.State.GameOver; i++)
        {
            w.Frame();
        }

        Assert.Equal(InGameScene.State.GameOver, scene.state);
        var lostAt = w.World.Clock.FrameCount;
        var controller = AudioManager.Instance!.SeController!;
        Assert.DoesNotContain(OfStage, se => Enumerable.Range(0, controller.VoiceCount).Any(v => controller.IsPlaying(v, (int)se)));
        Assert.Contains(Enumerable.Range(0, controller.VoiceCount), v => controller.IsPlaying(v, (int)SE.SE_290_lose));

        // The officers keep examining what is left while the panel stands.
        w.Seconds(8f);
        var names = OfStage.Select(se => se.ToString()).ToHashSet();
        Assert.DoesNotContain(events.Events, e => e.Frame > lostAt && e.Kind == "sound.played" && names.Contains((string)e.Fields["clip"]!));
        Assert.Contains(events.Events, e => e.Frame <= lostAt && e.Kind == "sound.played" && Equals(e.Fields["clip"], "SE_270_examine"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Each_examination_is_heard_once_when_it_starts_and_never_while_it_runs()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var scene = InGameScene.I!;
        for (var i = 0; i < 60 * 80 && scene.state != InGameScene.State.GameOver; i++)
        {
            w.Frame();
        }

        var begun = events.Events.Where(e => e.Kind == "officer.check.begun" && !(bool)e.Fields["isBody"]!).ToList();
        var heard = events.Events.Where(e => e.Kind == "sound.played" && Equals(e.Fields["clip"], "SE_270_examine")).ToList();
        Assert.NotEmpty(begun);
        Assert.Equal(begun.Select(e => e.Frame), heard.Select(e => e.Frame));
        // An examination that is cut short and taken up again at once would replay the sound every time.
        var ended = events.Events.Where(e => e.Kind is "officer.check.finished" or "officer.check.abandoned").ToList();
        Assert.All(begun, b => Assert.DoesNotContain(ended, e => e.Frame == b.Frame && Equals(e.Fields["officer"], b.Fields["officer"])));
    }

    [Fact]
    public void A_clear_cuts_the_officers_short_under_its_panel_and_ducks_the_music()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var controller = AudioManager.Instance!.SeController!;
        bool Ringing(SE se) => Enumerable.Range(0, controller.VoiceCount).Any(v => controller.IsPlaying(v, (int)se));

        // The clock runs out just as an examination is heard, so that its sound still rings when the stage ends.
        for (var i = 0; i < 60 * 60 && !Ringing(SE.SE_270_examine); i++)
        {
            w.Frame();
        }

        Assert.True(Ringing(SE.SE_270_examine));
        var stages = StageManager.I!;
        stages.time = stages.stageParam!.stageSeconds - 0.02f;
        w.Frames(2);
        Assert.Equal(InGameScene.State.Clear, InGameScene.I!.state);
        var clearedAt = w.World.Clock.FrameCount;
        Assert.DoesNotContain(OfStage, Ringing);
        Assert.True(Ringing(SE.SE_300_fanfare));

        // The officers walk out through the doors under the panel, unheard; the music stays, ducked.
        w.Seconds(6f);
        var names = OfStage.Select(se => se.ToString()).ToHashSet();
        Assert.DoesNotContain(events.Events, e => e.Frame > clearedAt && e.Kind == "sound.played" && names.Contains((string)e.Fields["clip"]!));
        var cues = w.World.FindFirstActive<SoundCues>()!;
        Assert.InRange(cues.Duck, 0.29f, 0.31f);
        Assert.Empty(w.Errors);
    }
}
