namespace HushHouse.Game.Tests.Support;

/// <summary>A headless world for one game test, with the game's and this assembly's types known to content.</summary>
public sealed class GameWorld(string? contentRoot = null)
    : HeadlessWorld(contentRoot, 0, typeof(GameAssembly).Assembly, typeof(GameWorld).Assembly);
