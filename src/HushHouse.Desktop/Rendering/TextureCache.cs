/*
 * Maps each picture to one GPU texture, uploaded on the first Get and reused while the picture's
 * Version stays the same. Get also stamps the entry with the caller's frame number, which Trim
 * compares with its own to drop idle entries. Both must therefore be given the same rising
 * counter.
 */
using HushHouse.Engine.Rendering;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// Pictures uploaded as textures (with mipmaps, trilinear filtering, repeating), again after their pixels change;
/// unloaded when not drawn for a while. Needs the window's GL context; main thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 600;

    /// <summary>
    /// Keyed by identity, so two pictures with equal pixels get separate textures.
    /// </summary>
    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = new();

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    public Texture2D Get(Picture picture, long frame)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version)
            {
                entry.LastUsed = frame;
                return entry.Texture;
            }

            // This frees the GPU texture, so a Texture2D from an earlier Get must not be kept
            // across a version change.
            Raylib.UnloadTexture(entry.Texture);
            _entries.Remove(picture);
        }

        var texture = Upload(picture);
        _entries[picture] = new Entry { Texture = texture, Version = picture.Version, LastUsed = frame };
        return texture;
    }

    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (picture, entry) in _entries)
        {
            // Last used at frame 300, an entry survives Trim at 900 (600 is not more than 600) and
            // goes at 1200.
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                _stale.Add(picture);
            }
        }

        foreach (var picture in _stale)
        {
            Raylib.UnloadTexture(_entries[picture].Texture);
            _entries.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static Texture2D Upload(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            // Data borrows the pinned managed pixels, so this image must not go to UnloadImage.
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            // Mipmaps come first because raylib falls back to bilinear when trilinear is set
            // without them.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }
}
