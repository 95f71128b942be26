using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Flow;

/// <summary>
/// The start-up scene's loader. It sits on an object kept across scene loads, so it lives for the whole run and
/// its registration is the sign that start-up has happened; before its first frame it loads the scene named by
/// <see cref="initSceneName"/> unless that scene is the one running.
/// </summary>
public sealed class SceneManager : SingletonBehaviour<SceneManager>
{
    /// <summary>The scene to load at start-up (set in the start-up scene).</summary>
    public string initSceneName = "";

    // Without the scene it names the game would sit on its first screen; a run can know that before it starts.
    protected override void CheckAuthored(List<string> problems)
    {
        if (!string.IsNullOrEmpty(initSceneName) && !World.Scenes.Exists(initSceneName))
        {
            problems.Add($"initSceneName: there is no scene named \"{initSceneName}\" (Scenes/{initSceneName}.json)");
        }
    }

    // The start-up load asked for and not yet seen through.
    private bool _starting;

    protected override void OnFirstFrame()
    {
        if (!string.Equals(World.Scenes.ActiveSceneName, initSceneName, StringComparison.Ordinal))
        {
            LoadScene(initSceneName);
            _starting = !string.IsNullOrEmpty(initSceneName);
        }
    }

    // A game scene that does not load leaves nothing to play, only this empty start-up scene: the run ends with the
    // reason (the loader has named the file and the field) rather than show a dark window that waits for nothing.
    protected override void OnFrame()
    {
        if (!_starting)
        {
            return;
        }

        var pending = World.Scenes.PendingSceneName;
        if (pending is not null)
        {
            // Somebody asked for another scene before the start-up load was seen through (the soak's first visit to
            // the house editor): what runs then is theirs to answer for.
            _starting = string.Equals(pending, initSceneName, StringComparison.Ordinal);
            return;
        }

        _starting = false;
        if (!string.Equals(World.Scenes.ActiveSceneName, initSceneName, StringComparison.Ordinal))
        {
            World.Log.Error($"The game cannot start: its scene \"{initSceneName}\" does not load (the lines above say why).");
            World.RequestExit(1);
        }
    }

    /// <summary>
    /// Asks for <paramref name="name"/> to replace the running scenes (at the end of this frame) and then calls
    /// <paramref name="loaded"/> at once, within the call — it does not wait for the load. Nothing happens
    /// without a registered loader or with an empty name.
    /// </summary>
    public static void LoadScene(string name, Action? loaded = null)
    {
        var loader = Instance;
        if (loader is null || loader.IsDestroyed || string.IsNullOrEmpty(name))
        {
            return;
        }

        loader.World.Scenes.Load(name);
        loaded?.Invoke();
    }
}
