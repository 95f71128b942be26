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
    public static List<ContentError> Validate(World world, IEnumerable<RequiredResource>? required = null)
    {
        var errors = new List<ContentError>();
        var root = world.Content.Root;
        if (root is null || !Directory.Exists(root))
        {
            errors.Add(new ContentError(root ?? "(none)", "", "", "the resources folder does not exist"));
            return errors;
        }

        foreach (var full in Walk(root, errors).Order(StringComparer.Ordinal))
        {
            var relative = Relative(root, full);
            var extension = Path.GetExtension(relative);
            var resourcePath = relative[..^extension.Length];
            if (Path.GetFileName(relative).StartsWith('.'))
            {
                continue;
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(relative, "", "", $"cannot be read: {e.Message}"));
                continue;
            }

            var file = new ResourceFile(resourcePath, extension, full, bytes);
            if (extension == ".json" && relative.StartsWith("Scenes/", StringComparison.Ordinal))
            {
                world.Content.BuildScene(file, errors);
                continue;
            }

            var loader = world.Content.LoadersFor(extension).FirstOrDefault();
            if (loader is null)
            {
                continue;
            }

            var type = extension == ".json" ? typeof(Resource) : null;
            world.Content.BuildForValidation(file, loader, type ?? typeof(Resource), errors);
        }

        foreach (var resource in required ?? [])
        {
            CheckRequired(world, resource, errors);
        }

        return errors;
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
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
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
