/*
 * Raises game events into a TraceWriter whose output throws IOException, then checks that the
 * writer marks itself failed and logs a single error.
 */
using HushHouse.Engine.Logging;
using HushHouse.Game.Events;
using HushHouse.Game.House.Events;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Events;

public sealed class TraceWriterTests
{
    // A file on a full disk: the first write that reaches it fails, and so does every later one.
    private sealed class FullDisk : StringWriter
    {
        /// <summary>
        /// Only this overload and Flush throw; text sent through Write(string) or Write(char) would
        /// land in the string buffer without an error.
        /// </summary>
        public override void Write(System.Text.StringBuilder? value) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_trace_that_cannot_be_written_is_reported_once_and_stops_while_the_game_goes_on()
    {
        using var w = new GameWorld();
        using var trace = new TraceWriter(w.World, new FullDisk(), ownsOutput: true);
        // Several events over several frames, so an error logged per failed write would break the
        // Single check below.
        for (var i = 0; i < 5; i++)
        {
            GameEvents.Raise(w.World, new RoomEntered("Kitchen", 1));
            w.Frame();
        }

        // Closed before the asserts so that output held back until closing counts too; the using
        // disposes it again, so a second Dispose must not throw.
        trace.Dispose();
        Assert.True(trace.Failed);
        Assert.Single(w.Log.At(LogLevel.Error));
        Assert.Contains("the trace stopped", w.Log.At(LogLevel.Error).Single(), StringComparison.Ordinal);
    }
}
