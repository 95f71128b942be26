using HushHouse.Authoring;
using HushHouse.Engine.Content;

namespace HushHouse.Editor;

/// <summary>
/// The player's houses: plan files in the platform's data folder (XDG_DATA_HOME/HushHouse/houses, else
/// ~/.local/share/HushHouse/houses on Linux; the local application-data folder elsewhere), drafts in "drafts" below it.
/// </summary>
public sealed class HouseLibrary(string folder)
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string DraftsFolder => Path.Combine(Folder, "drafts");

    /// <summary>Where Export puts the copies to give away: beside the houses, so they never join the list.</summary>
    public string ExportsFolder => Path.Combine(Path.GetDirectoryName(Folder) ?? Folder, "exports");

    /// <summary>The folder of this platform and user; null when there is none (no home).</summary>
    public static string? DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="DefaultFolder()"/>, reading the environment through <paramref name="env"/>.</summary>
    public static string? DefaultFolder(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "HushHouse", "houses");
            }

            var home = env("HOME");
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "HushHouse", "houses");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "HushHouse", "houses");
    }

    /// <summary>The houses by name: every plan file, and every house in progress whose only copy is its draft (a new
    /// house that does not pass the rules yet). Full paths of the plan files (which for the latter do not exist yet).</summary>
    public List<string> Houses()
    {
        Problem = "";
        try
        {
            SafeWrite.RemoveStale(Folder);
            SafeWrite.RemoveStale(DraftsFolder);
            return ListHouses();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The houses folder cannot be read ({e.Message}).";
            return [];
        }
    }

    /// <summary>Why the last <see cref="Houses"/> found none it could list, in a sentence; empty when it could read the folder.</summary>
    public string Problem { get; private set; } = "";

    private List<string> ListHouses()
    {
        if (File.Exists(Folder))
        {
            Problem = $"The houses folder {Folder} is a file, not a folder: houses cannot be kept.";
            return [];
        }

        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = Directory.GetFiles(Folder, "*.json").ToList();
        if (Directory.Exists(DraftsFolder))
        {
            foreach (var draft in Directory.GetFiles(DraftsFolder, "*.json"))
            {
                // "NAME.hash.json" belongs to Folder/NAME.json when the hash says so.
                var stem = Path.GetFileNameWithoutExtension(draft);
                var dot = stem.LastIndexOf('.');
                var plan = dot > 0 ? Path.Combine(Folder, stem[..dot] + ".json") : null;
                if (plan is not null && !files.Contains(plan) && HouseSession.DraftFor(plan, DraftsFolder) == draft)
                {
                    files.Add(plan);
                }
            }
        }

        files.Sort(StringComparer.OrdinalIgnoreCase);
        return files;
    }

    /// <summary>Whether the house exists only as its draft.</summary>
    public bool IsDraftOnly(string file) => !File.Exists(file) && File.Exists(HouseSession.DraftFor(file, DraftsFolder));

    /// <summary>A file name not yet taken by a plan or a draft: "House 1.json", "House 2.json"….</summary>
    public string FreeFile(string stem)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(Folder, $"{stem} {n}.json");
            if (!File.Exists(path) && !File.Exists(HouseSession.DraftFor(path, DraftsFolder)))
            {
                return path;
            }
        }
    }

    // A copy of "Mine copy 1" is "Mine copy 2", not "Mine copy 1 copy 1": copied over and over, a name would otherwise
    // grow until its draft's file name is longer than the file system allows.
    private static string CopyStem(string name)
    {
        var at = name.LastIndexOf(" copy ", StringComparison.Ordinal);
        var number = at < 0 ? "" : name[(at + " copy ".Length)..];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? name[..at] : name;
    }

    /// <summary>Copies a house under a free name beside it (byte for byte: a plan as a plan, a draft as a draft, and
    /// a plan's pending changes as the copy's draft, so the copy opens as the house was left); null with a sentence in
    /// <paramref name="error"/> when the house cannot be read or the copy cannot be written.</summary>
    public string? Duplicate(string file, out string error)
    {
        var copy = FreeFile(CopyStem(Path.GetFileNameWithoutExtension(file)) + " copy");
        var planExists = File.Exists(file);
        var draft = HouseSession.DraftFor(file, DraftsFolder);
        var from = planExists ? file : draft;
        var read = SafeFile.Read(from, PlanFormat.MaxBytes);
        if (!read.Ok)
        {
            error = $"{Path.GetFileName(file)}: {read.Why}";
            return null;
        }

        // The same rule as opening: a draft at least as new as its plan holds changes not saved yet.
        var pending = planExists && File.Exists(draft) && File.GetLastWriteTimeUtc(draft) >= File.GetLastWriteTimeUtc(file)
            ? SafeFile.Read(draft, PlanFormat.MaxBytes) : default;
        try
        {
            PlanFile.Save(planExists ? copy : HouseSession.DraftFor(copy, DraftsFolder), read.Bytes!);
            if (pending.Ok)
            {
                PlanFile.Save(HouseSession.DraftFor(copy, DraftsFolder), pending.Bytes!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The copy could not be saved ({e.Message}).";
            return null;
        }

        error = "";
        return copy;
    }

    /// <summary>Removes a house: its plan and its draft.</summary>
    public void Delete(string file)
    {
        // File.Delete takes a missing file quietly but not a missing folder: the drafts folder may never have been made.
        foreach (var path in new[] { file, HouseSession.DraftFor(file, DraftsFolder) })
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }
}
