namespace HushHouse.Engine.Content;

/// <summary>
/// Reads one kind of resource file. Loaders are registered with <see cref="ContentStore.RegisterLoader"/>; a load
/// of type T asks every loader that can produce T, in registration order, for the first extension that exists.
/// </summary>
public interface IResourceLoader
{
    /// <summary>File extensions with the dot, such as ".wav".</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Whether this loader makes resources of <paramref name="requested"/> (or of a subclass of it).</summary>
    bool CanLoad(Type requested);

    /// <summary>
    /// Makes the resource from the file's bytes on the main thread. Problems go to <paramref name="errors"/> as
    /// <see cref="ContentError"/>s naming <paramref name="file"/>; return null when nothing usable was made.
    /// </summary>
    Resource? Load(ResourceFile file, Type requested, World world, List<ContentError> errors);
}
