using HushHouse.Engine.Audio;
using HushHouse.Engine.Content;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game;

/// <summary>A handle on the game's assembly, so that hosts can register its component types with content loading.</summary>
public static class GameAssembly
{
    /// <summary>The resources that code (not a content file) loads by path; validation checks that each one loads.</summary>
    public static IReadOnlyList<RequiredResource> RequiredResources { get; } =
        AudioManager.ClipPaths.Select(p => new RequiredResource(p, typeof(AudioClip))).ToArray();

    /// <summary>The scenes that code loads by name (the start-up scene names the next one in content, checked there).</summary>
    public static IReadOnlyList<string> RequiredScenes { get; } = [Flow.InGameScene.StartupScene];
}
