namespace HushHouse.Editor;

/// <summary>
/// The player's houses: plan files in the platform's data folder (XDG_DATA_HOME/HushHouse/houses, else
/// ~/.local/share/HushHouse/houses on Linux; the local application-data folder elsewhere), drafts in "drafts" below it.
/// </summary>
public sealed class HouseLibrary(string folder)
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string DraftsFolder => Path.Combine(Folder, "drafts");

    /// <summary>The folder of this platform and user; null when there is none (no home).</summary>
    public static string? DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "HushHouse", "houses");
            }

            var home = Environment.GetEnvironmentVariable("HOME");
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "HushHouse", "houses");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "HushHouse", "houses");
    }

    /// <summary>The plan files, by name.</summary>
    public List<string> Houses()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = Directory.GetFiles(Folder, "*.json").Where(f => !f.EndsWith(PlanFile.TempSuffix, StringComparison.Ordinal)).ToList();
        files.Sort(StringComparer.OrdinalIgnoreCase);
        return files;
    }

    /// <summary>A file name not yet taken: "House 1.json", "House 2.json"…, or STEM copy N for a duplicate.</summary>
    public string FreeFile(string stem)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(Folder, $"{stem} {n}.json");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    /// <summary>Copies a plan under a free name beside it (the copy's bytes are the original's).</summary>
    public string Duplicate(string file)
    {
        var copy = FreeFile(Path.GetFileNameWithoutExtension(file) + " copy");
        PlanFile.Save(copy, File.ReadAllBytes(file));
        return copy;
    }

    /// <summary>Removes a plan and its draft.</summary>
    public void Delete(string file)
    {
        File.Delete(file);
        var draft = HouseSession.DraftFor(file, DraftsFolder);
        if (File.Exists(draft))
        {
            File.Delete(draft);
        }
    }
}
