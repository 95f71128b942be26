using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;

namespace HushHouse.Tests;

/// <summary>
/// Seeded damage to the shipped content files, made as the fuzz command makes it (<see cref="HouseFuzzer.Damage"/>:
/// truncations, byte damage with invalid UTF-8 among it, wrong types, nulls, non-finite and huge numbers, missing
/// references and cycles, doubled and moved doors) never crashes validation or loading, and whatever still validates
/// runs both scenes without a run-time error.
/// </summary>
[Collection(InProcessScenes.Name)]
public sealed class ContentFuzzTests : IDisposable
{
    private const int Seed = 11;
    // A fixed count, not a time budget: the same seed damages the same files in the same ways on every machine.
    private const int Cases = 40;

    private readonly ContentFolder _tree = new();

    public ContentFuzzTests()
    {
        _tree.CopyShipped();
    }

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Damaged_content_is_reported_never_crashes_and_what_validates_runs()
    {
        var random = new Random(Seed);
        var files = Directory.EnumerateFiles(_tree.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var validated = 0;
        for (var i = 0; i < Cases; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            var (damaged, how) = HouseFuzzer.Damage(original, Path.GetRelativePath(_tree.Root, file).Replace('\\', '/'), random);
            File.WriteAllBytes(file, damaged);
            try
            {
                if (Check(file, how))
                {
                    validated++;
                }
            }
            finally
            {
                File.WriteAllBytes(file, original);
            }
        }

        // Both outcomes happened: the damage is neither all harmless nor all fatal.
        Assert.InRange(validated, 1, Cases - 1);
    }

    /// <summary>Validates the tree; when that finds nothing, runs both scenes. True when it validated.</summary>
    private bool Check(string file, string how)
    {
        var where = $"{Path.GetRelativePath(_tree.Root, file)} after {how}";
        var log = new CapturingLogSink();
        List<ContentError> problems;
        try
        {
            var world = new World(new WorldOptions { ContentRoot = _tree.Root, LogSink = log, Assemblies = Boot.GameAssemblies });
            problems = ContentValidator.Validate(world, Game.GameAssembly.RequiredResources);
            world.Shutdown();
        }
        catch (Exception e)
        {
            Assert.Fail($"validation threw on {where}: {e}");
            throw;
        }

        if (problems.Count > 0)
        {
            Assert.All(problems, p => Assert.False(string.IsNullOrEmpty(p.File), $"a problem names no file: {p}"));
            return false;
        }

        foreach (var scene in new[] { "Sandbox", "Common" })
        {
            var host = new HeadlessHost(new WorldOptions { ContentRoot = _tree.Root, LogSink = log, Assemblies = Boot.GameAssemblies });
            host.World.Renderer = new NullRenderer();
            try
            {
                Assert.True(host.World.Scenes.LoadNow(scene), $"{scene} validated but did not load ({where}): {string.Join('\n', log.At(LogLevel.Error))}");
                host.RunFrames(20);
            }
            finally
            {
                host.World.Shutdown();
            }

            var errors = log.At(LogLevel.Error).ToList();
            Assert.True(errors.Count == 0, $"{scene} validated but failed at run time ({where}):\n{string.Join('\n', errors)}");
        }

        return true;
    }
}
