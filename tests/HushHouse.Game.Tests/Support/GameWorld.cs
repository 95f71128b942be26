using HushHouse.Engine.Input;

namespace HushHouse.Game.Tests.Support;

/// <summary>A headless world for one game test, with the game's and this assembly's types known to content.</summary>
public sealed class GameWorld(string? contentRoot = null)
    : HeadlessWorld(contentRoot, 0, typeof(GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly, typeof(GameWorld).Assembly)
{
    /// <summary>
    /// Starts the shipped game from its start-up scene with <paramref name="script"/> as its touches and keys, as
    /// `--input` plays it; with <paramref name="introSeen"/> the stored setting skips the introduction.
    /// </summary>
    public void StartGame(string script, bool introSeen = true)
    {
        if (introSeen)
        {
            World.Settings.SetInt("playFirst", 0);
        }

        Play(script);
        Assert.True(World.Scenes.LoadNow("Common"));
    }

    /// <summary>Makes <paramref name="script"/> this world's touches and keys from the next frame, as `--input` plays it.</summary>
    public void Play(string script)
    {
        var errors = new List<string>();
        var source = new ScriptedTouchSource(World, InputScript.Parse(script, errors)!);
        Assert.Empty(errors);
        World.Input.Source = source;
        World.Keys.Source = source;
    }
}
