using System.Text.Json;

namespace HushHouse.Engine.Content;

/// <summary>
/// Loads resources from the resources folder by path without extension ("Stages/Stage_001"). Loaded resources
/// are cached per path and kind. A missing resource gives null quietly (the caller decides what that means);
/// a file that is there but wrong logs one error line per problem, naming file, object and field, and gives null.
/// Paths that would leave the folder are refused with an error.
/// </summary>
public sealed class ContentStore
{
    private readonly World _world;
    private readonly List<IResourceLoader> _loaders = new();
    private readonly Dictionary<(string Path, Type Type), Resource> _cache = new();
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private readonly List<PendingLoad> _pending = new();
    private readonly List<PendingLoad> _delivering = new();
    private readonly Dictionary<string, (string Extension, byte[] Bytes)> _provided = new(StringComparer.Ordinal);

    internal ContentStore(World world, string? root)
    {
        _world = world;
        Root = root is null ? null : Path.GetFullPath(root);
        _loaders.Add(new JsonContentLoader());
    }

    /// <summary>The resources folder, or null when this world has none.</summary>
    public string? Root { get; }

    /// <summary>Adds a loader for another kind of resource (clips, pictures, baked data).</summary>
    public void RegisterLoader(IResourceLoader loader) => _loaders.Add(loader);

    /// <summary>
    /// Puts a file in memory at <paramref name="path"/>, ahead of any file of the folder there: a stage made while the
    /// game runs (the house editor's) loads like a shipped one, and its references reach the folder as usual. Giving
    /// a path again replaces the bytes and forgets what was loaded from the old ones.
    /// </summary>
    public void Provide(string path, string extension, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(extension);
        ArgumentNullException.ThrowIfNull(bytes);
        if (!ResourcePath.TryNormalize(path, out var normalized, out var error))
        {
            throw new ArgumentException(error, nameof(path));
        }

        _provided[normalized + extension] = (extension, bytes);
        foreach (var key in _cache.Keys.Where(k => k.Path == normalized).ToList())
        {
            _cache.Remove(key);
        }
    }

    /// <summary>Loads the resource at <paramref name="path"/> at once; null when it is missing or broken.</summary>
    public T? Load<T>(string path) where T : Resource => Load(path, typeof(T)) as T;

    public Resource? Load(string path, Type type)
    {
        var errors = new List<ContentError>();
        var result = LoadInternal(path, type, errors, out _);
        Report(errors);
        return result;
    }

    /// <summary>
    /// Builds <paramref name="text"/> as though it were the ".json" file at <paramref name="path"/>, without reading
    /// or caching that file: a tool can look at what it is about to write before anything on disk changes. Null, with
    /// the reasons in <paramref name="errors"/>, when it does not build; its references load as usual.
    /// </summary>
    public Template? BuildTemplate(string path, string text, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(errors);
        if (!ResourcePath.TryNormalize(path, out var normalized, out var error))
        {
            errors.Add(new ContentError(path, "", "", $"refused: {error}"));
            return null;
        }

        var file = new ResourceFile(normalized, ".json", "", System.Text.Encoding.UTF8.GetBytes(text));
        try
        {
            return new JsonContentLoader().Load(file, typeof(Template), _world, errors) as Template;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add(new ContentError(file.DisplayName, "", "", $"could not be loaded: {e.Message}"));
            return null;
        }
    }

    /// <summary>
    /// Starts loading <paramref name="path"/> and calls <paramref name="done"/> on the main thread in the next
    /// frame's routine stage (never within this call) with the resource, or null when it is missing or broken.
    /// The file is read on a worker thread; the resource is built on the main thread.
    /// </summary>
    public void LoadAsync<T>(string path, Action<T?> done) where T : Resource
    {
        ArgumentNullException.ThrowIfNull(done);
        var pending = new PendingLoad(path, typeof(T), r => done(r as T), _world.Clock.FrameCount);
        if (Root is not null && ResourcePath.TryNormalize(path, out var normalized, out _) && !_cache.ContainsKey((normalized, typeof(T))) &&
            !IsProvided(normalized, typeof(T)))
        {
            var candidates = Candidates(normalized, typeof(T));
            pending.Read = Task.Run(() => ReadFirst(candidates));
        }

        _pending.Add(pending);
    }

    /// <summary>Whether a scene file "Scenes/NAME" is there (nothing is read).</summary>
    public bool HasScene(string name)
    {
        if (Root is null || !ResourcePath.TryNormalize("Scenes/" + name, out var normalized, out _))
        {
            return false;
        }

        var file = ResourcePath.ToFile(Root, normalized, ".json");
        return file is not null && File.Exists(file);
    }

