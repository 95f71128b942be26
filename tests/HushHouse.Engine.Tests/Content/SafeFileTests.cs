using HushHouse.Engine.Content;

namespace HushHouse.Engine.Tests.Content;

/// <summary>The parts of the safe reader the table over special files (in the program's tests) cannot reach.</summary>
public sealed class SafeFileTests
{
    // A network folder that has gone away: the call never returns until it is let go.
    [Fact]
    public void A_read_that_stalls_is_given_up_at_its_limit_with_a_sentence_and_one_that_answers_is_taken()
    {
        using var stall = new ManualResetEventSlim();
        var stalled = SafeFile.WithinLimit(() =>
        {
            stall.Wait();
            return new FileRead([1], FileRefusal.None, "");
        }, TimeSpan.FromMilliseconds(50));
        stall.Set();
        Assert.Equal(FileRefusal.TimedOut, stalled.Refusal);
        Assert.Null(stalled.Bytes);
        Assert.Contains("did not answer", stalled.Why, StringComparison.Ordinal);

        var answered = SafeFile.WithinLimit(() => new FileRead([7], FileRefusal.None, ""), Timeout.InfiniteTimeSpan);
        Assert.Equal([7], answered.Bytes!);
    }
}
