namespace HushHouse.Tests.Shared;

/// <summary>A temporary resources folder that tests write small content files into.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "hh-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Copies the resources under <paramref name="from"/> (the shipped ones unless given) into <paramref name="into"/>
    /// (this folder's root unless given), only the top folders named in <paramref name="folders"/> when any are.
    /// </summary>
    public string CopyShipped(string? into = null, string? from = null, params string[] folders)
    {
        from ??= RepoContent.Root;
        into ??= Root;
        var tops = folders.Length == 0 ? [from] : folders.Select(f => Path.Combine(from, f)).ToArray();
        foreach (var top in tops)
        {
            foreach (var file in Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(into, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }

        return into;
    }

    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
