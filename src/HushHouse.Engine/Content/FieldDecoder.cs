/*
 * Converts JSON from content files into typed field values through reflection, and records what
 * does not fit on the shared BuildContext. ApplyFields looks up each key of an object in
 * AuthoredSchema and hands its value to TryDecode, which chooses a decoder by the field's type.
 * The two recurse: a record goes back to ApplyFields, while array and list elements go back to
 * TryDecode, and the display name grows on the way. A path to an object in the same file is queued
 * with ctx.Defer, and its assign callback later writes into the same target, array or list that
 * was filled here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace HushHouse.Engine.Content;

/// <summary>
/// Turns JSON values into authored field values. Encodings: numbers and booleans as themselves; enums by
/// declared name (or number); vectors as arrays; a quaternion as three Euler angles in degrees or four raw
/// components; a colour as [r, g, b(, a)] or "#RRGGBB(AA)"; lists as arrays; records as objects. An object or
/// component field takes a path from the top of the same file ("Canvas/Title/Start"), or {"template": PATH} for
/// the root of an object template; a resource field takes a resource path.
/// </summary>
internal static class FieldDecoder
{
    /// <summary>
    /// Decodes <paramref name="json"/> as a <paramref name="type"/>. In-file references are deferred and handed to
    /// <paramref name="assign"/> once the file is built; the immediate result is then null.
    /// Returns false (with an error recorded) when the value does not fit.
    /// </summary>
    public static bool TryDecode(JsonElement json, Type type, BuildContext ctx, string objectPath, string field,
        Action<object?> assign, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null means "none" only for references; a string, list or record that code reads must be there.
            if (type == typeof(SceneObject) || typeof(EngineObject).IsAssignableFrom(type) || typeof(Resource).IsAssignableFrom(type))
            {
                // Success with a null value, so the caller stores null and clears any default
                // reference the field had. Leaving the key out would keep that default.
                return true;
            }

            return Fail(ctx, objectPath, field, $"null is not a {Describe(type)} (leave the field out for its default)");
        }

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String)
            {
                return Fail(ctx, objectPath, field, $"expected a string, found {Kind(json)}");
            }

            value = json.GetString();
            return true;
        }

        // Must come before the number branch: bool is a primitive type too, and DecodeNumber would
        // refuse true and false.
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return Fail(ctx, objectPath, field, $"expected true or false, found {Kind(json)}");
            }

            value = json.GetBoolean();
            return true;
        }

        if (type.IsEnum)
        {
            return DecodeEnum(json, type, ctx, objectPath, field, out value);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return DecodeNumber(json, type, ctx, objectPath, field, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            // The same bound is given as minimum and maximum, so a Vector3 takes exactly three
            // numbers; neither a missing nor an extra component is tolerated.
            if (!Floats(json, n, n, ctx, objectPath, field, out var f))
            {
                return false;
            }

            value = n switch
            {
                2 => new Vector2(f[0], f[1]),
                3 => new Vector3(f[0], f[1], f[2]),
                _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
            };
            return true;
        }

        if (type == typeof(Quaternion))
        {
            if (!Floats(json, 3, 4, ctx, objectPath, field, out var f))
            {
                return false;
            }

            // The element count picks the encoding: four numbers are raw x, y, z, w, three are
            // Euler angles.
            if (f.Length == 4)
            {
                var q = new Quaternion(f[0], f[1], f[2], f[3]);
                // A zero quaternion cannot be normalized, since that divides by its length.
                // Writing the test as a negated "greater than" also refuses a NaN length, which a
                // plain "less or equal" would let through.
                if (!(q.Length() > 1e-6f))
                {
                    return Fail(ctx, objectPath, field, "four numbers of length 0 are not a rotation");
                }

                // Raw components need not have unit length: [0, 0, 0, 2] is stored as (0, 0, 0,
                // 1).
                value = Quaternion.Normalize(q);
                return true;
            }

            value = Euler.ToQuaternion(f[0], f[1], f[2]);
            return true;
        }

        if (type == typeof(Color))
        {
            return DecodeColor(json, ctx, objectPath, field, out value);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return DecodeObjectReference(json, type, ctx, objectPath, field, assign, out value);
        }

        if (typeof(Resource).IsAssignableFrom(type))
        {
            if (json.ValueKind != JsonValueKind.String)
            {
                return Fail(ctx, objectPath, field, $"expected a resource path, found {Kind(json)}");
            }

            var path = json.GetString()!;
            // The load gets the context and the field's place, so no message is added here when it
            // returns null; the field just counts as failed.
            value = ctx.World.Content.LoadForReference(path, type, ctx, objectPath, field);
            return value is not null;
        }

        if (type.IsArray)
        {
            return DecodeArray(json, type, ctx, objectPath, field, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return DecodeList(json, type, ctx, objectPath, field, out value);
        }

        // Comes after the special cases, so vectors, colours, references and lists keep their own
        // encodings and do not reach the record test.
        if (AuthoredSchema.IsRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Fail(ctx, objectPath, field, $"expected an object of {type.Name} fields, found {Kind(json)}");
            }

            // The prefix passed below is the display name plus a dot, so an error inside a record
            // in a list reads like "Items[2].Name". The record is handed out even if some fields
            // failed, but the false result tells the caller not to store it.
            var record = ValueCopier.NewRecord(type);
            // A struct record is boxed here: its deferred references write into this box, which becomes the value.
            var ok = ApplyFields(json, record, ctx, objectPath, field + ".", skip: null);
            value = record;
            return ok;
        }

        return Fail(ctx, objectPath, field, $"{type.Name} cannot be set from a content file");
    }

    /// <summary>Sets the authored fields of <paramref name="target"/> from the keys of <paramref name="json"/>;
    /// keys in <paramref name="skip"/> are left to the caller. Unknown keys are errors.</summary>
    public static bool ApplyFields(JsonElement json, object target, BuildContext ctx, string objectPath, string prefix,
        IReadOnlySet<string>? skip)
    {
        // A bad key does not stop the loop, so one pass reports the problems of the whole object.
        // After a false result the target may be partly filled, because good fields were already
        // set.
        var ok = true;
        var type = target.GetType();
        // EnumerateObject throws if the element is not a JSON object, so callers check the kind
        // first, as the record branch of TryDecode does.
        foreach (var property in json.EnumerateObject())
        {
            if (skip is not null && skip.Contains(property.Name))
            {
                continue;
            }

            var fieldName = prefix + property.Name;
            var field = AuthoredSchema.Find(type, property.Name);
            if (field is null)
            {
                ctx.Error(objectPath, DisplayName(type, fieldName), $"unknown field '{property.Name}' of {type.Name}");
                ok = false;
                continue;
            }

            var info = field.Field;
            // InRange runs only after a successful decode. For a deferred reference the value is
            // null here: null is stored now, and the callback sets the real object later through
            // the captured target and field.
            if (TryDecode(property.Value, field.Type, ctx, objectPath, DisplayName(type, fieldName), v => info.SetValue(target, v),
                    out var value) && InRange(info, value, ctx, objectPath, DisplayName(type, fieldName)))
            {
                info.SetValue(target, value);
            }
            else
            {
                ok = false;
            }
        }

        return ok;
    }

    private static bool InRange(System.Reflection.FieldInfo info, object? value, BuildContext ctx, string objectPath, string field)
    {
        if (value is null || info.GetCustomAttributes(typeof(AuthoredRangeAttribute), inherit: false) is not [AuthoredRangeAttribute range])
        {
            return true;
        }

        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return number >= range.Min && number <= range.Max ||
               Fail(ctx, objectPath, field, string.Create(CultureInfo.InvariantCulture, $"{number} is outside {range.Min} – {range.Max}"));
    }

    /// <summary>
    /// Puts the type name in front for components and data assets but not for records, whose prefix
    /// already carries it. A field Size in a record Glow of a component Lamp is thus shown as
    /// "Lamp.Glow.Size", not with a second type name.
    /// </summary>
    private static string DisplayName(Type type, string field) =>
        typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) ? $"{type.Name}.{field}" : field;

    private static bool DecodeObjectReference(JsonElement json, Type type, BuildContext ctx, string objectPath, string field,
        Action<object?> assign, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var path = json.GetString()!;
            if (path.Length == 0)
            {
                return Fail(ctx, objectPath, field, "empty object path");
            }

            // Returns true before the path has been resolved, so success here means only that the
            // reference is well formed. The expected type goes along with the path for the later
            // lookup.
            ctx.Defer(objectPath, field, path, type, assign);
            return true;
        }

        // The object must hold "template" and nothing else; an extra key sends it to the error at
        // the end instead of being ignored.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var templatePath) &&
            templatePath.ValueKind == JsonValueKind.String && json.EnumerateObject().Count() == 1)
        {
            var template = ctx.World.Content.LoadForReference(templatePath.GetString()!, typeof(Template), ctx, objectPath, field) as Template;
            if (template is null)
            {
                return false;
            }

            if (type == typeof(SceneObject))
            {
                value = template.Root;
                return true;
            }

            // A component field gets the component found on the template's root, so a template
            // without one is an error and not a null reference.
            value = template.Root.Get(type);
            return value is not null ||
                   Fail(ctx, objectPath, field, $"broken reference: template '{templatePath.GetString()}' has no {type.Name} on its root");
        }

        return Fail(ctx, objectPath, field, $"expected an object path or {{\"template\": PATH}}, found {Kind(json)}");
    }

    private static bool DecodeArray(JsonElement json, Type type, BuildContext ctx, string objectPath, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(ctx, objectPath, field, $"expected an array, found {Kind(json)}");
        }

        // Checked before allocating, so the file cannot ask for an array above the limit.
        if (json.GetArrayLength() > FieldLimits.MaxListLength)
        {
            return Fail(ctx, objectPath, field, $"{json.GetArrayLength()} elements are more than {FieldLimits.MaxListLength}");
        }

        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The callback may run after the loop has ended. It needs its own copy of the index,
            // because the shared counter would by then equal the array's length and point past its
            // end.
            var index = i;
            if (TryDecode(item, elementType, ctx, objectPath, $"{field}[{index}]", v => array.SetValue(v, index), out var element))
            {
                array.SetValue(element, index);
            }
            else
            {
                // The slot keeps its default and counting goes on, so later errors name the right
                // position. For an int array, [1, "x", 3] reports element [1], fills 1, 0, 3 and
                // returns false.
                ok = false;
            }

            i++;
        }

        value = array;
        return ok;
    }

    /// <summary>
    /// Follows the same steps as DecodeArray, but builds the list through the non-generic IList
    /// because the element type is known only at run time. Deferred elements are written into this
    /// very list, so the instance returned must be the one kept.
    /// </summary>
    private static bool DecodeList(JsonElement json, Type type, BuildContext ctx, string objectPath, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(ctx, objectPath, field, $"expected an array, found {Kind(json)}");
        }

        if (json.GetArrayLength() > FieldLimits.MaxListLength)
        {
            return Fail(ctx, objectPath, field, $"{json.GetArrayLength()} elements are more than {FieldLimits.MaxListLength}");
        }

        var elementType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var index = i;
            // Adds a placeholder first, so the slot exists for the assignment below, for a
            // deferred one, and for correct positions after a failed element. Value types need a
            // default instance because a list of them does not accept null.
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            if (TryDecode(item, elementType, ctx, objectPath, $"{field}[{index}]", v => list[index] = v, out var element))
            {
                list[index] = element;
            }
            else
            {
                ok = false;
            }

            i++;
        }

        value = list;
        return ok;
    }

    private static bool DecodeEnum(JsonElement json, Type type, BuildContext ctx, string objectPath, string field, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // The name is compared exactly, case included, before parsing, because Enum.Parse
            // would also accept digits in a string or a comma-separated combination.
            if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            {
                value = Enum.Parse(type, name);
                return true;
            }

            return Fail(ctx, objectPath, field, $"'{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var candidate = Enum.ToObject(type, number);
            // Only declared values pass: if an enum declares just 1 and 2, the number 3 is refused
            // even if it is meant as a combination of flags. A fraction does not get this far; it
            // ends at the last error below.
            if (Enum.IsDefined(type, candidate))
            {
                value = candidate;
                return true;
            }

            return Fail(ctx, objectPath, field, $"{number} is not a value of {type.Name}");
        }

        return Fail(ctx, objectPath, field, $"expected a {type.Name} name, found {Kind(json)}");
    }

    private static bool DecodeNumber(JsonElement json, Type type, BuildContext ctx, string objectPath, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail(ctx, objectPath, field, $"expected a number, found {Kind(json)}");
        }

        try
        {
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            {
                var d = json.GetDouble();
                // A literal such as 1e999 can come back as infinity rather than as an exception,
                // so finiteness is tested along with the magnitude.
                if (!double.IsFinite(d) || Math.Abs(d) > FieldLimits.MaxMagnitude)
                {
                    return Fail(ctx, objectPath, field, $"{json.GetRawText()} is outside the sane range (±{FieldLimits.MaxMagnitude:0})");
                }

                value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                return true;
            }

            // Refuses anything not written as a plain integer, so 1.0 and 1e3 fail as well as 1.5.
            // Whole numbers must also fit in a signed 64-bit integer, whatever the field's type.
            if (!json.TryGetInt64(out var whole))
            {
                return Fail(ctx, objectPath, field, $"expected a whole number, found {json.GetRawText()}");
            }

            // Reflection needs a box of the field's exact type, so the long is narrowed here. The
            // conversion throws on overflow: 300 for a byte field ends in the catch below as "300
            // does not fit in a Byte".
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(ctx, objectPath, field, $"{json.GetRawText()} does not fit in a {Describe(type)}");
        }
    }

    private static bool DecodeColor(JsonElement json, BuildContext ctx, string objectPath, string field, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                if (s.Length == 7)
                {
                    // Moves the six digits up and adds full opacity, so both lengths unpack alike:
                    // "#FF8000" becomes 0xFF8000FF, giving red 1, green 128/255, blue 0 and alpha
                    // 1.
                    hex = (hex << 8) | 0xFF;
                }

                value = new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
                return true;
            }

            return Fail(ctx, objectPath, field, $"'{s}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        if (!Floats(json, 3, 4, ctx, objectPath, field, out var f))
        {
            return false;
        }

        // Alpha defaults to 1 when three numbers are given. Unlike the hex form, the components
        // are not limited to 0 to 1 here.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// Reads an array of min to max finite numbers; the length of the result tells the caller which
    /// form was written. On false the result may be empty or half filled and must not be used.
    /// </summary>
    private static bool Floats(JsonElement json, int min, int max, BuildContext ctx, string objectPath, string field, out float[] values)
    {
        values = [];
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(ctx, objectPath, field, $"expected an array of {Count(min, max)} numbers, found {Kind(json)}");
        }

        var n = json.GetArrayLength();
        if (n < min || n > max)
        {
            return Fail(ctx, objectPath, field, $"expected {Count(min, max)} numbers, found {n}");
        }

        values = new float[n];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return Fail(ctx, objectPath, field, $"expected numbers, found {Kind(item)} at position {i}");
            }

            // The limit is tested on the double, before the cast, because a double too large for a
            // float would turn into infinity.
            var d = item.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > FieldLimits.MaxMagnitude)
            {
                return Fail(ctx, objectPath, field,
                    $"{item.GetRawText()} at position {i} is outside the sane range (±{FieldLimits.MaxMagnitude:0})");
            }

            values[i++] = (float)d;
        }

        return true;
    }

    private static string Count(int min, int max) => min == max ? $"{min}" : $"{min} or {max}";

    /// <summary>
    /// Returns false so that a caller can record an error and leave in one statement. Callers with
    /// an out parameter must assign it first, which is why the decoders begin by setting it to null
    /// or empty.
    /// </summary>
    private static bool Fail(BuildContext ctx, string objectPath, string field, string message)
    {
        ctx.Error(objectPath, field, message);
        return false;
    }

    private static string Describe(Type type) => type == typeof(float) ? "float" : type == typeof(int) ? "int" :
        type == typeof(string) ? "string" : type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? "list" :
        type.Name;

    /// <summary>
    /// Words the found value for messages beginning "expected ..., found". Strings and numbers are
    /// quoted with their content, so the author can search the file for them.
    /// </summary>
    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        _ => "null",
    };
}
