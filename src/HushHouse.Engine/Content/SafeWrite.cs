using System.Diagnostics;
using System.Globalization;

namespace HushHouse.Engine.Content;

/// <summary>
/// The one way a file of the player's or of the content is replaced: the bytes go to a temporary file beside the
/// target, are forced to the disk and the temporary file is renamed over the target, so a crash, a kill or a full
/// disk at any moment leaves the old file or the new one, never half of one. A write that fails removes its temporary
/// file and throws; one killed midway leaves it, named by its process, for <see cref="RemoveStale"/> to take away at
/// the next opening.
/// </summary>
public static class SafeWrite
{
    /// <summary>The temporary file a write of <paramref name="fileName"/> by process <paramref name="pid"/> uses:
    /// hidden, and named by the process, so two processes writing one file never share it.</summary>
    public static string TemporaryName(string fileName, int pid) => $".{fileName}.{pid.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>. <paramref name="step"/> is told each
    /// stage ("temp" with half the bytes written, "flushed", "renamed"), so tests can stop a write anywhere.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? step = null)
    {
        var full = Path.GetFullPath(path);
        var temp = TemporaryFor(full);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            WriteDurably(temp, bytes, step);
            step?.Invoke("flushed");
            File.Move(temp, full, overwrite: true);
            step?.Invoke("renamed");
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Replaces several files together: every one is written durably first, then they are renamed in the
    /// order given (so a file that refers to another can come after it). On a failure no temporary file stays.</summary>
    public static void WriteAll(IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var temps = new List<(string Temp, string Full)>();
        try
        {
            foreach (var (path, bytes) in files)
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var temp = TemporaryFor(full);
                temps.Add((temp, full));
                WriteDurably(temp, bytes, null);
            }

            foreach (var (temp, full) in temps)
            {
                File.Move(temp, full, overwrite: true);
            }
        }
        finally
        {
            foreach (var (temp, _) in temps)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of processes no longer running left in <paramref name="folder"/>
    /// (of the file <paramref name="fileName"/> only, or of any file when it is null). Quiet: a folder that cannot
    /// be read is left as it is.
    /// </summary>
    public static void RemoveStale(string folder, string? fileName = null)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            var prefix = fileName is null ? "." : "." + fileName + ".";
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(candidate);
                var stem = name[..^".tmp".Length];
                var dot = stem.LastIndexOf('.');
                if (dot <= 0 || !stem.StartsWith(prefix, StringComparison.Ordinal) || (fileName is not null && dot != prefix.Length - 1) ||
                    !int.TryParse(stem[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                {
                    continue;
                }

                if (pid != Environment.ProcessId && !IsRunning(pid))
                {
                    TryDelete(candidate);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }

    private static string TemporaryFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, TemporaryName(Path.GetFileName(full), Environment.ProcessId));

    private static void WriteDurably(string temp, ReadOnlySpan<byte> bytes, Action<string>? step)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes[..(bytes.Length / 2)]);
        step?.Invoke("temp");
        stream.Write(bytes[(bytes.Length / 2)..]);
        stream.Flush(flushToDisk: true);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
