/*
 * Hands a file's bytes to NavData.FromBytes and reports a failed parse through the caller's error
 * list.
 */
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Navigation;

/// <summary>Reads ".nav" files into <see cref="NavData"/>; the world's navigation system registers it.</summary>
internal sealed class NavDataLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [NavData.FileExtension];

    /// <summary>
    /// Compares exact types, so a request for any other Resource subclass is refused.
    /// </summary>
    public bool CanLoad(Type requested) => requested == typeof(NavData) || requested == typeof(Resource);

    public Resource? Load(ResourceFile file, Type requested, World world, List<ContentError> errors)
    {
        var data = NavData.FromBytes(file.Bytes, out var error);
        if (data is null)
        {
            errors.Add(new ContentError(file.DisplayName, "", "", error));
        }

        // Still null after a failed parse, with the reason already in errors.
        return data;
    }
}
