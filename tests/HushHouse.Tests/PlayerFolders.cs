using System.Security.Cryptography;

namespace HushHouse.Tests;

/// <summary>
/// A stand-in for a player's own folders (a house and a draft, stored settings, the last five runs' logs) under a
/// temporary root, the XDG variables that name them, and a snapshot of every file's bytes to hold them to.
/// </summary>
public sealed class PlayerFolders : IDisposable
{
    private readonly ContentFolder _root = new();

    public PlayerFolders()
    {
        Write("data/HushHouse/houses/Mine.json", File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", "House_002.json")));
        Write("data/HushHouse/houses/drafts/Mine.0123abcd.json", "{ \"half\": \"written\" }");
        Write("config/HushHouse/settings.json", """{ "hushHouse": "settings", "playFirst": 0, "volume": 0.25 }""");
        Write("state/HushHouse/hushhouse.log", "the player's last run\n");
        for (var n = 1; n <= 4; n++)
        {
            Write($"state/HushHouse/hushhouse.{n}.log", $"the player's run before, {n}\n");
        }

        Directory.CreateDirectory(Path.Combine(Root, "cache"));
    }

    public string Root => _root.Root;

    /// <summary>XDG_DATA_HOME, XDG_CONFIG_HOME, XDG_STATE_HOME and XDG_CACHE_HOME of this player.</summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(Root, "data"),
        ["XDG_CONFIG_HOME"] = Path.Combine(Root, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(Root, "state"),
        ["XDG_CACHE_HOME"] = Path.Combine(Root, "cache"),
    };

    /// <summary>Every file and folder below the root, each file with a hash of its bytes.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(Root, entry).Replace('\\', '/');
            all[name] = Directory.Exists(entry) ? "folder" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry)));
        }

        return all;
    }

    public void Dispose() => _root.Dispose();

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
