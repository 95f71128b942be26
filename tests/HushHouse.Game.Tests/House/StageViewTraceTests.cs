/*
 * Plays a scripted walk through the StageView scene and checks the event trace it writes. Trace
 * runs the scene in a fresh world and returns the text; the test calls it twice, so a difference
 * between runs shows up before the steps of the walk are checked in order.
 */
using HushHouse.Game.Events;
using HushHouse.Game.TestScenes.StageView;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.House;

public sealed class StageViewTraceTests
{
    // Left out of the living room through the kitchen door, up past the kitchen table, left to the bedroom door and
    // up through it.
    private const string Walk = """
        0.8 hold Left 0.95
        1.9 hold Up 0.3
        2.3 hold Left 0.3
        2.7 hold Up 0.8
        """;

    private static string Trace(out long allocatedWhileOff)
    {
        using var w = new GameWorld(RepoContent.Root);
        w.Play(Walk);
        // A fixed line ending keeps the text the same on every platform and lets the test split on
        // it.
        var text = new StringWriter { NewLine = "\n" };
        using (new TraceWriter(w.World, text))
        {
            Assert.True(w.World.Scenes.LoadNow("StageView"));
            // At 60 frames a second this is 5 s, and the last key of the walk is let go at 3.5 s.
            w.Frames(300);
        }

        // With nobody listening, a running stage costs nothing a frame.
        allocatedWhileOff = Allocations.InQuietestWindow(() => w.Frames(60));
        Assert.True(w.World.FindFirstActive<StageViewer>()!.loaded);
        Assert.Empty(w.Errors);
        return text.ToString();
    }

    [Fact]
    public void A_scripted_walk_traces_the_rooms_doors_and_glides_the_same_way_every_run()
    {
        var first = Trace(out var allocated);
        Assert.Equal(first, Trace(out _));
        Assert.Equal(0, allocated);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("{\"frame\":1,\"time\":0.0167,\"kind\":\"stage.loading\",\"stage\":1,\"path\":\"Stages/Stage_001\"}", lines[0]);
        string[] expected =
        [
            "stage.loading", "room.entered\",\"room\":\"Living\"", "camera.glide\",\"room\":\"Living\"", "stage.built",
            "door.opened\",\"door\":\"KitchenDoor\",\"side\":\"front\",\"mover\":\"player\"", "room.entered\",\"room\":\"Kitchen\",\"holding\":2",
            "room.left\",\"room\":\"Living\",\"holding\":1", "camera.glide\",\"room\":\"Kitchen\"",
            "door.opened\",\"door\":\"BedroomDoor\",\"side\":\"back\"", "room.entered\",\"room\":\"Bedroom\"",
            "room.left\",\"room\":\"Kitchen\"", "camera.glide\",\"room\":\"Bedroom\"",
        ];
        // InOrder gives the number of steps matched, so a shortfall is also the index of the first
        // one missing.
        var at = TraceSteps.InOrder(lines, expected.Select(e => "\"kind\":\"" + e).ToArray());
        Assert.True(at == expected.Length, $"missing \"{(at < expected.Length ? expected[at] : "")}\" in order in:\n{first}");
        // Spawning is checked apart, as its place among the steps does not matter here.
        Assert.Contains(lines, l => l.Contains("\"kind\":\"officer.spawned\"", StringComparison.Ordinal));
    }
}
