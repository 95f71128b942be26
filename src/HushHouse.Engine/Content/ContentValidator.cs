namespace HushHouse.Engine.Content;

/// <summary>
/// Loads every content file under a resources folder, the way the game would, and lists every problem.
/// Scene files (under Scenes/) are built as scenes; other ".json" files as templates or data assets; other
/// files by the loader registered for their extension. Files no loader knows are skipped.
/// </summary>
public static class ContentValidator
{
    /// <param name="world">The world whose resources folder is checked.</param>
    /// <param name="required">Resources that code loads by path: each must be there and load.</param>
    /// <param name="scenes">Scenes that code or content loads by name: each must be there.</param>
    public static List<ContentError> Validate(World world, IEnumerable<RequiredResource>? required = null, IEnumerable<string>? scenes = null)
    {
        var errors = new List<ContentError>();
        var root = world.Content.Root;
        if (root is null || !Directory.Exists(root))
        {
            errors.Add(new ContentError(root ?? "(none)", "", "", "the resources folder does not exist"));
            return errors;
        }

        var totalBytes = 0L;
        foreach (var full in Walk(root, errors).Order(StringComparer.Ordinal))
        {
            var relative = Relative(root, full);
            var extension = Path.GetExtension(relative);
            var resourcePath = relative[..^extension.Length];
            if (Path.GetFileName(relative).StartsWith('.'))
            {
                continue;
            }

            var isScene = extension == ".json" && relative.StartsWith("Scenes/", StringComparison.Ordinal);
            var loader = world.Content.LoadersFor(extension).FirstOrDefault();
            if (!isScene && loader is null)
            {
                // Never opened: a file no loader knows may be anything, a pipe or a device included.
                continue;
            }

            var bytes = Read(full, relative, errors, ref totalBytes);
            if (bytes is null)
            {
                continue;
            }

            var file = new ResourceFile(resourcePath, extension, full, bytes);
            if (isScene)
            {
                world.Content.BuildScene(file, errors);
                continue;
            }

            var type = extension == ".json" ? typeof(Resource) : null;
            world.Content.BuildForValidation(file, loader!, type ?? typeof(Resource), errors);
        }

        foreach (var resource in required ?? [])
        {
            CheckRequired(world, resource, errors);
        }

        foreach (var scene in scenes ?? [])
        {
            var sceneFile = ResourcePath.ToFile(root, "Scenes/" + scene, ".json");
            if (sceneFile is null || !File.Exists(sceneFile))
            {
                errors.Add(new ContentError("Scenes/" + scene + ".json", "", "", $"missing: the game loads the scene \"{scene}\" by name"));
            }
        }

        // A file met through several references reports the same fault each time; once is enough.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        errors.RemoveAll(e => !seen.Add(e.ToString()));
        return errors;
    }

    /// <summary>The most files and folders one check walks, and the most bytes it reads from one file and from all.</summary>
    public const int MaxEntries = 20_000;

    public const long MaxFileBytes = 64L * 1024 * 1024;

    public const long MaxTotalBytes = 512L * 1024 * 1024;

    // Only what the folder's listing says a file holds is read, and never more than the bounds: a pipe or a device
    // lists no length (and reading one would wait, or never end), so one is refused unopened.
    private static byte[]? Read(string full, string relative, List<ContentError> errors, ref long totalBytes)
    {
        if (SafeFile.Inspect(full, MaxFileBytes, out var real, out var length, out var why) != FileRefusal.None)
        {
            errors.Add(new ContentError(relative, "", "", why));
            return null;
        }

        if (totalBytes + length > MaxTotalBytes)
        {
            errors.Add(new ContentError(relative, "", "", $"not read: the folder holds more than {MaxTotalBytes / (1024 * 1024)} MB of content"));
            return null;
        }

        totalBytes += length;
        var read = SafeFile.ReadInspected(real, length);
        if (!read.Ok)
        {
            errors.Add(new ContentError(relative, "", "", read.Why));
        }

        return read.Bytes;
    }

    /// <summary>
    /// The files under <paramref name="root"/>, its real folders only: a link to a file inside the folder counts as
    /// that file; a link that leads outside, loops, or leads to a folder is not followed — the first two are problems
    /// (a link to a folder inside is walked where that folder really is).
    /// </summary>
    private static List<string> Walk(string root, List<ContentError> errors)
    {
        var files = new List<string>();
        var realRoot = ResourcePath.RealPath(root);
        if (realRoot is null)
        {
            errors.Add(new ContentError(root, "", "", "the resources folder's own path holds a symbolic link loop"));
            return files;
        }

        var folders = new Stack<string>();
        folders.Push(root);
        var entriesSeen = 0;
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            if (entriesSeen > MaxEntries)
            {
                errors.Add(new ContentError(Relative(root, root), "", "", $"more than {MaxEntries} files and folders: this is no resources folder; the check stopped there"));
                break;
            }

            IEnumerable<FileSystemInfo> entries;
            try
            {
                entries = new DirectoryInfo(folder).EnumerateFileSystemInfos().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(Relative(root, folder), "", "", $"cannot be read: {e.Message}"));
                continue;
            }

            foreach (var entry in entries)
            {
                entriesSeen++;
                var relative = Relative(root, entry.FullName);
                if (entry.LinkTarget is null)
                {
                    if (entry is DirectoryInfo)
                    {
                        folders.Push(entry.FullName);
                    }
                    else
                    {
                        files.Add(entry.FullName);
                    }

                    continue;
                }

                var real = ResourcePath.RealPath(entry.FullName);
                if (real is null)
                {
                    errors.Add(new ContentError(relative, "", "", "a symbolic link loop; not followed"));
                }
                else if (Directory.Exists(real) && ResourcePath.IsInside(real, ResourcePath.RealPath(folder) + Path.DirectorySeparatorChar))
                {
                    errors.Add(new ContentError(relative, "", "", "a symbolic link loop (it leads to a folder that holds it); not followed"));
                }
                else if (!ResourcePath.IsInside(realRoot, real))
                {
                    errors.Add(new ContentError(relative, "", "", "a symbolic link that leads outside the resources folder; not followed"));
                }
                else if (Directory.Exists(real))
                {
                    // Walked where it really is.
                }
                else if (File.Exists(real))
                {
                    files.Add(entry.FullName);
                }
            }
        }

        return files;
    }

    private static string Relative(string root, string full) => Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');

    private static void CheckRequired(World world, RequiredResource resource, List<ContentError> errors)
    {
        // A file that is there but broken was reported by the walk above.
        var found = world.Content.LoadCollecting(resource.Path, resource.Type, new List<ContentError>(), out var missing);
        if (found is null && missing)
        {
            errors.Add(new ContentError(resource.Path, "", "", $"missing: code loads this {resource.Type.Name} by path"));
        }
        else if (found is null && !errors.Any(e => e.File.StartsWith(resource.Path + ".", StringComparison.Ordinal)))
        {
            errors.Add(new ContentError(resource.Path, "", "", $"does not load, and code loads this {resource.Type.Name} by path"));
        }
    }
}
