namespace HushHouse.Engine.Content;

/// <summary>
/// Resource paths: "/"-separated, relative to the resources folder, without extension. Anything that could point
/// outside the folder (rooted paths, "..", drive letters, backslashes, empty parts) is refused.
/// </summary>
public static class ResourcePath
{
    /// <summary>Checks <paramref name="path"/>; on success gives it with surrounding spaces and a leading "./" removed.</summary>
    public static bool TryNormalize(string? path, out string normalized, out string error)
    {
        normalized = "";
        error = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "the path is empty";
            return false;
        }

        var p = path.Trim();
        if (p.StartsWith("./", StringComparison.Ordinal))
        {
            p = p[2..];
        }

        if (p.StartsWith('/') || p.Contains('\\') || p.Contains(':') || Path.IsPathRooted(p))
        {
            error = $"'{path}' is not a relative path inside the resources folder";
            return false;
        }

        var invalid = Path.GetInvalidFileNameChars();
        foreach (var part in p.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                error = $"'{path}' would leave the resources folder or has an empty part";
                return false;
            }

            if (part.IndexOfAny(invalid) >= 0 || part.Any(char.IsControl))
            {
                error = $"'{path}' holds a character that is not allowed in a resource path";
                return false;
            }
        }

        normalized = p;
        return true;
    }

    /// <summary>
    /// The full file name for a checked path with an extension, or null when the file (after following any
    /// symbolic link) would lie outside <paramref name="root"/>.
    /// </summary>
    public static string? ToFile(string root, string normalizedPath, string extension)
    {
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, normalizedPath + extension));
        if (!IsInside(rootFull, full))
        {
            return null;
        }

        try
        {
            var info = new FileInfo(full);
            if (info.Exists && info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !IsInside(rootFull, Path.GetFullPath(target.FullName)))
                {
                    return null;
                }
            }
        }
        catch (IOException)
        {
            return null;
        }

        return full;
    }

    private static bool IsInside(string rootFull, string full)
    {
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
