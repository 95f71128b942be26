namespace HushHouse.Engine.Content;

/// <summary>Why <see cref="SafeFile"/> gave no bytes.</summary>
public enum FileRefusal
{
    None,
    Missing,
    Folder,
    /// <summary>Zero bytes as listed: an empty file, or no regular file at all (a pipe, a device).</summary>
    EmptyOrSpecial,
    LinkLoop,
    LinkToNothing,
    TooLarge,
    Unreadable,
    TimedOut,
}

/// <summary>What <see cref="SafeFile.Read"/> found: the bytes, or why there are none in a sentence that follows the
/// file's name ("… is a folder, not a file").</summary>
public readonly record struct FileRead(byte[]? Bytes, FileRefusal Refusal, string Why)
{
    public bool Ok => Bytes is not null;
}

/// <summary>
/// The one way to read a file that a player or a command line names (a plan, a settings file, an input script, a
/// picture, a resource). Only a regular file is opened: a pipe would wait for a writer forever and a device such as
/// /dev/zero never ends, and neither lists a length, so whatever lists none is refused unopened. Links are followed to
/// where they finally lead, and only to a regular file. At most the listed length is read, and never more than the
/// caller's limit for its kind of file. The whole look-up runs with a time limit, because a network folder that has
/// gone away can stall a single call for minutes and the caller is usually the frame.
/// </summary>
public static class SafeFile
{
    /// <summary>How long one read may take before it is given up.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The file's bytes, or a refusal with its reason; never throws for what the file system does. With
    /// <paramref name="headOfLarger"/> a file over the limit is not refused but gives its first
    /// <paramref name="maxBytes"/> + 1 bytes, for a caller that still wants to look into what it will not take.
    /// </summary>
    public static FileRead Read(string path, long maxBytes, TimeSpan? timeLimit = null, bool headOfLarger = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        return WithinLimit(() => ReadNow(path, maxBytes, headOfLarger), timeLimit ?? DefaultTimeLimit);
    }

    /// <summary>The outcome of <paramref name="read"/>, or a refusal once <paramref name="limit"/> has passed first.</summary>
    internal static FileRead WithinLimit(Func<FileRead> read, TimeSpan limit)
    {
        if (limit == Timeout.InfiniteTimeSpan)
        {
            return read();
        }

        // A stalled call cannot be cancelled; its thread is left to finish (or not) on its own.
        var work = Task.Factory.StartNew(read, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return work.Wait(limit)
            ? work.Result
            : new FileRead(null, FileRefusal.TimedOut, $"did not answer within {limit.TotalSeconds:0.#} s (a network folder that is away?)");
    }

    /// <summary>
    /// Where <paramref name="path"/> leads and how long the file there is, without opening it; a refusal otherwise.
    /// <paramref name="full"/> is the regular file's own path (links resolved).
    /// </summary>
    public static FileRefusal Inspect(string path, long maxBytes, out string full, out long length, out string why)
    {
        ArgumentNullException.ThrowIfNull(path);
        full = "";
        length = 0;
        try
        {
            full = Path.GetFullPath(path);
            var info = new FileInfo(full);
            if (info.LinkTarget is not null)
            {
                // Null when the link leads nowhere; an IOException when it loops.
                var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
                if (target is null || !target.Exists)
                {
                    why = Directory.Exists(target?.FullName ?? "") ? "is a link to a folder, not a file" : "is a link to nothing";
                    return Directory.Exists(target?.FullName ?? "") ? FileRefusal.Folder : FileRefusal.LinkToNothing;
                }

                full = target.FullName;
                info = new FileInfo(full);
            }

            if (Directory.Exists(full))
            {
                why = "is a folder, not a file";
                return FileRefusal.Folder;
            }

            if (!info.Exists)
            {
                why = "does not exist";
                return FileRefusal.Missing;
            }

            length = info.Length;
        }
        catch (IOException e) when (IsLoop(e))
        {
            why = "is a symbolic link that loops";
            return FileRefusal.LinkLoop;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = $"cannot be read: {e.Message}";
            return FileRefusal.Unreadable;
        }

        if (length == 0)
        {
            why = "is empty, or no regular file (a pipe or a device); nothing to load";
            return FileRefusal.EmptyOrSpecial;
        }

        if (length > maxBytes)
        {
            why = $"is {Size(length)}; a file of this kind is at most {Size(maxBytes)}";
            return FileRefusal.TooLarge;
        }

        why = "";
        return FileRefusal.None;
    }

    /// <summary>Reads the first <paramref name="length"/> bytes of a file <see cref="Inspect"/> passed (fewer if it
    /// shrank meanwhile).</summary>
    public static FileRead ReadInspected(string full, long length)
    {
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            return new FileRead(read == bytes.Length ? bytes : bytes[..read], FileRefusal.None, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileRead(null, FileRefusal.Unreadable, $"cannot be read: {e.Message}");
        }
    }

    private static FileRead ReadNow(string path, long maxBytes, bool headOfLarger)
    {
        var refusal = Inspect(path, headOfLarger ? long.MaxValue : maxBytes, out var full, out var length, out var why);
        return refusal == FileRefusal.None
            ? ReadInspected(full, headOfLarger ? Math.Min(length, maxBytes + 1) : length)
            : new FileRead(null, refusal, why);
    }

    // ELOOP has no exception type of its own; its message names it on every platform .NET runs on.
    private static bool IsLoop(IOException e) =>
        e.Message.Contains("symbolic link", StringComparison.OrdinalIgnoreCase) ||
        e.Message.Contains("too many levels", StringComparison.OrdinalIgnoreCase) ||
        e.HResult == 40 || (e.HResult & 0xFFFF) == 1921;

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
