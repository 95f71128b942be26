using HushHouse.Game.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

/// <summary>Stage 1 played from the title with scripted keys, as the README's scripted input plays it.</summary>
public sealed class Stage001ScriptTests
{
    // Title's OK; left to the bat by the start and take it; wait for the first officer to reach the bookshelf,
    // run right to it and strike three times while it reels.
    private const string Play = """
        1.0 tap 0.5 0.18
        1.3 hold Left 0.3
        1.8 key Space
        9.5 hold Right 0.42
        10.1 key Space
        10.9 hold Right 0.3
        11.4 key Space
        12.6 key Space
        """;

    [Fact]
    public void The_player_takes_a_weapon_knocks_the_first_officer_out_in_three_strikes_and_it_walks_out()
    {
        using var w = new GameWorld(RepoContent.Root);
        var text = new StringWriter { NewLine = "\n" };
        using (new TraceWriter(w.World, text))
        {
            w.StartGame(Play);
            w.Seconds(18f);
        }

        var trace = text.ToString();
        string[] steps =
        [
            "\"kind\":\"stage.built\"",
            "\"kind\":\"gesture\",\"gesture\":\"swipe\"",
            "\"kind\":\"weapon.reach\",\"weapon\":\"Bat\",\"in\":true",
            "\"kind\":\"gesture\",\"gesture\":\"tap\"",
            "\"kind\":\"weapon.equipped\",\"weapon\":\"Bat\"",
            "\"kind\":\"officer.spawned\"",
            "\"kind\":\"swing.begun\",\"weapon\":\"Bat\"",
            "\"kind\":\"officer.struck\",\"officer\":\"Police_000#1\",\"hp\":3",
            "\"kind\":\"swing.ended\",\"weapon\":\"Bat\",\"hits\":1,\"countLeft\":2",
            "\"kind\":\"officer.struck\",\"officer\":\"Police_000#1\",\"hp\":1",
            "\"kind\":\"officer.struck\",\"officer\":\"Police_000#1\",\"hp\":-1",
            "\"kind\":\"swing.ended\",\"weapon\":\"Bat\",\"hits\":1,\"countLeft\":0",
            "\"kind\":\"weapon.spent\",\"weapon\":\"Bat\"",
            "\"kind\":\"officer.state\",\"officer\":\"Police_000#1\",\"state\":\"Leave\"",
            "\"kind\":\"officer.left\",\"officer\":\"Police_000#1\"",
        ];
        var at = TraceSteps.InOrder(trace.Split('\n'), steps);
        Assert.True(at == steps.Length, $"missing {(at < steps.Length ? steps[at] : "")} in order in:\n{trace}");
        Assert.Empty(w.Errors);
    }
}
