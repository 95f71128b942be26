using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;

namespace HushHouse.Cli;

/// <summary>Reads the file of --input (at most <see cref="MaxBytes"/>); on a problem it logs the first few errors, a count of the rest, and gives null.</summary>
public static class InputScriptFile
{
    /// <summary>The largest script read (one mebibyte).</summary>
    public const int MaxBytes = 1 << 20;

    public static InputScript? Read(string path, ILogSink log)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxBytes)
            {
                log.Write(LogLevel.Error, $"The input script '{path}' is larger than {MaxBytes / 1024 / 1024} MiB; it is not read.");
                return null;
            }

            text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write(LogLevel.Error, $"The input script '{path}' cannot be read: {e.Message}");
            return null;
        }

        var errors = new List<string>();
        var script = InputScript.Parse(text, errors);
        foreach (var error in errors)
        {
            log.Write(LogLevel.Error, $"{path}: {error}");
        }

        return script;
    }
}
