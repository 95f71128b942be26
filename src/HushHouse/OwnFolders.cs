namespace HushHouse;

/// <summary>
/// Data, config, state and cache folders of a tool's own, in a temporary folder, for everything this process (and
/// every game it starts) would otherwise find in the player's: the editor's houses, stored settings, the log. While
/// it lives the XDG variables point there; disposing puts them back and removes the folder.
/// </summary>
public sealed class OwnFolders : IDisposable
{
    private static readonly string[] Variables = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];
    private readonly Dictionary<string, string?> _before = new(StringComparer.Ordinal);

    private OwnFolders(string root)
    {
        Root = root;
        foreach (var variable in Variables)
        {
            _before[variable] = Environment.GetEnvironmentVariable(variable);
            var folder = Path.Combine(root, variable["XDG_".Length..^"_HOME".Length].ToLowerInvariant());
            Directory.CreateDirectory(folder);
            Environment.SetEnvironmentVariable(variable, folder);
        }
    }

    public string Root { get; }

    /// <summary>The houses folder the editor takes up under these folders.</summary>
    public string HousesFolder => Path.Combine(Root, "data", "HushHouse", "houses");

    public static OwnFolders Create(string tool) =>
        new(Path.Combine(Path.GetTempPath(), $"hushhouse-{tool}-{Environment.ProcessId}-{Guid.NewGuid():N}"));

    /// <summary>The shipped house plans as the player's houses, so that an editor opened here has houses to work on.</summary>
    /// <remarks>
    /// What an earlier visit made there (new houses, copies, drafts, exports) goes first, so that a tool visiting the
    /// editor over and over works on five houses each time rather than on a folder that only ever grows.
    /// </remarks>
    public void CopyHouses(string contentRoot)
    {
        var shipped = Path.Combine(contentRoot, "Houses");
        if (!Directory.Exists(shipped))
        {
            return;
        }

        var data = Path.GetDirectoryName(HousesFolder)!;
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(HousesFolder);
        foreach (var plan in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(plan, Path.Combine(HousesFolder, Path.GetFileName(plan)));
        }
    }

    public void Dispose()
    {
        foreach (var (variable, value) in _before)
        {
            Environment.SetEnvironmentVariable(variable, value);
        }

        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
