using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;

namespace HushHouse.Engine.Settings;

/// <summary>
/// Settings kept in one JSON object on disk, marked as ours by a first entry <c>"hushHouse": "settings"</c>.
/// A missing file reads as empty. Entries that are not integers are kept as they are and written back, so nothing
/// another version stored is lost. Saves write a temporary file beside the target, flush it to disk and rename it
/// over the target, so a save cut off half-way leaves the old file whole; temporary files of processes that no
/// longer run are removed on opening. Nothing here throws.
/// </summary>
/// <remarks>
/// <para>Only a file that is ours is ever moved aside or replaced. In the game's own config folder
/// (not <c>named</c>) the settings file is ours; a file the user named (<c>--settings FILE</c>) is ours
/// when it holds the marker. A damaged file of ours (not a JSON object, or larger than <see cref="MaxBytes"/>) is
/// renamed to FILE.bad (FILE.bad.1, .2… when that exists; an earlier one is never overwritten) and reads as empty.
/// Anything else — a folder, a device, an empty file the user named, a file without the marker — is
/// <em>refused</em>: one warning, the file is left exactly as it is, and the settings live in memory for the run
/// (<see cref="Refused"/>; saves write nothing). A byte-order mark is skipped; of duplicate keys the last wins.</para>
/// </remarks>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    /// <summary>The entry that marks a settings file as the game's own.</summary>
    public const string MarkerKey = "hushHouse";

    public const string MarkerValue = "settings";

    /// <summary>The largest settings file read; a larger one is damaged (ours) or refused (not ours).</summary>
    public const int MaxBytes = 1 << 20;

    private const int MaxAsideNames = 100;

    private readonly Log _log;
    private readonly JsonObject _values;

    /// <param name="path">The settings file.</param>
    /// <param name="log">Where warnings go.</param>
    /// <param name="named">True when the user named the file (it is then ours only when it carries the marker).</param>
    public JsonFileSettingsStore(string path, Log log, bool named = false)
    {
        FilePath = path ?? "";
        _log = log ?? throw new ArgumentNullException(nameof(log));
        try
        {
            _values = Read(named);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Refuse($"could not be read ({e.Message})");
            _values = Fresh();
        }
    }

    public string FilePath { get; }

    /// <summary>True when the file was refused: the settings then live in memory for this run and saves write nothing.</summary>
    public bool Refused { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        if (key is null || key == MarkerKey)
        {
            return defaultValue;
        }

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

    public void SetInt(string key, int value)
    {
        if (key is not null && key != MarkerKey)
        {
            _values[key] = value;
        }
    }

    public bool HasKey(string key) => key is not null && key != MarkerKey && _values.ContainsKey(key);

    public void Save()
    {
        if (Refused)
        {
            return;
        }

        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                _values.WriteTo(writer);
            }

            SafeWrite.Write(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>The name of the temporary file a save of <paramref name="fileName"/> by process <paramref name="pid"/> writes.</summary>
    public static string TemporaryName(string fileName, int pid) => SafeWrite.TemporaryName(fileName, pid);

    private JsonObject Read(bool named)
    {
        if (string.IsNullOrWhiteSpace(FilePath))
        {
            Refuse("is an empty name");
            return Fresh();
        }

        var full = Path.GetFullPath(FilePath);
        if (Directory.Exists(full))
        {
            Refuse("is a folder, not a settings file");
            return Fresh();
        }

        RemoveStaleTemporaries(full);
        var read = SafeFile.Read(full, MaxBytes, headOfLarger: true);
        switch (read.Refusal)
        {
            case FileRefusal.None:
                break;
            case FileRefusal.Missing:
                return Fresh();
            case FileRefusal.EmptyOrSpecial:
                // What the game writes is never empty; an empty name the user gave may be a device such as /dev/null,
                // and a pipe or a device is never opened.
                return named ? RefuseFresh("is empty, or no regular file (a pipe or a device); not a settings file") : Fresh();
            default:
                return RefuseFresh(read.Why);
        }

        var bytes = read.Bytes!;
        var parsed = bytes.Length <= MaxBytes ? TryParseObject(bytes) : null;
        if (parsed is not null)
        {
            if (named && !ContainsMarkerText(bytes))
            {
                return RefuseFresh($"does not look like a settings file of the game (it has no \"{MarkerKey}\" entry)");
            }

            return parsed;
        }

        if (named && !ContainsMarkerText(bytes))
        {
            return RefuseFresh(bytes.Length > MaxBytes ? $"is larger than {MaxBytes} bytes, not a settings file" : "is not a settings file");
        }

        MoveAside(full);
        return Fresh();
    }

    private JsonObject RefuseFresh(string why)
    {
        Refuse(why);
        return Fresh();
    }

    private void Refuse(string why)
    {
        Refused = true;
        _log.Warning($"Settings file '{FilePath}' {why}; it is left as it is, and settings will last for this run only.");
    }

    private static JsonObject Fresh() => new() { [MarkerKey] = MarkerValue };

    /// <summary>Whether the file holds the marker entry, also when it is damaged after it.</summary>
    private static bool ContainsMarkerText(byte[] bytes)
    {
        var span = bytes.AsSpan(0, Math.Min(bytes.Length, MaxBytes));
        var key = span.IndexOf(Encoding.UTF8.GetBytes($"\"{MarkerKey}\""));
        return key >= 0 && span[key..].IndexOf(Encoding.UTF8.GetBytes($"\"{MarkerValue}\"")) >= 0;
    }

    /// <summary>The file as a JSON object (a byte-order mark skipped, the last of duplicate keys kept), or null.</summary>
    private static JsonObject? TryParseObject(byte[] bytes)
    {
        ReadOnlyMemory<byte> memory = bytes;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            memory = memory[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(memory);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var result = new JsonObject();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                result[property.Name] = JsonNode.Parse(property.Value.GetRawText());
            }

            if (!result.ContainsKey(MarkerKey))
            {
                // Written first from now on.
                var copy = Fresh();
                foreach (var (key, value) in result.ToList())
                {
                    result.Remove(key);
                    copy[key] = value;
                }

                return copy;
            }

            return result;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private void MoveAside(string full)
    {
        for (var n = 0; n < MaxAsideNames; n++)
        {
            var aside = n == 0 ? full + ".bad" : $"{full}.bad.{n}";
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                File.Move(full, aside, overwrite: false);
                _log.Warning($"Settings file {FilePath} is damaged; kept it as {aside} and started with empty settings.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse($"is damaged and could not be moved aside ({e.Message})");
                return;
            }
        }

        Refuse($"is damaged, and {MaxAsideNames} damaged copies are kept already");
    }

    /// <summary>Deletes the temporary files that saves of processes no longer running left beside <paramref name="full"/>.</summary>
    private static void RemoveStaleTemporaries(string full) =>
        SafeWrite.RemoveStale(Path.GetDirectoryName(full) ?? ".", Path.GetFileName(full));
}
