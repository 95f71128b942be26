/*
 * Turns a PlanDocument into JSON text in two stages: ToJson builds a fresh node tree, and Render
 * lays such a tree out as text. ToJson hands each room, door, piece, place, point and spawn to a
 * small writer, which runs through Entry for its key order and through the Keep helpers for its
 * values. Those helpers compare the current value with the one in the entry's Source and copy the
 * source node when they agree. Source objects are only read here, which matters because cloned
 * documents share them across undo steps.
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

// Writing a plan: each entry keeps the keys, order and number forms it was read with, so an unchanged plan keeps its bytes.
public static partial class PlanFormat
{
    // ---- writing ----

    private static JsonObject ToJson(PlanDocument doc)
    {
        var src = doc.Source;
        var o = new JsonObject();
        // The source's keys come first in their order; a key the plan gained goes where a new plan has it.
        string[] order = ["type", "stageSeconds", "yard", "wallHeight", "walls", "rooms", "doors", "furniture", "items", "body", "playerStart", "leavePoint", "spawnPoints", "spawns", "checked"];
        // Gained keys follow the last source key, in the array's relative order: with a source of
        // rooms then yard, a new walls key lands after yard although the array lists it before
        // rooms. A key outside the switch below yields null and is dropped, so a new plan field
        // needs both an array entry and a case.
        var keys = src is null ? order.ToList() : src.Select(p => p.Key).Concat(order.Where(k => !src.ContainsKey(k))).ToList();
        var isNew = src is null;
        foreach (var key in keys)
        {
            JsonNode? node = key switch
            {
                "type" => Keep(src, key, "HousePlan"),
                "stageSeconds" => KeepNumber(src, key, doc.StageSeconds),
                "yard" => Include(isNew, src, key, doc.Yard != PlanDocument.DefaultYard) ? KeepNumber(src, key, doc.Yard) : null,
                "wallHeight" => Include(isNew, src, key, doc.WallHeight != PlanDocument.DefaultWallHeight) ? KeepNumber(src, key, doc.WallHeight) : null,
                "walls" => doc.Walls is Color walls ? KeepColour(src, key, walls) : null,
                "rooms" => Array(doc.Rooms, Room),
                "doors" => Array(doc.Doors, Door),
                "furniture" => Include(isNew, src, key, doc.Furniture.Count > 0) ? Array(doc.Furniture, Piece) : null,
                "items" => Include(isNew, src, key, doc.Items.Count > 0) ? Array(doc.Items, Piece) : null,
                "body" => doc.Body is null ? null : Piece(doc.Body),
                "playerStart" => Place(doc.PlayerStart),
                "leavePoint" => KeepPoint(src, key, doc.LeavePoint),
                "spawnPoints" => Array(doc.SpawnPoints, Point),
                "spawns" => Array(doc.Spawns, Spawn),
                "checked" => doc.Checked is null ? null : Entry(doc.Checked.Source, ["verdict", "digest"], (k, s) => k switch
                {
                    "verdict" => Keep(s, k, doc.Checked.Verdict),
                    "digest" => Keep(s, k, doc.Checked.Digest),
                    _ => null,
                }),
                _ => null,
            };
            // Null means the key is left out; assigning it would write an explicit null into the
            // plan.
            if (node is not null)
            {
                o[key] = node;
            }
        }

        return o;
    }

    /// <summary>
    /// A value at its default is written only for a new plan or where the source already had the
    /// key. So a file without yard stays without it while Yard is 5, and gains it once Yard becomes
    /// 6.
    /// </summary>
    private static bool Include(bool isNew, JsonObject? src, string key, bool notDefault) =>
        isNew || notDefault || (src?.ContainsKey(key) ?? false);

    private static JsonObject Room(PlanRoom r) => Entry(r.Source, ["name", "at", "size", "floor"], (key, src) => key switch
    {
        "name" => Keep(src, key, r.Name),
        "at" => KeepPoint(src, key, r.At),
        "size" => KeepPoint(src, key, r.Size),
        "floor" => r.Floor is Color c ? KeepColour(src, key, c) : null,
        _ => null,
    });

    private static JsonObject Door(PlanDoor d) => Entry(d.Source, ["name", "at"], (key, src) => key switch
    {
        "name" => Keep(src, key, d.Name),
        "at" => KeepPoint(src, key, d.At),
        _ => null,
    });

    /// <summary>
    /// An empty template or a zero turn is left out unless the source spelled it out, so a piece
    /// that never had the key does not gain one.
    /// </summary>
    private static JsonObject Piece(PlanPiece p) => Entry(p.Source, ["template", "at", "turn"], (key, src) => key switch
    {
        "template" => p.Template.Length > 0 || (src?.ContainsKey(key) ?? false) ? Keep(src, key, p.Template) : null,
        "at" => KeepPoint(src, key, p.At),
        "turn" => p.Turn != 0f || (src?.ContainsKey(key) ?? false) ? KeepNumber(src, key, p.Turn) : null,
        _ => null,
    });

    /// <summary>
    /// Unlike a piece, a place has its turn written even when it is zero.
    /// </summary>
    private static JsonObject Place(PlanPlace p) => Entry(p.Source, ["at", "turn"], (key, src) => key switch
    {
        "at" => KeepPoint(src, key, p.At),
        "turn" => KeepNumber(src, key, p.Turn),
        _ => null,
    });

    private static JsonObject Point(PlanPoint p) => Entry(p.Source, ["name", "at"], (key, src) => key switch
    {
        "name" => Keep(src, key, p.Name),
        "at" => KeepPoint(src, key, p.At),
        _ => null,
    });

    /// <summary>
    /// The default police type is omitted unless the source has the key. A source node that still
    /// reads as the same type is copied as written; otherwise the enum's name is written.
    /// </summary>
    private static JsonObject Spawn(PlanSpawn s) => Entry(s.Source, ["seconds", "point", "policeType"], (key, src) => key switch
    {
        "seconds" => KeepNumber(src, key, s.Seconds),
        "point" => Keep(src, key, s.Point),
        "policeType" => s.PoliceType != default || (src?.ContainsKey(key) ?? false)
            ? src?[key] is JsonNode n && SafePolice(n) == s.PoliceType ? n.DeepClone() : JsonValue.Create(s.PoliceType.ToString())
            : null,
        _ => null,
    });

    /// <summary>
    /// Turns a refusal by Police into null, which equals no police type, so the caller writes a new
    /// value instead of failing the save.
    /// </summary>
    private static PoliceType? SafePolice(JsonNode n)
    {
        try
        {
            return Police(n, "");
        }
        catch (PlanFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds one entry with the same key order as the plan itself: source keys first, then missing
    /// ones from order. The value callback gets the key and the source, and returns null to omit
    /// the key.
    /// </summary>
    private static JsonObject Entry(JsonObject? src, string[] order, Func<string, JsonObject?, JsonNode?> value)
    {
        var o = new JsonObject();
        var keys = src is null ? order : src.Select(p => p.Key).Concat(order.Where(k => !src.ContainsKey(k)));
        foreach (var key in keys)
        {
            if (value(key, src) is JsonNode node)
            {
                o[key] = node;
            }
        }

        return o;
    }

    private static JsonArray Array<T>(List<T> list, Func<T, JsonObject> write)
    {
        var a = new JsonArray();
        foreach (var item in list)
        {
            a.Add(write(item));
        }

        return a;
    }

    /// <summary>
    /// The copy is needed because a JsonNode can have only one parent: adding the source's own node
    /// to the new tree would throw.
    /// </summary>
    private static JsonNode Keep(JsonObject? src, string key, string value) =>
        src?[key] is JsonValue v && v.TryGetValue(out string? s) && s == value ? v.DeepClone() : JsonValue.Create(value);

    /// <summary>
    /// An untouched number keeps its source form, such as 2.50, and any digits beyond the
    /// millimetre; only a changed one goes through the rounding in N.
    /// </summary>
    private static JsonNode KeepNumber(JsonObject? src, string key, float value) =>
        src?[key] is JsonNode n && SameNumber(n, value) ? n.DeepClone() : N(value);

    /// <summary>
    /// The pair is kept or replaced as a whole: moving [2.50, 3.0] to x = 4 writes [4, 3], so the
    /// unchanged y loses its written form too.
    /// </summary>
    private static JsonNode KeepPoint(JsonObject? src, string key, Vector2 value) =>
        src?[key] is JsonArray { Count: 2 } a && SameNumber(a[0], value.X) && SameNumber(a[1], value.Y)
            ? a.DeepClone()
            : new JsonArray(N(value.X), N(value.Y));

    /// <summary>
    /// Compares parsed colours rather than text, so another spelling of the same colour survives. A
    /// source value that Colour refuses falls through to the Hex form.
    /// </summary>
    private static JsonNode KeepColour(JsonObject? src, string key, Color value)
    {
        if (src?[key] is JsonNode n)
        {
            try
            {
                if (Colour(n, key) == value)
                {
                    return n.DeepClone();
                }
            }
            catch (PlanFormatException)
            {
            }
        }

        return JsonValue.Create(Hex(value));
    }

    /// <summary>
    /// Compares after narrowing to float, since the document holds floats: 5.45 read as a double
    /// would not equal 5.45f widened to double.
    /// </summary>
    private static bool SameNumber(JsonNode? n, float value) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && (float)d == value;

    // Rounded to the millimetre, as the house tool writes its numbers, so float noise never reaches the file.
    private static JsonNode N(float v)
    {
        // 5.45f widens to about 5.4499998 and rounds to 5.45, while 2.0004 rounds to 2 and is
        // written as a whole number without a decimal point.
        var r = Math.Round((double)v, 3);
        if (r == Math.Floor(r))
        {
            return JsonValue.Create((long)r);
        }

        // The shortest text of the float, so 5.45 reads back as the same float and writes as "5.45".
        return JsonNode.Parse(((float)r).ToString("R", CultureInfo.InvariantCulture))!;
    }

    /// <summary>The colour as the plans write it: "#RRGGBB", or "#RRGGBBAA" when it is not opaque.</summary>
    public static string Hex(Color c)
    {
        // Channels outside 0 to 1 are clamped, so 1.2 gives FF; 0.5 gives 127.5, which rounds to
        // 128, or 80.
        static int B(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        var rgb = string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}");
        // Opacity is judged after rounding to a byte, so an alpha of 0.999 counts as 255 and is
        // left off.
        return B(c.A) == 255 ? rgb : rgb + B(c.A).ToString("X2", CultureInfo.InvariantCulture);
    }

    private static string Render(JsonNode root, PlanLayoutStyle style, bool finalNewline)
    {
        string text;
        if (style == PlanLayoutStyle.Expanded)
        {
            text = root.ToJsonString(Expanded);
        }
        else
        {
            var sb = new StringBuilder();
            WriteCompact(sb, root, 0);
            text = sb.ToString();
        }

        return finalNewline ? text + "\n" : text;
    }

    // The house tool's layout: one key of the plan a line, and one entry of a list a line.
    private static void WriteCompact(StringBuilder text, JsonNode? node, int indent)
    {
        // Indent doubles as the depth marker: 0 is the plan object, 2 the value of one of its
        // keys.
        if (node is JsonObject obj && indent == 0)
        {
            text.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append("  ").Append(JsonValue.Create(key).ToJsonString(Flat)).Append(": ");
                WriteCompact(text, value, 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }

            text.Append('}');
            return;
        }

        // Only lists holding objects are broken over lines; a point such as [4, 3] or an empty
        // list falls through to a single line.
        if (node is JsonArray { Count: > 0 } arr && indent == 2 && arr.Any(e => e is JsonObject))
        {
            text.Append("[\n");
            for (var i = 0; i < arr.Count; i++)
            {
                text.Append("    ").Append(Spaced(arr[i]));
                text.Append(i + 1 < arr.Count ? ",\n" : "\n");
            }

            text.Append("  ]");
            return;
        }

        text.Append(Spaced(node));
    }

    /// <summary>
    /// Recurses to put a whole value on one line with spaces after colons and commas, as in {
    /// "name": "Hall", "at": [4, 3] }.
    /// </summary>
    private static string Spaced(JsonNode? node) => node switch
    {
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(p => $"{JsonValue.Create(p.Key).ToJsonString(Flat)}: {Spaced(p.Value)}")) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Spaced)) + "]",
        _ => node?.ToJsonString(Flat) ?? "null",
    };

    /// <summary>
    /// Private, so code outside PlanFormat cannot catch it by type; SafePolice and KeepColour catch
    /// it to treat an unreadable source value as changed.
    /// </summary>
    private sealed class PlanFormatException(string message) : Exception(message);
}
