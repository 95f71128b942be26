/*
 * Checks that a headless host hands its options on to the world it makes. The settings store is
 * compared directly; the seed, the assemblies and the log sink are shown by what the world does
 * with them. The options are then copied with another seed to show that the rest stays.
 */
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

namespace HushHouse.Engine.Tests.Core;

public sealed class WorldOptionsTests
{
    [Fact]
    public void The_headless_host_keeps_every_option_but_the_real_time()
    {
        var log = new CapturingLogSink();
        var settings = new MemorySettingsStore();
        var options = new WorldOptions { LogSink = log, Settings = settings, Seed = 42, Assemblies = [typeof(WorldOptionsTests).Assembly] };
        var host = new HeadlessHost(options);
        var world = host.World;
        Assert.Same(settings, world.Settings);
        Assert.Equal(new Randomness.SeededRandom(42).NextUInt(), world.Random.NextUInt());
        // Machine is a component of this test assembly, so finding it by name relies on the
        // Assemblies option.
        Assert.NotNull(world.Types.Resolve(nameof(Machine), typeof(Component), out _));
        world.Log.Info("x");
        Assert.Contains("x", log.At(LogLevel.Info));
        world.Shutdown();

        // A record: a copy with one option changed keeps the others.
        var copy = options with { Seed = 7 };
        Assert.Same(settings, copy.Settings);
        Assert.Equal(7, copy.Seed);
    }
}
