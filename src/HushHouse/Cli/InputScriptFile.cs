using HushHouse.Engine.Content;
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
        var read = SafeFile.Read(path, MaxBytes);
        if (!read.Ok)
        {
            var why = read.Refusal switch
            {
                FileRefusal.TooLarge => $"is larger than {MaxBytes / 1024 / 1024} MiB",
                FileRefusal.Missing => "cannot be read: there is no such file",
                _ => read.Why,
            };
            log.Write(LogLevel.Error, $"The input script '{path}' {why}; it is not read.");
            return null;
        }

        // An editor that saves as "UTF-8 with BOM" puts three bytes before the first line; they are no input.
        var bytes = read.Bytes!.AsSpan();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        var text = new System.Text.UTF8Encoding(false, false).GetString(bytes);
        var errors = new List<string>();
        var script = InputScript.Parse(text, errors);
        foreach (var error in errors)
        {
            log.Write(LogLevel.Error, $"{path}: {error}");
        }

        return script;
    }
}
