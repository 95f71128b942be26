using HushHouse.Game;

namespace HushHouse.Authoring.Tests;

/// <summary>A headless world whose content knows the game's types and the house plans.</summary>
public sealed class AuthoringWorld(string? contentRoot = null)
    : HeadlessWorld(contentRoot, 0, typeof(GameAssembly).Assembly, typeof(HousePlan).Assembly);