    /// <summary>Reads a scene file ("Scenes/NAME") into prototype roots; null (after logging) when it is missing or broken.</summary>
    internal List<SceneObject>? LoadScene(string name, List<ContentError> errors)
    {
        var path = "Scenes/" + name;
        if (!ResourcePath.TryNormalize(path, out var normalized, out var error))
        {
            errors.Add(new ContentError(path, "", "", error));
            return null;
        }

        var file = Root is null ? null : ResourcePath.ToFile(Root, normalized, ".json");
        if (file is null || !File.Exists(file))
        {
            errors.Add(new ContentError(normalized + ".json", "", "", $"there is no scene named '{name}'"));
            return null;
        }

        var read = ReadResource(file);
        if (!read.Ok)
        {
            errors.Add(new ContentError(normalized + ".json", "", "", read.Why));
            return null;
        }

        var resourceFile = new ResourceFile(normalized, ".json", file, read.Bytes!);
        return BuildScene(resourceFile, errors);
    }

    internal List<SceneObject>? BuildScene(ResourceFile file, List<ContentError> errors)
    {
        try
        {
            return BuildSceneUnguarded(file, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add(new ContentError(file.DisplayName, "", "", $"could not be loaded: {e.Message}"));
            return null;
        }
    }

    private List<SceneObject>? BuildSceneUnguarded(ResourceFile file, List<ContentError> errors)
    {
        using var document = JsonContentLoader.Parse(file, errors);
        if (document is null)
        {
            return null;
        }

        var ctx = new BuildContext(_world, file.DisplayName);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) ||
            objects.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("", "objects", "a scene file is an object with an \"objects\" array");
        }
        else
        {
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects")
                {
                    ctx.Error("", property.Name, $"unknown field '{property.Name}'");
                }
            }

            var index = 0;
            foreach (var entry in objects.EnumerateArray())
            {
                ObjectBuilder.Build(entry, null, "", ctx, $"objects[{index++}]");
            }

