namespace HushHouse.Engine.Tests.Support;

/// <summary>A headless world for one engine test, with this assembly's types known to content.</summary>
public sealed class TestWorld(string? contentRoot = null, int seed = 0)
    : HeadlessWorld(contentRoot, seed, typeof(TestWorld).Assembly);
