/*
 * Feeds messages straight to RaylibLog.Deliver and looks at what reaches a capturing sink, with no
 * window or sound device opened. Routing is static state, so the constructor must install this
 * test's log and Dispose must take it out again. A Quiet scope sits between the two and keeps
 * messages from the log until it is disposed.
 */
using HushHouse.Engine.Logging;
using Raylib_cs;

namespace HushHouse.Desktop.Tests.Host;

/// <summary>Raylib's own messages in our log, and held back while we report a failure in our own words.</summary>
[Collection(nameof(RaylibLogTests))]
public sealed class RaylibLogTests : IDisposable
{
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log;

    public RaylibLogTests()
    {
        _log = new Log(_sink);
        RaylibLog.Route(_log);
    }

    public void Dispose() => RaylibLog.Unroute(_log);

    [Fact]
    public void Warnings_and_errors_arrive_at_their_levels_and_chatter_below_them_not_at_all()
    {
        RaylibLog.Deliver(TraceLogLevel.Info, "TEXTURE: loaded");
        RaylibLog.Deliver(TraceLogLevel.Debug, "details");
        RaylibLog.Deliver(TraceLogLevel.Warning, "SHADER: failed to compile");
        RaylibLog.Deliver(TraceLogLevel.Error, "GL: out of memory");
        RaylibLog.Deliver(TraceLogLevel.Fatal, "the end");

        // Fatal arrives as Error, Info and Debug leave no line, and what is kept gains the
        // "raylib: " prefix.
        Assert.Equal(
            [(LogLevel.Warning, "raylib: SHADER: failed to compile"), (LogLevel.Error, "raylib: GL: out of memory"), (LogLevel.Error, "raylib: the end")],
            _sink.Lines);
    }

    [Fact]
    public void A_quiet_scope_holds_messages_back_and_tells_how_many_and_the_first()
    {
        using (var quiet = RaylibLog.Quiet())
        {
            RaylibLog.Deliver(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
            RaylibLog.Deliver(TraceLogLevel.Error, "another");
            RaylibLog.Deliver(TraceLogLevel.Info, "not counted");
            // Three messages were delivered, but Info is below the level that counts.
            Assert.Equal(2, quiet.Count);
            Assert.Equal("AUDIO: Failed to initialize playback device", quiet.First);
        }

        // Ending the scope does not replay what it held back.
        Assert.Empty(_sink.Lines);
        RaylibLog.Deliver(TraceLogLevel.Warning, "after");
        Assert.Single(_sink.Lines);

        // A new scope starts at zero, untouched by the two messages of the earlier one.
        using var fresh = RaylibLog.Quiet();
        Assert.Equal(0, fresh.Count);
        Assert.Null(fresh.First);
    }
}
