/*
 * Turns a JSON object entry into a tree of prototype objects, with Build calling itself for each
 * child. Build makes a new object or copies a loaded template, links it to its parent, then
 * applies the entry's own values, its children and last its overrides. Entries and overrides share
 * ApplyCommon, which leads to ApplyTransform and ApplyComponents. Problems are recorded in the
 * BuildContext and work goes on where it can, so one pass can report several and a non-null result
 * may still have errors. The caller resolves references after Build returns, as
 * JsonContentLoader.Load does.
 */
using System.Numerics;
using System.Text.Json;

namespace HushHouse.Engine.Content;

/// <summary>
/// Builds prototype trees from the object entries of scene and template files.
/// </summary>
/// <remarks>
/// An object entry: <c>{"name", "active", "transform": {"position", "rotation", "scale"}, "components": [{"type", "enabled",
/// fields…}], "children": [entries]}</c>. An instance of another template: <c>{"template": PATH, "name", "active",
/// "transform", "components", "children", "overrides": {"Child/Path": {"active", "transform", "components"}}}</c>;
/// its component entries change the fields of the first component of that type, or add one when there is none,
/// and its children are added after the template's own.
/// </remarks>
internal static class ObjectBuilder
{
    /// <summary>
    /// "overrides" is missing here, so a plain entry that has it gets an unknown field error.
    /// </summary>
    private static readonly HashSet<string> PlainKeys = ["name", "active", "transform", "components", "children"];
    private static readonly HashSet<string> InstanceKeys = ["template", "name", "active", "transform", "components", "children", "overrides"];
    /// <summary>
    /// Without "name" and "children", an override can neither rename a child nor add objects below
    /// it.
    /// </summary>
    private static readonly HashSet<string> OverrideKeys = ["active", "transform", "components"];
    private static readonly HashSet<string> TransformKeys = ["position", "rotation", "scale"];
    /// <summary>
    /// ApplyComponents reads these two itself, so the field decoder is told to pass over them.
    /// </summary>
    private static readonly HashSet<string> ComponentSkip = ["type", "enabled"];

    /// <summary>Builds one object entry (and its subtree) under <paramref name="parent"/>, or as a top of the file;
    /// <paramref name="label"/> names the entry in errors while it has no name (such as "objects[3]").</summary>
    public static SceneObject? Build(JsonElement entry, SceneObject? parent, string parentPath, BuildContext ctx, string? label = null)
    {
        // Under "Room" this gives "Room/?", and at the top of a file "?".
        label ??= Join(parentPath, "?");
        if (entry.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(label, "", "an object entry must be a JSON object");
            return null;
        }

        // The key alone decides: a "template" that is not a string is an error, not a plain entry.
        var isInstance = entry.TryGetProperty("template", out var templateJson);
        var name = ReadName(entry, label, ctx, required: !isInstance);
        SceneObject? o;
        string path;
        if (isInstance)
        {
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                ctx.Error(name is null ? label : Join(parentPath, name), "template", "expected a template path");
                return null;
            }

            var templatePath = templateJson.GetString()!;
            // An unnamed instance of "Props/Lamp" is called "Lamp" in messages, while the object
            // itself keeps the name of the template's root.
            path = Join(parentPath, name ?? LastPart(templatePath));
            CheckKeys(entry, InstanceKeys, path, ctx);
            var template = ctx.World.Content.LoadForReference(templatePath, typeof(Template), ctx, path, "template") as Template;
            // Giving up here leaves the entry's children and overrides unread, as there is no
            // object to put them on.
            if (template is null)
            {
                return null;
            }

            // Loaded resources are shared, so the instance must be a deep copy: the changes below
            // would otherwise reach every user of the template. The fresh map keeps the references
            // of one copy apart from those of another.
            o = ObjectCopier.CopyTree(ctx.World, template.Root, prototype: true, new Dictionary<EngineObject, EngineObject>());
            if (name is not null)
            {
                o.Rename(name);
            }
        }
        else
        {
            path = Join(parentPath, name ?? "?");
            CheckKeys(entry, PlainKeys, path, ctx);
            // An entry with a missing or bad name is still built, as "?", so that errors deeper in
            // it are found too. ReadName has already recorded the error that makes the load fail.
            o = new SceneObject(ctx.World, name ?? "?", prototype: true);
        }

