/*
 * Turns the bytes of a house plan into a PlanDocument and a PlanDocument back into text. Read
 * works in stages, each able to refuse the file: size, UTF-8, JSON syntax, the type key, then the
 * fields. ReadPlan hands every value to a small reader that either returns a typed value or throws
 * PlanFormatException, which Read turns into its error sentence. The path of the value, such as
 * rooms[2].at, is passed down through the readers so that the sentence can name the place. Read
 * also records the parsed node, the final newline and the layout style on the document, and Write
 * needs the last two to render it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using HushHouse.Engine;
using HushHouse.Game.Officers;

namespace HushHouse.Authoring;

/// <summary>
/// Reads and writes the text of a house plan ("Houses/House_NNN.json"). Reading is strict — anything the game's
/// own loader would not take, or that is no house plan at all, is refused with one sentence naming the place — so a
/// file the editor opens is one it can write back. Writing keeps what it read: each piece's keys in their order,
/// numbers as written while their value is unchanged, and the file's layout (the house tool's compact lines, or one
/// value a line), so a plan opened and saved unchanged is the same bytes.
/// </summary>
public static partial class PlanFormat
{
    /// <summary>The largest plan read: a house of a hundred rooms is a few dozen kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonSerializerOptions Expanded = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonSerializerOptions Flat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    // As the content's own reader: a key written twice makes the plan damaged, not whichever copy one reader took.
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>The plan in <paramref name="bytes"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static PlanDocument? Read(byte[] bytes, out string error)
    {
        // A null array is the caller's mistake and throws; bad content is reported through the
        // error text and a null result instead.
        ArgumentNullException.ThrowIfNull(bytes);
        error = "";
        // Checked before decoding, so an oversized file costs no further work. The limit is
        // inclusive: exactly 1,048,576 bytes still passes.
        if (bytes.Length > MaxBytes)
        {
            error = $"is too large for a house plan ({bytes.Length / 1024} KiB; at most {MaxBytes / 1024} KiB)";
            return null;
        }

        string text;
        try
        {
            // The second argument makes invalid bytes throw. Without it they would silently become
            // U+FFFD, and the damage would pass for text.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "is damaged or no text file (it is not UTF-8)";
            return null;
        }

        // GetString keeps a byte order mark as the first character, and the JSON parser would
        // refuse it there.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: ParseOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero and may be null, in which case the sentence names no
            // line.
            var line = e.LineNumber is long l ? $" at line {l + 1}" : "";
            // The reader names the key in quotes: "Duplicate property 'rooms' encountered…".
            var twice = e.Message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase);
            // Splitting at the quotes puts the key second: "Duplicate property 'rooms'
            // encountered" gives three parts, with rooms at index 1. With fewer than three parts
            // the sentence leaves the key out.
            var quoted = e.Message.Split('\'');
            var key = quoted.Length >= 3 ? $" \"{quoted[1]}\"" : "";
            error = twice ? $"is damaged: the key{key} is written twice{line}" : $"is damaged: not readable JSON{line}";
            return null;
        }

        // The tests run left to right, so a root that is null or an array fails before "type" is
        // looked up, and a type that is a number fails before the comparison. The name must match
        // in case too.
        if (root is not JsonObject obj || obj["type"] is not JsonValue type || !type.TryGetValue(out string? typeName) || typeName != "HousePlan")
        {
            error = "is not a house plan (a plan is a JSON object with \"type\": \"HousePlan\")";
            return null;
        }

        try
        {
            // The first bad field throws out of ReadPlan, so a half-filled plan is never returned.
            var doc = ReadPlan(obj);
            doc.Source = obj;
            doc.FinalNewline = text.EndsWith('\n');
            // The style is found by trial: the parsed object is rendered expanded and compared
            // with the whole text. One differing space is enough to make it Compact. FinalNewline
            // has to be set before this, because the rendering depends on it.
            doc.Style = Render(obj, PlanLayoutStyle.Expanded, doc.FinalNewline) == text ? PlanLayoutStyle.Expanded : PlanLayoutStyle.Compact;
            return doc;
        }
        catch (PlanFormatException e)
        {
            error = "is damaged: " + e.Message;
            return null;
        }
    }

    /// <summary>The file's text for <paramref name="doc"/>.</summary>
    public static string Write(PlanDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        return Render(ToJson(doc), doc.Style, doc.FinalNewline);
    }

    /// <summary>
    /// GetBytes puts no byte order mark in front of the text.
    /// </summary>
    public static byte[] WriteBytes(PlanDocument doc) => new UTF8Encoding(false).GetBytes(Write(doc));

    // ---- reading ----

    private static PlanDocument ReadPlan(JsonObject o)
    {
        var doc = new PlanDocument();
        // Fields may come in any order, and one that is absent leaves the document's initial
        // value; no field is required here.
        foreach (var (key, value) in o)
        {
            switch (key)
            {
                // Read has already checked the type; the case exists so that the key is not
                // refused as unknown below.
                case "type":
                    break;
                case "stageSeconds":
                    doc.StageSeconds = Number(value, key);
                    break;
                case "yard":
                    doc.Yard = Number(value, key);
                    break;
                case "wallHeight":
                    doc.WallHeight = Number(value, key);
                    break;
                case "walls":
                    doc.Walls = Colour(value, key);
                    break;
                case "rooms":
                    doc.Rooms = List(value, key, ReadRoom);
                    break;
                case "doors":
                    doc.Doors = List(value, key, ReadDoor);
                    break;
                case "furniture":
                    doc.Furniture = List(value, key, ReadPiece);
                    break;
                case "items":
                    doc.Items = List(value, key, ReadPiece);
                    break;
                case "body":
                    // JSON null is accepted here and for "checked", meaning there is none. In the
                    // other fields null is refused by their readers.
                    doc.Body = value is null ? null : ReadPiece(Object(value, key), key);
                    break;
                case "playerStart":
                    doc.PlayerStart = ReadPlace(Object(value, key), key);
                    break;
                case "leavePoint":
                    doc.LeavePoint = Point(value, key);
                    break;
                case "spawnPoints":
                    doc.SpawnPoints = List(value, key, ReadPoint);
                    break;
                case "spawns":
                    doc.Spawns = List(value, key, ReadSpawn);
                    break;
                case "checked":
                    doc.Checked = value is null ? null : ReadChecked(Object(value, key), key);
                    break;
                default:
                    throw Unknown(key, "");
            }
        }

        return doc;
    }

    /// <summary>
    /// Both values are kept as plain text; neither is compared with the plan's content here.
    /// </summary>
    private static PlanChecked ReadChecked(JsonObject o, string at)
    {
        var c = new PlanChecked { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "verdict": c.Verdict = Text(value, where); break;
                case "digest": c.Digest = Text(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return c;
    }

    /// <summary>
    /// Like the other piece readers, keeps the JSON object it came from as Source and refuses any
    /// key it does not know. A new room field therefore needs a case here before a plan may contain
    /// it.
    /// </summary>
    private static PlanRoom ReadRoom(JsonObject o, string at)
    {
        var r = new PlanRoom { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "name": r.Name = Text(value, where); break;
                case "at": r.At = Point(value, where); break;
                case "size": r.Size = Point(value, where); break;
                case "floor": r.Floor = Colour(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return r;
    }

    private static PlanDoor ReadDoor(JsonObject o, string at)
    {
        var d = new PlanDoor { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "name": d.Name = Text(value, where); break;
                case "at": d.At = Point(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return d;
    }

    /// <summary>
    /// Serves furniture, items and the body alike, so a key added here becomes legal in all three.
    /// </summary>
    private static PlanPiece ReadPiece(JsonObject o, string at)
    {
        var p = new PlanPiece { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "template": p.Template = Text(value, where); break;
                case "at": p.At = Point(value, where); break;
                case "turn": p.Turn = Number(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return p;
    }

    private static PlanPlace ReadPlace(JsonObject o, string at)
    {
        var p = new PlanPlace { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "at": p.At = Point(value, where); break;
                case "turn": p.Turn = Number(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return p;
    }

    private static PlanPoint ReadPoint(JsonObject o, string at)
    {
        var p = new PlanPoint { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "name": p.Name = Text(value, where); break;
                case "at": p.At = Point(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return p;
    }

    /// <summary>
    /// The point is taken as text and not looked up among the spawn points here.
    /// </summary>
    private static PlanSpawn ReadSpawn(JsonObject o, string at)
    {
        var s = new PlanSpawn { Source = o };
        foreach (var (key, value) in o)
        {
            var where = at + "." + key;
            switch (key)
            {
                case "seconds": s.Seconds = Number(value, where); break;
                case "point": s.Point = Text(value, where); break;
                case "policeType": s.PoliceType = Police(value, where); break;
                default: throw Unknown(key, at);
            }
        }

        return s;
    }

    /// <summary>
    /// Keeps the order of the array; an empty array gives an empty list. Each element must be an
    /// object, so a null among them is refused under its own index, as in doors[3].
    /// </summary>
    private static List<T> List<T>(JsonNode? node, string at, Func<JsonObject, string, T> read)
    {
        if (node is not JsonArray a)
        {
            throw new PlanFormatException($"{at}: a list [ … ] is expected");
        }

        var list = new List<T>(a.Count);
        for (var i = 0; i < a.Count; i++)
        {
            var where = $"{at}[{i}]";
            list.Add(read(Object(a[i], where), where));
        }

        return list;
    }

    /// <summary>
    /// The cast gives null both for JSON null and for a value of another kind, so one message
    /// covers both.
    /// </summary>
    private static JsonObject Object(JsonNode? node, string at) =>
        node as JsonObject ?? throw new PlanFormatException($"{at}: an object {{ … }} is expected");

    private static float Number(JsonNode? node, string at)
    {
        // Checked as a double before narrowing: 999999.5 passes, while 1e6, -1e6 and a value too
        // large for a double, such as 1e999, are refused. Numbers written in quotes are refused as
        // well.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) && Math.Abs(d) < 1e6)
        {
            return (float)d;
        }

        throw new PlanFormatException($"{at}: a number is expected");
    }

    /// <summary>
    /// An empty text passes; only null and other kinds of value are refused.
    /// </summary>
    private static string Text(JsonNode? node, string at) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new PlanFormatException($"{at}: a text in quotes is expected");

    private static Vector2 Point(JsonNode? node, string at)
    {
        // Exactly two elements are needed. A bad element is reported under the path of the whole
        // place, without its index; z ends up in the vector's Y.
        if (node is JsonArray { Count: 2 } a)
        {
            return new Vector2(Number(a[0], at), Number(a[1], at));
        }

        throw new PlanFormatException($"{at}: a place [x, z] is expected");
    }

    private static Color Colour(JsonNode? node, string at)
    {
        // The length is tested before the first character is read, so an empty text cannot fail on
        // the index. At most eight digits remain, which fit a uint.
        if (node is JsonValue v && v.TryGetValue(out string? s) && s.Length is 7 or 9 && s[0] == '#' &&
            uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            if (s.Length == 7)
            {
                // Six digits carry no alpha, so they move up one byte and full alpha fills the
                // gap: #336699 becomes 0x336699FF, which unpacks to 0.2, 0.4, 0.6 and 1.
                hex = (hex << 8) | 0xFF;
            }

            return new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
        }

        if (node is JsonArray { Count: 3 or 4 } a)
        {
            // Components are taken as written, not scaled from 255 or clamped to 1; a missing
            // fourth means opaque.
            return new Color(Number(a[0], at), Number(a[1], at), Number(a[2], at), a.Count == 4 ? Number(a[3], at) : 1f);
        }

        throw new PlanFormatException($"{at}: a colour \"#RRGGBB\" is expected");
    }

    private static PoliceType Police(JsonNode? node, string at)
    {
        // Enum.TryParse also takes digits, so "1" would parse as a value; the test of the first
        // character refuses it. That test must come after the parse, which has already failed on
        // an empty text.
        if (node is JsonValue v && v.TryGetValue(out string? s) && Enum.TryParse<PoliceType>(s, ignoreCase: false, out var named) && Enum.IsDefined(named) &&
            !char.IsDigit(s[0]) && s[0] != '-')
        {
            return named;
        }

        // The number form must be a whole number that belongs to a defined type; 1.5 fails as an
        // int.
        if (node is JsonValue n && n.GetValueKind() == JsonValueKind.Number && n.TryGetValue(out int i) && Enum.IsDefined((PoliceType)i))
        {
            return (PoliceType)i;
        }

        throw new PlanFormatException($"{at}: an officer's type is expected ({string.Join(", ", Enum.GetNames<PoliceType>())})");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the switch branch
    /// ends. Inside a piece it reads "rooms[0]: unknown field 'colour'"; at the top level the path
    /// is empty and its prefix is dropped.
    /// </summary>
    private static PlanFormatException Unknown(string key, string at) =>
        new($"{(at.Length == 0 ? "" : at + ": ")}unknown field '{key}'");
}
