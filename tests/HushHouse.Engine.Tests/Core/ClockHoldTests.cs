/*
 * Tests how the world clock combines its base time scale with holds placed by several owners. The
 * first test runs small scripts against one clock and compares the effective scale after each
 * step; the second advances frames to see what holds do to scaled and unscaled time. The scale in
 * effect is the lowest of the base and the current holds, with negative and NaN values read as 0.
 */
using System.Globalization;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class ClockHoldTests
{
    // Steps separated by ';': "hold OWNER SCALE", "release OWNER" or "base SCALE", each followed by "=SCALE IN EFFECT".
    [Theory]
    [InlineData("hold pause 0 =0; hold stop 0 =0; release pause =0; release stop =1")]
    [InlineData("hold pause 0 =0; hold stop 0 =0; release stop =0; release pause =1")]
    [InlineData("hold slow 0.5 =0.5; hold stop 0 =0; release stop =0.5; release slow =1")]
    [InlineData("hold slow 0.5 =0.5; hold slower 0.25 =0.25; release slower =0.5; release slow =1")]
    [InlineData("hold slow 0.5 =0.5; hold slow 0 =0; hold slow 0.75 =0.75; release slow =1")]
    [InlineData("release nobody =1; hold stop 0 =0; release nobody =0; release stop =1; release stop =1")]
    [InlineData("base 0.5 =0.5; hold slow 0.75 =0.5; hold stop 0 =0; base 0.2 =0; release stop =0.2; release slow =0.2; base 1 =1")]
    [InlineData("hold fast 3 =1; base 0.5 =0.5; release fast =0.5")]
    [InlineData("hold odd -1 =0; release odd =1; hold odd NaN =0; release odd =1; base -2 =0; base Infinity =0")]
    public void Holds_combine_in_the_clock_the_slowest_winning_and_each_owner_releases_only_its_own(string steps)
    {
        var clock = new TestWorld().World.Clock;
        var owners = new Dictionary<string, object>();
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            // "hold slow 0.5 =0.5" splits at the '=' into the words hold, slow, 0.5 and the
            // expected scale 0.5.
            var (act, expected) = (step[..step.IndexOf('=')].Split(' ', StringSplitOptions.RemoveEmptyEntries), Number(step[(step.IndexOf('=') + 1)..]));
            switch (act[0])
            {
                case "hold":
                    clock.Hold(Owner(act[1]), Number(act[2]));
                    break;
                case "release":
                    clock.Release(Owner(act[1]));
                    break;
                default:
                    // Setting TimeScale changes the base, while reading it gives the scale in
                    // effect: a base of 0.2 set under a stop reads 0 and shows as 0.2 once the
                    // stop is released.
                    clock.TimeScale = Number(act[1]);
                    break;
            }

            Assert.True(expected == clock.TimeScale, $"after '{step}' the scale is {clock.TimeScale}");
        }

        // One name maps to one object for the whole script, so a release reaches the hold made
        // earlier under that name.
        object Owner(string name) => owners.TryGetValue(name, out var o) ? o : owners[name] = new object();
    }

    [Fact]
    public void Held_play_keeps_its_time_and_a_freeze_by_another_owner_is_told_apart_from_a_slowing_one()
    {
        var t = new TestWorld();
        var clock = t.World.Clock;
        var (stop, pause, slow) = (new object(), new object(), new object());
        clock.Hold(stop);
        t.Frames(5, 0.1f);
        Assert.Equal(0f, clock.Time);
        // Five frames of 0.1 add up to 0.5 unscaled, while play time stays at 0.
        Assert.Equal(0.5f, clock.UnscaledTime, 4);
        Assert.True(clock.IsHeldBy(stop));
        Assert.False(clock.IsFrozenByOtherThan(stop));

        clock.Hold(slow, 0.5f);
        // A hold at 0.5 slows the clock but does not freeze it, so stop is still the only freezer.
        Assert.False(clock.IsFrozenByOtherThan(stop));
        clock.Hold(pause);
        Assert.True(clock.IsFrozenByOtherThan(stop));
        Assert.True(clock.IsFrozenByOtherThan(slow));

        clock.Release(stop);
        clock.Release(pause);
        Assert.False(clock.IsHeldBy(stop));
        t.Frames(2, 0.1f);
        // Only the 0.5 hold is left: two frames of 0.1 at half speed give 0.1.
        Assert.Equal(0.1f, clock.Time, 4);
        clock.Release(slow);
        Assert.False(clock.IsHeld);
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
