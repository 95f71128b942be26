/*
 * Turns the bytes of a ".json" file into a template or a data asset, choosing by the keys of the
 * root object and not by the requested type alone. `Load` parses the bytes, then either reports a
 * mismatch, calls `BuildDataAsset`, or has `ObjectBuilder` make an object tree to wrap in a
 * `Template`. Problems found while building collect in one `BuildContext`; parse problems go
 * straight to the caller's list. A single error of either sort means no resource is returned.
 */
using System.Text.Json;

namespace HushHouse.Engine.Content;

/// <summary>Object templates and data assets from ".json" files.</summary>
internal sealed class JsonContentLoader : IResourceLoader
{
    internal static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,

        // A key written twice is a mistake whichever copy one reader took; every reader refuses it alike.
        AllowDuplicateProperties = false,
    };

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public bool CanLoad(Type requested) =>
        requested == typeof(Template) || typeof(DataAsset).IsAssignableFrom(requested) || requested == typeof(Resource);

    public Resource? Load(ResourceFile file, Type requested, World world, List<ContentError> errors)
    {
        // Elements read from the document are unusable once it is disposed, so all building has to
        // finish before this method returns.
        using var document = Parse(file, errors);
        if (document is null)
        {
            return null;
        }

        var root = document.RootElement;
        var ctx = new BuildContext(world, file.DisplayName);
        Resource? result = null;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _))
        {
            // Tested first, so a root with "objects" is refused as a scene even if it also has
            // "type".
            ctx.Error("", "", "this is a scene file; scenes are loaded by name, not as a resource");
        }
        else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _) && !root.TryGetProperty("name", out _) &&
                 !root.TryGetProperty("template", out _))
        {
            if (requested == typeof(Template))
            {
                ctx.Error("", "", "this is a data asset, not an object template");
            }
            else
            {
                result = BuildDataAsset(root, requested, ctx);
            }
        }
        else if (typeof(DataAsset).IsAssignableFrom(requested))
        {
            ctx.Error("", "", $"this is not a data asset (it has no \"type\" naming a {requested.Name})");
        }
        else
        {
            // Reached by whatever is neither scene nor data asset, including a root that is no
            // object or one with "type" beside "name" or "template".
            var top = ObjectBuilder.Build(root, null, "", ctx);
            ctx.ResolveReferences();
            if (ctx.Errors.Count == 0)
            {
                ctx.CheckAuthored();
            }

            if (top is not null)
            {
                result = new Template(top);
            }
        }

        errors.AddRange(ctx.Errors);
        // A partly built result is dropped here, as `BuildDataAsset` can return an asset whose
        // errors are only in the context.
        return ctx.Errors.Count == 0 ? result : null;
    }

    /// <summary>
    /// The root must be an object holding "type", or `GetProperty` throws.
    /// </summary>
    internal static DataAsset? BuildDataAsset(JsonElement root, Type requested, BuildContext ctx)
    {
        var typeJson = root.GetProperty("type");
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            ctx.Error("", "type", "expected the name of a data asset type");
            return null;
        }

        var type = ctx.World.Types.Resolve(typeJson.GetString()!, typeof(DataAsset), out var error);
        if (type is null)
        {
            ctx.Error("", "type", error);
            return null;
        }

        if (!requested.IsAssignableFrom(type))
        {
            ctx.Error("", "type", $"{type.Name} is not a {requested.Name}");
            return null;
        }

        var asset = (DataAsset)ValueCopier.NewRecord(type);
        FieldDecoder.ApplyFields(root, asset, ctx, "", "", new HashSet<string> { "type" });
        // References are resolved before `CheckLoaded`, so that check sees them in place.
        ctx.ResolveReferences();
        var problems = new List<string>();
        asset.CheckLoaded(problems);
        foreach (var problem in problems)
        {
            // For a type Tuning, "speed: too low" becomes field "Tuning.speed" with message "too
            // low"; without ": " the whole text is the message and the field stays empty.
            var colon = problem.IndexOf(": ", StringComparison.Ordinal);
            ctx.Error("", colon < 0 ? "" : $"{type.Name}.{problem[..colon]}", colon < 0 ? problem : problem[(colon + 2)..]);
        }

        return asset;
    }

    internal static JsonDocument? Parse(ResourceFile file, List<ContentError> errors)
    {
        // The reader checks the text's UTF-8 only where a string is decoded, which would be an exception mid-build.
        if (!System.Text.Unicode.Utf8.IsValid(file.Bytes))
        {
            // With replacement off, conversion stops at the first bad sequence, so `valid` is its
            // zero-based offset. UTF-16 never needs more chars than UTF-8 has bytes, so the buffer
            // suffices.
            System.Text.Unicode.Utf8.ToUtf16(file.Bytes, new char[file.Bytes.Length], out var valid, out _, replaceInvalidSequences: false);
            errors.Add(new ContentError(file.DisplayName, "", "", $"not valid UTF-8 text (at byte {valid})"));
            return null;
        }

        try
        {
            return JsonDocument.Parse(file.Bytes, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            errors.Add(new ContentError(file.DisplayName, "", "", $"not valid JSON{where}: {FirstSentence(e.Message)}"));
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..(cut + 1)];
    }
}
