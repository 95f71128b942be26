using HushHouse.Engine.Logging;

namespace HushHouse.Engine.Settings;

/// <summary>Where the settings file lives: the user's config folder, or a file the command line names.</summary>
public static class SettingsLocation
{
    public const string FileName = "settings.json";
    public const string FolderName = "HushHouse";

    /// <summary>
    /// The default settings file: $XDG_CONFIG_HOME/HushHouse/settings.json, else ~/.config/HushHouse/settings.json on
    /// Linux and the like; the application-data folder elsewhere. Null when no such folder can be found.
    /// </summary>
    public static string? DefaultPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? folder;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else
        {
            var xdg = environment("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                folder = xdg;
            }
            else
            {
                var home = environment("HOME");
                folder = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".config") : null;
            }
        }

        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FolderName, FileName);
    }

    /// <summary>
    /// Opens the store at <paramref name="explicitPath"/>, or at the default place; with neither, settings live in
    /// memory for the run and one warning says so (nothing is written to the working folder). A file the command line
    /// names is the game's only when it carries the settings marker (see <see cref="JsonFileSettingsStore"/>).
    /// </summary>
    public static ISettingsStore Open(string? explicitPath, Log log, Func<string, string?>? environment = null)
    {
        var path = explicitPath ?? DefaultPath(environment);
        if (path is null)
        {
            log.Warning("No config folder could be found; settings will last for this run only.");
            return new MemorySettingsStore();
        }

        return new JsonFileSettingsStore(path, log, named: explicitPath is not null);
    }
}
