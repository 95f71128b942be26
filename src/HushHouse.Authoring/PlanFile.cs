using HushHouse.Engine.Content;

namespace HushHouse.Authoring;

/// <summary>
/// Plan files on disk. Opening refuses what is no plan and touches nothing; saving writes a temporary file beside the
/// target, forces it to the disk and renames it over the target, so a crash or a kill at any moment leaves either the
/// old file or the new one, never half of one.
/// </summary>
public static class PlanFile
{
    /// <summary>The plan in <paramref name="path"/>; null with one sentence for the player when it cannot be opened.</summary>
    public static PlanDocument? Open(string path, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        var read = SafeFile.Read(path, PlanFormat.MaxBytes);
        switch (read.Refusal)
        {
            case FileRefusal.None:
                break;
            case FileRefusal.Missing:
                error = $"{name}: there is no such file";
                return null;
            case FileRefusal.TooLarge:
                error = $"{name}: is too large for a house plan";
                return null;
            default:
                error = $"{name}: {read.Why}";
                return null;
        }

        var doc = PlanFormat.Read(read.Bytes!, out var why);
        error = doc is null ? $"{name}: {why}" : "";
        return doc;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file and a rename
    /// (<see cref="SafeWrite"/>); on a failure nothing is left beside it and the exception says why.
    /// <paramref name="step"/> is told each stage ("temp", "flushed", "renamed"), so tests can stop a save anywhere.</summary>
    public static void Save(string path, byte[] bytes, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        SafeWrite.Write(path, bytes, step);
    }
}
