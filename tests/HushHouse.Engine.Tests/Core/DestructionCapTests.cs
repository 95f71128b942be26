/*
 * Tests the limit on how much destruction one frame works through when destroying an object makes
 * and destroys another. ChainDestroyer carries the chain on until its static count runs out, so a
 * test must set that count before its first destroy. A chain over the limit goes on in the next
 * frame with one warning; a short one ends in a single frame without any.
 */
using HushHouse.Engine.Logging;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

/// <summary>On destruction, makes and destroys another object like itself while a shared count lasts.</summary>
public sealed class ChainDestroyer : Component
{
    public static int Remaining;

    protected internal override void OnDestroyed()
    {
        // The decrement also happens on the call that ends the chain, so a finished chain leaves
        // -1, not 0. Set to 5, the count allows five further objects, and the sixth destruction
        // takes it from 0 to -1.
        if (Remaining-- > 0)
        {
            var next = World.CreateObject("next");
            next.Add<ChainDestroyer>();
            next.Destroy();
        }
    }
}

public sealed class DestructionCapTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_chain_longer_than_the_cap_is_finished_next_frame_with_one_warning()
    {
        // Ten more than the cap leaves links over after the first frame, few enough for the second
        // to finish.
        ChainDestroyer.Remaining = World.MaxDestructionPasses + 10;
        var first = _w.Object("first");
        first.Add<ChainDestroyer>();
        first.Destroy();
        _w.Frame();
        var warning = Assert.Single(_w.Log.At(LogLevel.Warning));
        Assert.Contains("deferred to the next frame", warning);
        Assert.True(ChainDestroyer.Remaining > 0);
        _w.Frame();
        Assert.Equal(-1, ChainDestroyer.Remaining);
        Assert.Single(_w.Log.At(LogLevel.Warning));
        Assert.Empty(_w.World.Roots);
    }

    [Fact]
    public void A_short_chain_says_nothing()
    {
        ChainDestroyer.Remaining = 5;
        var first = _w.Object("first");
        first.Add<ChainDestroyer>();
        first.Destroy();
        _w.Frame();
        Assert.Empty(_w.Log.At(LogLevel.Warning));
        Assert.Equal(-1, ChainDestroyer.Remaining);
    }
}
