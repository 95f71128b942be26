namespace HushHouse.Game;

/// <summary>A handle on the game's assembly, so that hosts can register its component types with content loading.</summary>
public static class GameAssembly;
