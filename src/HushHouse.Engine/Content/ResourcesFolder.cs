namespace HushHouse.Engine.Content;

/// <summary>Finds the resources folder of a checkout or an installed build: content/Resources in a starting folder or above it.</summary>
public static class ResourcesFolder
{
    public const string RelativePath = "content/Resources";

    /// <summary>The first content/Resources found walking up from each of <paramref name="startFolders"/> in turn (the
    /// program's folder and the working folder when none are given), or null.</summary>
    public static string? Find(params string[] startFolders)
    {
        if (startFolders.Length == 0)
        {
            startFolders = [AppContext.BaseDirectory, Directory.GetCurrentDirectory()];
        }

        foreach (var start in startFolders)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Resources");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
