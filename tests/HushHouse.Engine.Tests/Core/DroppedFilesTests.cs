/*
 * Checks that dropped file paths are visible only in the frame that polled them. The Drops source
 * hands over its queued paths and empties its queue on each poll, so a path still listed one frame
 * later could only have been left behind by the input itself.
 */
using HushHouse.Engine.Input;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class DroppedFilesTests
{
    private sealed class Drops : IFileDropSource
    {
        public List<string> Next { get; } = [];

        public void Poll(List<string> into)
        {
            into.AddRange(Next);
            Next.Clear();
        }
    }

    [Fact]
    public void Files_dropped_are_there_in_the_frame_they_came_and_gone_in_the_next()
    {
        using var t = new TestWorld();
        Assert.Empty(t.World.Input.DroppedFiles);
        var drops = new Drops();
        t.World.Input.DropSource = drops;
        drops.Next.AddRange(["/a/plan.json", "/b/other.json"]);
        t.Frame();
        Assert.Equal(["/a/plan.json", "/b/other.json"], t.World.Input.DroppedFiles);
        t.Frame();
        Assert.Empty(t.World.Input.DroppedFiles);

        drops.Next.Add("/c/last.json");
        t.Frame();
        // Taking the source away must not freeze the list: last.json came in the frame before, and
        // now there is nothing left to poll.
        t.World.Input.DropSource = null;
        t.Frame();
        Assert.Empty(t.World.Input.DroppedFiles);
    }
}
