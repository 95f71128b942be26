/*
 * Checks that StageFailedNotice, driven only by events raised on the world, shows its panel and
 * logs an error when a stage fails, and hides the panel when a stage is built.
 */
using HushHouse.Engine.Logging;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Feedback;
using HushHouse.Game.House.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

public sealed class StageFailedNoticeTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_failed_stage_shows_the_message_with_one_error_line_naming_its_path_and_the_next_built_stage_hides_it()
    {
        var notice = _w.Object("Notice");
        var panel = _w.Object("Panel", notice);
        var label = panel.Add<UiLabel>();
        // Hidden first, so that only the StageFailed event can account for the panel being active
        // below.
        panel.SetActive(false);
        var n = notice.Add<StageFailedNotice>();
        n.panel = panel;
        n.label = label;

        GameEvents.Raise(_w.World, new StageFailed(3, "Stages/Stage_003", "missing"));
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Stage 3 could not be loaded.", label.Text);
        // Single fails on no line as well as on two, so the failure must be logged exactly once.
        var line = Assert.Single(_w.Log.At(LogLevel.Error));
        Assert.Contains("Stages/Stage_003", line, StringComparison.Ordinal);

        GameEvents.Raise(_w.World, new StageBuilt(1, 5, 6, 2, 4));
        Assert.False(panel.ActiveSelf);
    }
}
