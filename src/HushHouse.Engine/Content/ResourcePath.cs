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
    /// The full file name for a checked path with an extension, or null when the file — after following every
    /// symbolic link on the way, of folders and of the file itself — would lie outside <paramref name="root"/>'s real
    /// place, or when a link on the way loops. The file itself need not exist (a file about to be written).
    /// </summary>
    public static string? ToFile(string root, string normalizedPath, string extension)
    {
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, normalizedPath + extension));
        if (!IsInside(rootFull, full))
        {
            return null;
        }

        var realRoot = RealPath(rootFull);
        var real = RealPath(full);
        return realRoot is not null && real is not null && IsInside(realRoot, real) ? full : null;
    }

    /// <summary>
    /// <paramref name="path"/> with every symbolic link on it resolved (as the system would follow them); parts that
    /// do not exist are kept as they are. Null when a link loops or cannot be read.
    /// </summary>
    public static string? RealPath(string path)
    {
        var links = 0;
        return RealPath(Path.GetFullPath(path), ref links);
    }

    private static string? RealPath(string full, ref int links)
    {
        const int MaxLinks = 40;
        var rootOfPath = Path.GetPathRoot(full) ?? "";
        var current = rootOfPath;
        var parts = full[rootOfPath.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                return null;
            }

            // A relative target is relative to the folder holding the link; the target may hold links again.
            var resolved = RealPath(Path.GetFullPath(Path.Combine(current, target)), ref links);
            if (resolved is null)
            {
                return null;
            }

            current = resolved;
        }

        return current.Length == 0 ? full : current;
    }

    /// <summary>Whether <paramref name="full"/> lies inside (below) the folder <paramref name="rootFull"/>.</summary>
    public static bool IsInside(string rootFull, string full)
    {
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
