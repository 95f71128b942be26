/*
 * Pins down how frame lengths become game time and fixed physics steps, and how seeded random
 * numbers behave. The clock tests feed frame lengths to a TestWorld, then compare clock readings
 * or the count kept by StepCounter. The random tests compare generators built from equal and from
 * different seeds.
 */
using HushHouse.Engine.Randomness;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class StepCounter : Component
{
    public int Steps;

    protected internal override void OnPhysicsStep() => Steps++;
}

public sealed class ClockAndRandomTests
{
    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_or_real_time()
    {
        var t = new TestWorld();
        t.World.Clock.TimeScale = 0.5f;
        t.Frames(10, 0.1f);
        // Ten frames of 0.1 s add up to 1 s unscaled and, at half speed, to 0.5 s of game time.
        Assert.Equal(0.5f, t.World.Clock.Time, 4);
        Assert.Equal(1.0f, t.World.Clock.UnscaledTime, 4);
        Assert.Equal(1.0f, t.World.Clock.RealTimeSinceStartup, 4);
        Assert.Equal(10, t.World.Clock.FrameCount);
    }

    [Fact]
    public void A_very_long_frame_counts_as_a_third_of_a_second_and_runs_a_capped_number_of_steps()
    {
        var t = new TestWorld();
        var counter = t.World.CreateObject("o").Add<StepCounter>();
        // Steps reach a component only after its first frame, so this frame gets that over before
        // the count is reset.
        t.Frame(0.02f);
        counter.Steps = 0;
        t.Frame(5f);
        Assert.Equal(1f / 3f, t.World.Clock.DeltaTime, 5);
        // A third of a second holds 16 whole steps of 0.02 s (0.32 s); the rest of the 5 s shows
        // only in real time.
        Assert.Equal(16, counter.Steps);
        Assert.Equal(5f + 0.02f, t.World.Clock.RealTimeSinceStartup, 3);
    }

    [Fact]
    public void Steps_follow_scaled_time_at_the_fixed_length()
    {
        var t = new TestWorld();
        var counter = t.World.CreateObject("o").Add<StepCounter>();
        t.Frames(60);
        Assert.InRange(counter.Steps, 49, 50);
        // At scale 0 no game time builds up, so sixty more frames may not add a step.
        t.World.Clock.TimeScale = 0f;
        var before = counter.Steps;
        t.Frames(60);
        Assert.Equal(before, counter.Steps);
    }

    [Fact]
    public void A_seed_gives_the_same_numbers_and_ranges_include_their_bounds()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(17);
        // Setting Seed restarts the sequence: b, built from 17, must now match a, built from 42,
        // value for value.
        b.Seed = 42;
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(a.Value, b.Value);
        }

        var r = new SeededRandom(1);
        float min = 1, max = 0;
        for (var i = 0; i < 200_000; i++)
        {
            var v = r.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            min = Math.Min(min, r.Value);
            max = Math.Max(max, r.Value);
            // The integer range leaves out its upper bound, so only 0, 1 and 2 may come, while the
            // float check above allows both ends.
            Assert.InRange(r.Range(0, 3), 0, 2);
        }

        // Among 200,000 draws some must come within 0.0001 of either end. The start values 1 and 0
        // are the wrong way round so that draws replace them.
        Assert.True(min < 1e-4f && max > 1 - 1e-4f);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void A_world_seed_sets_its_generator()
    {
        var x = new TestWorld(seed: 9).World.Random.Value;
        Assert.Equal(x, new TestWorld(seed: 9).World.Random.Value);
        Assert.NotEqual(x, new TestWorld(seed: 10).World.Random.Value);
    }
}
