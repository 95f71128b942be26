namespace HushHouse.Engine.Content;

/// <summary>
/// Scenes by name: "Common" is the file Scenes/Common.json. Loading one replaces the running scene at the end of
/// the frame in which it was asked for: every root object that is not kept is destroyed (its callbacks run),
/// then the new scene's objects are made live. Objects kept with <see cref="Keep"/> survive.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly HashSet<SceneObject> _kept = new();
    private string? _requested;

    internal SceneLoader(World world) => _world = world;

    /// <summary>The name of the scene that was loaded last ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that will be loaded at the end of this frame, or null.</summary>
    public string? PendingSceneName => _requested;

    /// <summary>Whether the resources folder holds a scene named <paramref name="name"/> (it is not read).</summary>
    public bool Exists(string name)
    {
        var root = _world.Content.Root;
        var file = root is null || string.IsNullOrEmpty(name) ? null : ResourcePath.ToFile(root, "Scenes/" + name, ".json");
        return file is not null && File.Exists(file);
    }

    /// <summary>Asks for <paramref name="name"/> to replace the running scene at the end of this frame (the last request wins).</summary>
    public void Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _requested = name;
    }

    /// <summary>Loads a scene at once, outside the frame (start-up, tools and tests). False when it cannot be read.</summary>
    public bool LoadNow(string name)
    {
        var errors = new List<ContentError>();
        var roots = _world.Content.LoadScene(name, errors);
        if (roots is null)
        {
            foreach (var error in errors)
            {
                _world.Log.Error(error.ToString());
            }

            _world.Log.Error($"Scene '{name}' could not be loaded; the current scene stays.");
            return false;
        }

        Replace(name, roots);
        return true;
    }

    /// <summary>Keeps the whole hierarchy of <paramref name="o"/> (from its root) alive across scene loads.</summary>
    public void Keep(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.IsPrototype)
        {
            throw new InvalidOperationException("A template's objects belong to no scene and cannot be kept.");
        }

        _kept.Add(o.Root);
    }

    public bool IsKept(SceneObject o) => _kept.Contains(o.Root);

    internal void ApplyPendingLoad()
    {
        if (_requested is null)
        {
            return;
        }

        var name = _requested;
        _requested = null;
        LoadNow(name);
    }

    private void Replace(string name, List<SceneObject> roots)
    {
        _kept.RemoveWhere(o => o.IsDestroyed);
        var old = _world.Roots.ToList();
        foreach (var root in old)
        {
            if (!_kept.Contains(root))
            {
                root.Destroy();
            }
        }

        _world.FlushDestructions();
        ActiveSceneName = name;
        foreach (var root in roots)
        {
            _world.Adopt(root);
        }
    }
}
