/*
 * Checks how polled key states become a down edge, a held state and an up edge, read after each
 * frame. The Keys source reports F as held for as long as its field is true, and M as a single
 * tap, which it clears once polled so that the next frame does not repeat it.
 */
using HushHouse.Engine.Input;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class KeyboardTests
{
    private sealed class Keys : IKeySource
    {
        public bool F;
        public bool TapM;

        public void Poll(KeyboardState keys)
        {
            keys.Set(Key.F, F);
            if (TapM)
            {
                // A tap tells of a press and a release between two polls, which the current state
                // given to Set could not show.
                keys.Tap(Key.M);
                TapM = false;
            }
        }
    }

    [Fact]
    public void A_key_goes_down_once_is_held_and_comes_up_once()
    {
        var t = new TestWorld();
        var source = new Keys();
        t.World.Keys.Source = source;
        source.F = true;
        t.Frame();
        Assert.True(t.World.Keys.WentDown(Key.F) && t.World.Keys.IsDown(Key.F));
        t.Frame();
        // The source still reports F as held, so only the edge ends here while IsDown goes on.
        Assert.False(t.World.Keys.WentDown(Key.F));
        Assert.True(t.World.Keys.IsDown(Key.F));
        source.F = false;
        t.Frame();
        Assert.True(t.World.Keys.WentUp(Key.F));
        t.Frame();
        Assert.False(t.World.Keys.WentUp(Key.F) || t.World.Keys.IsDown(Key.F));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_counts_for_that_frame()
    {
        var t = new TestWorld();
        var source = new Keys { TapM = true };
        t.World.Keys.Source = source;
        t.Frame();
        Assert.True(t.World.Keys.WentDown(Key.M));
        t.Frame();
        // The tap must not leave the key stuck: M is up again one frame later, though the source
        // never set it so.
        Assert.False(t.World.Keys.WentDown(Key.M) || t.World.Keys.IsDown(Key.M));
    }
}
