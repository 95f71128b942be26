/*
 * Passes a resource file's bytes to WavDecoder and turns a refusal into one ContentError, so an
 * undecodable file gives null plus a reason.
 */
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Audio;

/// <summary>Makes <see cref="AudioClip"/>s from ".wav" files; registered by <see cref="AudioSystem"/>.</summary>
internal sealed class WavClipLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    /// <summary>
    /// The base type Resource is accepted too, for requests that name no kind.
    /// </summary>
    public bool CanLoad(Type requested) => requested == typeof(AudioClip) || requested == typeof(Resource);

    public Resource? Load(ResourceFile file, Type requested, World world, List<ContentError> errors)
    {
        if (WavDecoder.TryDecode(file.Bytes, out var clip, out var error))
        {
            return clip;
        }

        errors.Add(new ContentError(file.DisplayName, "", "", error));
        return null;
    }
}
