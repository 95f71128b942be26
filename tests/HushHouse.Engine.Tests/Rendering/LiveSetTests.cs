using HushHouse.Engine.Rendering;

namespace HushHouse.Engine.Tests.Rendering;

public sealed class LiveSetTests
{
    private sealed class Thing(int n)
    {
        public int N { get; } = n;
    }

    [Fact]
    public void Stage_loads_that_nobody_draws_keep_the_list_near_the_live_ones_and_in_order()
    {
        // A headless world never reads the visuals: each stage load takes a stage's out and puts the next one's in.
        var set = new LiveSet<Thing>();
        var live = new List<Thing>();
        var next = 0;
        for (var load = 0; load < 200; load++)
        {
            foreach (var old in live)
            {
                Assert.True(set.Remove(old));
            }

            live = Enumerable.Range(0, 300).Select(_ => new Thing(next++)).ToList();
            foreach (var t in live)
            {
                Assert.True(set.Add(t));
            }

            Assert.True(set.Places <= (2 * set.Count) + 16, $"load {load}: {set.Places} places for {set.Count} live");
        }

        Assert.Equal(live, set.Items);
        Assert.Equal(300, set.Places);
    }
}
