using HushHouse.Engine.Content;

namespace HushHouse.Engine.Navigation;

// Baking a resource into the file beside it. Everything that touches the disk, can fail with an I/O error or
// must be put back when a bake fails is here, so the rasterising never sees a file.
public static partial class NavBaker
{
    /// <summary>
    /// Bakes the template or scene (a path under "Scenes/") at <paramref name="resourcePath"/> of
    /// <paramref name="world"/>'s resources and writes the data beside it: same folder, same name, extension
    /// <see cref="NavData.FileExtension"/>. Returns the data and the file written, or null with the reason.
    /// </summary>
    /// <remarks>
    /// A template usually refers to the very file being baked (its stage data names its navigation data); so
    /// that the first bake can load it, a missing or unreadable file is replaced by empty data first, and put
    /// back as it was when the bake fails.
    /// </remarks>
    public static NavData? BakeResource(World world, string resourcePath, out string file, out string error)
    {
        ArgumentNullException.ThrowIfNull(world);
        file = "";
        var root = world.Content.Root;
        if (root is null)
        {
            error = "the world has no resources folder";
            return null;
        }

        if (!ResourcePath.TryNormalize(resourcePath, out var normalized, out error))
        {
            return null;
        }

        var isScene = normalized.StartsWith("Scenes/", StringComparison.Ordinal);
        var source = ResourcePath.ToFile(root, normalized, ".json");
        var target = ResourcePath.ToFile(root, normalized, NavData.FileExtension);
        if (source is null || target is null || !File.Exists(source))
        {
            error = $"there is no {(isScene ? "scene" : "template")} at '{normalized}'";
            return null;
        }

        try
        {
            return BakeInto(world, normalized, isScene, target, out file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = "";
            error = $"the file beside '{normalized}' could not be read or written: {e.Message}";
            return null;
        }
    }

    private static NavData? BakeInto(World world, string normalized, bool isScene, string target, out string file, out string error)
    {
        file = "";
        var original = File.Exists(target) ? File.ReadAllBytes(target) : null;
        var placeholder = original is null || NavData.FromBytes(original, out _) is null;
        if (placeholder)
        {
            File.WriteAllBytes(target, Empty().ToBytes());
        }

        NavData? data = null;
        try
        {
            var roots = LoadTree(world, normalized, isScene, out error);
            if (roots is not null)
            {
                data = Bake(roots, out error);
            }

            if (data is not null)
            {
                File.WriteAllBytes(target, data.ToBytes());
                file = target;
            }

            return data;
        }
        finally
        {
            if (data is null && placeholder)
            {
                if (original is null)
                {
                    File.Delete(target);
                }
                else
                {
                    File.WriteAllBytes(target, original);
                }
            }
        }
    }

    private static IReadOnlyList<SceneObject>? LoadTree(World world, string normalized, bool isScene, out string error)
    {
        var errors = new List<ContentError>();
        IReadOnlyList<SceneObject>? roots;
        if (isScene)
        {
            roots = world.Content.LoadScene(normalized["Scenes/".Length..], errors);
        }
        else
        {
            var template = world.Content.Load<Template>(normalized);
            roots = template is null ? null : [template.Root];
        }

        if (roots is null)
        {
            foreach (var e in errors)
            {
                world.Log.Error(e.ToString());
            }

            error = $"'{normalized}' could not be loaded (see the errors above)";
            return null;
        }

        error = "";
        return roots;
    }

    private static NavData Empty() => new(1f, 0f, 0f, 1, 1, 0f, 0f, []);
}
