/*
 * Checks a stage's result from the rating rules up to the screens that show it. StageRating is
 * tested alone with plain numbers, StageRecords against the settings of a GameWorld, and
 * StageResults in scripted play, where its counts are compared with the recorded events. The last
 * test joins them: a clear produces a rating, the result screen shows it, the record keeps it and
 * the Records page reads it back. Best results are pairs of stars first, then knock-outs.
 */
using HushHouse.Engine.UI;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// A cleared stage's numbers: the stars by their rules, the summary on the result screen, and the best of each stage
/// kept in the settings and shown on the result screen and the Records page.
/// </summary>
public sealed class StageResultsTests
{
    /// <summary>
    /// Two of four officers is exactly half and earns the star, one of four does not. With nobody
    /// arrived, half of zero is no free star: no knock-out gives 2 stars with the body unexamined,
    /// while one knock-out gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true, 1)]
    [InlineData(0, 4, false, 2)]
    [InlineData(2, 4, true, 2)]
    [InlineData(1, 4, true, 1)]
    [InlineData(2, 4, false, 3)]
    [InlineData(0, 0, false, 2)]
    [InlineData(1, 0, false, 3)]
    public void Stars_are_one_for_the_clear_one_for_a_body_never_examined_and_one_for_half_the_officers_knocked_out(
        int knockOuts, int arrived, bool bodyExamined, int stars)
    {
        Assert.Equal(stars, new StageRating(knockOuts, arrived, bodyExamined, 45f).Stars);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 45.9 reads 0:45, and they keep two digits, so 61 reads
    /// 1:01. Only a count of one takes the singular; zero is plural.
    /// </summary>
    [Theory]
    [InlineData(1, 45.9f, "1 knock-out   Time 0:45")]
    [InlineData(3, 61f, "3 knock-outs   Time 1:01")]
    [InlineData(0, 0f, "0 knock-outs   Time 0:00")]
    public void The_summary_counts_knock_outs_and_whole_seconds(int knockOuts, float seconds, string text) =>
        Assert.Equal(text, new StageRating(knockOuts, 4, false, seconds).Summary());

    [Fact]
    public void A_knock_out_in_play_counts_once_and_every_officer_let_in_is_counted()
    {
        using var w = new GameWorld(RepoContent.Root);
        using var events = new EventRecorder(w.World);
        // To the television by the start, take it, wait for the first officer and bring it down on it once.
        w.StartGame("1.0 tap 0.5 0.18\n1.3 hold Left 0.4\n1.8 hold Down 0.2\n2.2 key Space\n8.0 hold Right 0.15\n8.5 key Space\n");
        w.Seconds(16f);
        var (knockOuts, arrived) = w.World.FindFirstActive<StageResults>()!.SoFar;
        // The expected count comes from the events: an officer leaving with no stamina left was
        // knocked out, one leaving with some was not. The next line pins it to one, so two zeros
        // cannot agree by accident.
        Assert.Equal(events.FieldsOf("officer.leaving").Count(f => Convert.ToSingle(f["hp"], System.Globalization.CultureInfo.InvariantCulture) <= 0f), knockOuts);
        Assert.Equal(1, knockOuts);
        // Spawn events that were not granted are left out, since only officers let in count as
        // arrived.
        Assert.Equal(events.FieldsOf("officer.spawned").Count(f => Equals(f["granted"], true)), arrived);
    }

    [Fact]
    public void Only_a_better_result_replaces_the_best_and_a_damaged_record_reads_as_none()
    {
        using var w = new GameWorld(RepoContent.Root);
        Assert.Equal((0, 0), StageRecords.Best(w.World, 2));
        // One knock-out of four with the body examined is 1 star, stored as (1, 1). Offering the
        // same again is refused because a tie is no improvement, and so is 1 star with no
        // knock-outs. Two knock-outs reach half, giving (2, 2).
        Assert.True(StageRecords.Offer(w.World, 2, new StageRating(1, 4, true, 40f)));
        Assert.False(StageRecords.Offer(w.World, 2, new StageRating(1, 4, true, 40f)));
        Assert.False(StageRecords.Offer(w.World, 2, new StageRating(0, 4, true, 40f)));
        Assert.True(StageRecords.Offer(w.World, 2, new StageRating(2, 4, true, 40f)));
        Assert.Equal((2, 2), StageRecords.Best(w.World, 2));
        // An unexamined body also makes 2 stars, but with no knock-outs against the stored two, so
        // the best stands. The next offer has both extra stars and wins with equal knock-outs, 3
        // stars over 2.
        Assert.False(StageRecords.Offer(w.World, 2, new StageRating(0, 4, false, 40f)));
        Assert.True(StageRecords.Offer(w.World, 2, new StageRating(2, 4, false, 40f)));
        Assert.Equal((3, 2), StageRecords.Best(w.World, 2));
        Assert.Equal((0, 0), StageRecords.Best(w.World, 3));

        // Nine is more than the three stars a rating can reach, so the stored record is treated as
        // absent, not cut down to three.
        w.World.Settings.SetInt(StageRecords.StarsKey(4), 9);
        Assert.Equal((0, 0), StageRecords.Best(w.World, 4));
        Assert.Equal("not cleared yet", StageRecords.Describe((0, 0)));
        Assert.Equal("1 star, 1 knock-out", StageRecords.Describe((1, 1)));
    }

    [Fact]
    public void A_clear_shows_its_numbers_and_stars_keeps_the_best_and_the_records_page_lists_it()
    {
        using var w = new GameWorld(RepoContent.Root);
        w.StartGame("1.0 tap 0.5 0.18\n");
        w.Seconds(3f);
        var scene = InGameScene.I!;
        var stages = StageManager.I!;
        // The clock to its last moment: nobody has examined the body or been knocked out.
        stages.time = stages.stageParam!.stageSeconds - 0.05f;
        w.Frames(3);
        Assert.Equal(InGameScene.State.Clear, scene.state);

        var result = scene.resultUI!.SceneObject;
        string Text(string name) => result.FindChild("Panel/" + name)!.Get<UiLabel>()!.Text;
        var rating = w.World.FindFirstActive<StageResults>()!.Last;
        Assert.Equal(0, rating.KnockOuts);
        Assert.Equal(rating.Summary(), Text("Summary"));
        // The GameWorld starts with no record for stage 1, so even a clear without knock-outs is a
        // new best.
        Assert.Equal("New best!", Text("Best"));
        // All three star images exist whatever the rating; an earned one is told by its nearly
        // full alpha, so the lit ones are counted and compared with the rating.
        var lit = Enumerable.Range(1, 3).Count(i => result.FindChild($"Panel/Star{i}")!.Get<UiImage>()!.Color.A > 0.9f);
        Assert.Equal(rating.Stars, lit);
        Assert.Equal((rating.Stars, 0), StageRecords.Best(w.World, 1));

        // Continue, back to the title from the pause, and the title's Records.
        result.FindChild("Panel/Continue")!.Get<UiButton>()!.Click();
        w.Seconds(2f);
        PauseMenu.I!.Pause("key");
        w.World.FindObject("Canvas/Pause/Panel/ToTitle")!.Get<UiButton>()!.Click();
        w.Frames(2);
        w.World.FindObject("Canvas/Title/Btn_Records")!.Get<UiButton>()!.Click();
        w.Frames(2);
        var list = w.World.FindObject("Canvas/Records/Panel/List")!.Get<UiLabel>()!.Text;
        // Only the start of the list is compared, so later stages may follow. Stage 2 shows that a
        // stage without a record still gets its line.
        Assert.StartsWith("Stage 1: " + StageRecords.Describe((rating.Stars, 0)) + "\nStage 2: not cleared yet", list);
        w.World.FindObject("Canvas/Records/Panel/Done")!.Get<UiButton>()!.Click();
        w.Frames(2);
        Assert.True(scene.titleUI!.SceneObject.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}