            ctx.ResolveReferences();
            if (ctx.Errors.Count == 0)
            {
                ctx.CheckAuthored();
            }
        }

        errors.AddRange(ctx.Errors);
        return ctx.Errors.Count == 0 ? ctx.Tops : null;
    }

    /// <summary>Loads a resource that a content file refers to; problems are recorded against the referring file.</summary>
    internal Resource? LoadForReference(string path, Type type, BuildContext ctx, string objectPath, string field)
    {
        var errors = new List<ContentError>();
        var result = LoadInternal(path, type, errors, out var missing);
        ctx.Errors.AddRange(errors);

        if (result is null && missing)
        {
            ctx.Error(objectPath, field, $"broken reference: there is no {Describe(type)} at '{path}'");
        }
        else if (result is null && errors.Count > 0)
        {
            ctx.Error(objectPath, field, $"broken reference: '{path}' could not be loaded");
        }

        return result;
    }

    private Resource? LoadInternal(string path, Type type, List<ContentError> errors, out bool missing)
    {
        missing = false;
        if (!ResourcePath.TryNormalize(path, out var normalized, out var error))
        {
            errors.Add(new ContentError(path, "", "", $"refused: {error}"));
            return null;
        }

        if (_cache.TryGetValue((normalized, type), out var cached))
        {
            return cached;
        }

        foreach (var candidateLoader in _loaders)
        {
            if (!candidateLoader.CanLoad(type))
            {
                continue;
            }

            foreach (var extension in candidateLoader.Extensions)
            {
                if (_provided.TryGetValue(normalized + extension, out var provided))
                {
                    return Build(new ResourceFile(normalized, extension, normalized + extension, provided.Bytes), candidateLoader, type, errors);
                }
            }
        }

        if (Root is null)
        {
            missing = true;
            return null;
        }

        ResourceFile? file = null;
        IResourceLoader? loader = null;
        foreach (var candidate in Candidates(normalized, type))
        {
            if (Directory.Exists(candidate.FullPath))
            {
                errors.Add(new ContentError(normalized + candidate.Extension, "", "", "is a folder, not a file"));
                return null;
            }

            if (File.Exists(candidate.FullPath))
            {
                var read = ReadResource(candidate.FullPath);
                if (!read.Ok)
                {
                    errors.Add(new ContentError(normalized + candidate.Extension, "", "", read.Why));
                    return null;
                }

                file = new ResourceFile(normalized, candidate.Extension, candidate.FullPath, read.Bytes!);

                loader = candidate.Loader;
                break;
            }
        }

        if (file is null || loader is null)
        {
            missing = true;
            return null;
        }

        return Build(file, loader, type, errors);
    }

    private Resource? Build(ResourceFile file, IResourceLoader loader, Type type, List<ContentError> errors)
    {
        var key = (file.ResourcePath, type);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        // Keyed by file, not by path: a template may refer to a resource of another kind that shares its path
        // (a stage and the navigation data baked beside it).
        if (!_building.Add(file.DisplayName))
        {
            errors.Add(new ContentError(file.DisplayName, "", "", "the file refers to itself through its templates or references"));
            return null;
        }

        try
        {
            var resource = loader.Load(file, type, _world, errors);
            if (resource is null)
            {
                return null;
            }

            resource.ResourcePath = file.ResourcePath;
            _cache[key] = resource;
            return resource;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add(new ContentError(file.DisplayName, "", "", $"could not be loaded: {e.Message}"));
            return null;
        }
        finally
        {
            _building.Remove(file.DisplayName);
        }
    }

    internal void DeliverCompletions()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var frame = _world.Clock.FrameCount;
        _delivering.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame < frame)
            {
                _delivering.Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }

        foreach (var load in _delivering)
        {
            Resource? result = null;
            var errors = new List<ContentError>();
            try
            {
                result = Complete(load, errors);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new ContentError(load.Path, "", "", $"could not be loaded: {e.Message}"));
            }

            Report(errors);
            try
            {
                load.Done(result);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Completion of the load of '{load.Path}' failed: {e}");
            }
        }

        _delivering.Clear();
    }

    private Resource? Complete(PendingLoad load, List<ContentError> errors)
    {
        if (load.Read is null)
        {
            // No read was started: a refused path, no folder, or already cached.
            return LoadInternal(load.Path, load.Type, errors, out _);
        }

        // Waiting here keeps delivery on a fixed frame, so a run is the same every time.
        var (file, loader, readError) = load.Read.GetAwaiter().GetResult();
        if (readError is not null)
        {
            errors.Add(readError);
            return null;
        }

        return file is null || loader is null ? null : Build(file, loader, load.Type, errors);
    }

    // The resources folder lies beside the program, so its reads need no time limit (and no thread of their own).
    private static FileRead ReadResource(string full) =>
        SafeFile.Read(full, ContentValidator.MaxFileBytes, Timeout.InfiniteTimeSpan);

    private static (ResourceFile? File, IResourceLoader? Loader, ContentError? Error) ReadFirst(
        List<(string Extension, string FullPath, IResourceLoader Loader, string Normalized)> candidates)
    {
        foreach (var c in candidates)
        {
            if (File.Exists(c.FullPath))
            {
                var read = ReadResource(c.FullPath);
                return read.Ok
                    ? (new ResourceFile(c.Normalized, c.Extension, c.FullPath, read.Bytes!), c.Loader, null)
                    : (null, null, new ContentError(c.Normalized + c.Extension, "", "", read.Why));
            }
        }

        return (null, null, null);
    }

    private List<(string Extension, string FullPath, IResourceLoader Loader, string Normalized)> Candidates(string normalized, Type type)
    {
        var result = new List<(string, string, IResourceLoader, string)>();
        if (Root is null)
        {
            return result;
        }

        foreach (var loader in _loaders)
        {
            if (!loader.CanLoad(type))
            {
                continue;
            }

            foreach (var extension in loader.Extensions)
            {
                var full = ResourcePath.ToFile(Root, normalized, extension);
                if (full is not null)
                {
                    result.Add((extension, full, loader, normalized));
                }
            }
        }

        return result;
    }

    private bool IsProvided(string normalized, Type type) =>
        _loaders.Any(l => l.CanLoad(type) && l.Extensions.Any(e => _provided.ContainsKey(normalized + e)));

    /// <summary>The loaders that read files with <paramref name="extension"/>.</summary>
    internal IEnumerable<IResourceLoader> LoadersFor(string extension) =>
        _loaders.Where(l => l.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase));

    internal Resource? LoadCollecting(string path, Type type, List<ContentError> errors, out bool missing) =>
        LoadInternal(path, type, errors, out missing);

    internal Resource? BuildForValidation(ResourceFile file, IResourceLoader loader, Type type, List<ContentError> errors) =>
        Build(file, loader, type, errors);

    private void Report(List<ContentError> errors)
    {
        foreach (var error in errors)
        {
            _world.Log.Error(error.ToString());
        }
    }

    private static string Describe(Type type) =>
        type == typeof(Template) ? "object template" : typeof(DataAsset).IsAssignableFrom(type) ? $"{type.Name} data asset" : type.Name;

    private sealed class PendingLoad(string path, Type type, Action<Resource?> done, long frame)
    {
        public string Path { get; } = path;
        public Type Type { get; } = type;
        public Action<Resource?> Done { get; } = done;
        public long Frame { get; } = frame;
        public Task<(ResourceFile? File, IResourceLoader? Loader, ContentError? Error)>? Read { get; set; }
    }
}
