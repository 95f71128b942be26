namespace HushHouse.Engine.Content;

/// <summary>
/// Loads every content file under a resources folder, the way the game would, and lists every problem.
/// Scene files (under Scenes/) are built as scenes; other ".json" files as templates or data assets; other
/// files by the loader registered for their extension. Files no loader knows are skipped.
/// </summary>
public static class ContentValidator
{
    public static List<ContentError> Validate(World world)
    {
        var errors = new List<ContentError>();
        var root = world.Content.Root;
        if (root is null || !Directory.Exists(root))
        {
            errors.Add(new ContentError(root ?? "(none)", "", "", "the resources folder does not exist"));
            return errors;
        }

        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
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

        return errors;
    }
}
