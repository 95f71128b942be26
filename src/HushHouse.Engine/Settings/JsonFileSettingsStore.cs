using System.Text.Json;
using System.Text.Json.Nodes;
using HushHouse.Engine.Logging;

namespace HushHouse.Engine.Settings;

/// <summary>
/// Settings kept in one JSON object on disk. A missing file reads as empty. A file that is not a JSON object is
/// moved aside to the same name with ".bad" appended and reads as empty. Entries that are not integers are kept
/// as they are and written back, so nothing another version stored is lost. Saves write a temporary file beside
/// the target, flush it to disk and rename it over the target, so a save cut off half-way leaves the old file whole.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly Log _log;
    private readonly JsonObject _values;

    public JsonFileSettingsStore(string path, Log log)
    {
        FilePath = path;
        _log = log;
        _values = Read(path, log);
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue)
    {
        if (_values[key] is JsonValue value && value.TryGetValue(out int result))
        {
            return result;
        }

        if (_values[key] is JsonValue number && number.TryGetValue(out double d) && d == Math.Floor(d) &&
            d >= int.MinValue && d <= int.MaxValue)
        {
            return (int)d;
        }

        return defaultValue;
    }

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Save()
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        var temporary = Path.Combine(directory, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    _values.WriteTo(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private static JsonObject Read(string path, Log log)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new JsonObject();
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} could not be read ({e.Message}); starting with empty settings.");
            return new JsonObject();
        }

        try
        {
            if (JsonNode.Parse(bytes) is JsonObject parsed)
            {
                return parsed;
            }
        }
        catch (JsonException)
        {
        }

        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"Settings file {path} is damaged; kept it as {aside} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} is damaged and could not be moved aside ({e.Message}); starting with empty settings.");
        }

        return new JsonObject();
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
