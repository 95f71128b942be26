using HushHouse.Engine.Content;

namespace HushHouse.Engine.Rendering;

/// <summary>Pictures from ".png" files, decoded in managed code so that sizes and pixels are known headless.</summary>
internal sealed class PictureLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public bool CanLoad(Type requested) => requested == typeof(Picture) || requested == typeof(Resource);

    public Resource? Load(ResourceFile file, Type requested, World world, List<ContentError> errors)
    {
        if (!PngDecoder.TryDecode(file.Bytes, out var width, out var height, out var rgba, out var error))
        {
            errors.Add(new ContentError(file.DisplayName, "", "", $"not a usable PNG picture: {error}"));
            return null;
        }

        return new Picture(width, height, rgba);
    }
}
