using HushHouse.Game.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

/// <summary>Stage 1 played from the title with scripted keys, as the README's scripted input plays it.</summary>
public sealed class Stage001ScriptTests
{
    // Title's OK; left and down to the television by the start and take it; wait for the first officer to reach
    // the armchair, step right to it and bring the television down on it once.
    private const string Play = """
        1.0 tap 0.5 0.18
        1.3 hold Left 0.4
        1.8 hold Down 0.2
        2.2 key Space
        8.0 hold Right 0.15
        8.5 key Space
        """;

    [Fact]
    public void The_player_takes_the_television_knocks_the_first_officer_out_with_one_blow_and_it_walks_out()
    {
        using var w = new GameWorld(RepoContent.Root);
        var text = new StringWriter { NewLine = "\n" };
        using (new TraceWriter(w.World, text))
        {
            w.StartGame(Play);
            w.Seconds(16f);
        }

        var trace = text.ToString();
        string[] steps =
        [
            "\"kind\":\"stage.built\"",
            "\"kind\":\"gesture\",\"gesture\":\"swipe\"",
            "\"kind\":\"weapon.reach\",\"weapon\":\"Television\",\"in\":true",
            "\"kind\":\"gesture\",\"gesture\":\"tap\"",
            "\"kind\":\"weapon.equipped\",\"weapon\":\"Television\"",
            "\"kind\":\"officer.spawned\"",
            "\"kind\":\"officer.check.begun\",\"officer\":\"Police_000#1\",\"object\":\"Armchair\"",
            "\"kind\":\"swing.begun\",\"weapon\":\"Television\"",
            "\"kind\":\"officer.struck\",\"officer\":\"Police_000#1\",\"hp\":0",
            "\"kind\":\"swing.ended\",\"weapon\":\"Television\",\"hits\":1,\"countLeft\":0",
            "\"kind\":\"weapon.spent\",\"weapon\":\"Television\"",
            "\"kind\":\"officer.state\",\"officer\":\"Police_000#1\",\"state\":\"Leave\"",
            "\"kind\":\"officer.left\",\"officer\":\"Police_000#1\"",
        ];
        var at = TraceSteps.InOrder(trace.Split('\n'), steps);
        Assert.True(at == steps.Length, $"missing {(at < steps.Length ? steps[at] : "")} in order in:\n{trace}");
        Assert.Empty(w.Errors);
    }
}
