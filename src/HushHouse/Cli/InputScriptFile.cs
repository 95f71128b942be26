using HushHouse.Engine.Input;
using HushHouse.Engine.Logging;

namespace HushHouse.Cli;

/// <summary>Reads the file of --input; on a problem it logs every error and gives null.</summary>
public static class InputScriptFile
{
    public static InputScript? Read(string path, ILogSink log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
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