        if (parent is not null)
        {
            // Both directions of the link are set by hand and must agree. A copied template
            // arrives as a detached root, so it needs this as much as a new object does.
            o.Parent = parent;
            parent.ChildList.Add(o);
        }
        else
        {
            ctx.Tops.Add(o);
        }

        ApplyCommon(entry, o, path, isInstance, ctx);

        if (entry.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                ctx.Error(path, "children", "expected an array of object entries");
            }
            else
            {
                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    // The index counts rejected children too, so "Room/children[2]" is the third
                    // element in the file. The result can be ignored because a child links itself
                    // to its parent.
                    Build(child, o, path, ctx, Join(path, $"children[{index++}]"));
                }
            }
        }

        // Overrides come after the entry's own values and children, so they search the finished
        // tree and their values win.
        if (isInstance && entry.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(overrides, o, path, ctx);
        }

        // Placed last so that the components added by the entry and its overrides are already
        // there.
        ctx.World.AttachMissingCompanions(o);
        return o;
    }

    /// <summary>
    /// Keys that are absent change nothing, so an instance or an override target keeps the values
    /// it got from the template.
    /// </summary>
    private static void ApplyCommon(JsonElement entry, SceneObject o, string path, bool isInstance, BuildContext ctx)
    {
        if (entry.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                o.SetActiveSilently(active.GetBoolean());
            }
            else
            {
                ctx.Error(path, "active", "expected true or false");
            }
        }

        if (entry.TryGetProperty("transform", out var transform))
        {
            ApplyTransform(transform, o.Transform, path, ctx);
        }

        if (entry.TryGetProperty("components", out var components))
        {
            ApplyComponents(components, o, path, merge: isInstance, ctx);
        }
    }

    /// <summary>
    /// Each key is a path below the root, such as "Door/Handle". A bad item is reported and skipped
    /// while the rest still apply. A key given twice is applied twice in file order, so the later
    /// values win.
    /// </summary>
    private static void ApplyOverrides(JsonElement overrides, SceneObject root, string rootPath, BuildContext ctx)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(rootPath, "overrides", "expected an object of child paths");
            return;
        }

        foreach (var item in overrides.EnumerateObject())
        {
            var path = Join(rootPath, item.Name);
            var target = root.FindChild(item.Name);
            if (target is null)
            {
                ctx.Error(rootPath, "overrides", $"broken reference: the template has no child '{item.Name}'");
                continue;
            }

            if (item.Value.ValueKind != JsonValueKind.Object)
            {
                ctx.Error(path, "", "an override must be a JSON object");
                continue;
            }

            CheckKeys(item.Value, OverrideKeys, path, ctx);
            // Passing true makes component entries change the target's existing components instead
            // of always attaching new ones.
            ApplyCommon(item.Value, target, path, isInstance: true, ctx);
        }
    }

    /// <summary>
    /// Position, rotation and scale are decoded separately, so one that fails keeps its old value
    /// without stopping the others.
    /// </summary>
    private static void ApplyTransform(JsonElement json, Transform t, string path, BuildContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(path, "transform", "expected an object with position, rotation and scale");
            return;
        }

        // The prefix makes an unknown key "pos" appear as "transform.pos".
        CheckKeys(json, TransformKeys, path, ctx, "transform.");
        if (json.TryGetProperty("position", out var p) &&
            FieldDecoder.TryDecode(p, typeof(Vector3), ctx, path, "transform.position", _ => { }, out var position))
        {
            t.LocalPosition = (Vector3)position!;
        }

        if (json.TryGetProperty("rotation", out var r) &&
            FieldDecoder.TryDecode(r, typeof(Quaternion), ctx, path, "transform.rotation", _ => { }, out var rotation))
        {
            t.LocalRotation = (Quaternion)rotation!;
        }

        if (json.TryGetProperty("scale", out var s))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2). Any other kind must decode as a
            // Vector3.
            if (s.ValueKind == JsonValueKind.Number)
            {
                if (FieldDecoder.TryDecode(s, typeof(float), ctx, path, "transform.scale", _ => { }, out var uniform))
                {
                    t.LocalScale = new Vector3((float)uniform!);
                }
            }
            else if (FieldDecoder.TryDecode(s, typeof(Vector3), ctx, path, "transform.scale", _ => { }, out var scale))
            {
                t.LocalScale = (Vector3)scale!;
            }
        }
    }

    private static void ApplyComponents(JsonElement json, SceneObject o, string path, bool merge, BuildContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            ctx.Error(path, "components", "expected an array of component entries");
            return;
        }

        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            // Entries are named by position until their type is known; skipped entries count too,
            // so the number matches the file.
            var where = $"components[{index++}]";
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeJson) ||
                typeJson.ValueKind != JsonValueKind.String)
            {
                ctx.Error(path, where, "a component entry needs a \"type\" string");
                continue;
            }

            var typeName = typeJson.GetString()!;
            var type = ctx.World.Types.Resolve(typeName, typeof(Component), out var error);
            if (type is null)
            {
                ctx.Error(path, where, error);
                continue;
            }

            if (type == typeof(Transform))
            {
                ctx.Error(path, where, "the transform is set with the \"transform\" key, not as a component");
                continue;
            }

            Component component;
            try
            {
                // Without merge, two entries of one type attach two components. With merge, the
                // second entry finds the component that the first one changed or added, and
                // changes it again.
                component = (merge ? o.Get(type) : null) ?? ctx.World.AttachComponent(o, type);
            }
            catch (ArgumentException e)
            {
                ctx.Error(path, where, e.Message);
                continue;
            }

            if (entry.TryGetProperty("enabled", out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.SetEnabledSilently(enabled.GetBoolean());
                }
                else
                {
                    ctx.Error(path, $"{type.Name}.enabled", "expected true or false");
                }
            }

            // CheckKeys is not used on component entries, since their fields depend on the
            // component's type.
            FieldDecoder.ApplyFields(entry, component, ctx, path, "", ComponentSkip);
            // Has to follow ApplyFields, which may just have set the layer.
            if (component is Physics.Collider collider && collider.UnknownLayer(ctx.World) is { } problem)
            {
                ctx.Error(path, $"{type.Name}.layer", problem);
            }
        }
    }

    /// <summary>
    /// Null means a missing or a refused name. A refused name is an error even where none is
    /// required. "/" is refused because it separates the names in object paths and override keys.
    /// </summary>
    private static string? ReadName(JsonElement entry, string label, BuildContext ctx, bool required)
    {
        if (entry.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(name.GetString()) && !name.GetString()!.Contains('/'))
            {
                return name.GetString();
            }

            ctx.Error(label, "name", "a name must be a non-empty string without \"/\"");
            return null;
        }

        if (required)
        {
            ctx.Error(label, "name", "an object entry needs a name");
        }

        return null;
    }

    /// <summary>
    /// Only reports, so the known keys are still applied afterwards. Case counts: "Active" is
    /// unknown. The caller must have checked that the value is an object, or EnumerateObject
    /// throws.
    /// </summary>
    private static void CheckKeys(JsonElement json, HashSet<string> allowed, string path, BuildContext ctx, string prefix = "")
    {
        foreach (var property in json.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                ctx.Error(path, prefix + property.Name, $"unknown field '{property.Name}'");
            }
        }
    }

    /// <summary>
    /// An empty parent adds no slash, so top names stay bare.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private static string LastPart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
