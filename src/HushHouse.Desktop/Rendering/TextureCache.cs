using HushHouse.Engine.Rendering;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// Pictures uploaded as textures (repeating), again after their pixels change; unloaded when not drawn for a while.
/// A picture drawn in the scene gets mipmaps and trilinear filtering; one drawn on the screen at no less than half
/// its size (the title's picture, the pages, the panels) is filtered bilinearly without them, which looks the same
/// there and spares their making — a large picture's mipmaps cost tens of milliseconds on the way to the title.
/// Needs the window's GL context; main thread only.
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
        public bool Mipmapped;
    }

    /// <summary>The texture of a picture drawn in the scene, at any distance: with mipmaps.</summary>
    public Texture2D Get(Picture picture, long frame) => Get(picture, frame, mipmaps: true);

    /// <summary>
    /// The texture of a picture drawn on the screen over <paramref name="drawnWidth"/> × <paramref name="drawnHeight"/>
    /// pixels: with mipmaps only when that shrinks it to less than half its size.
    /// </summary>
    public Texture2D GetForScreen(Picture picture, long frame, float drawnWidth, float drawnHeight) =>
        Get(picture, frame, NeedsMipmaps(picture.Width, picture.Height, drawnWidth, drawnHeight));

    /// <summary>Whether a picture of that many pixels drawn over that many needs mipmaps to be shrunk without shimmering.</summary>
    internal static bool NeedsMipmaps(int width, int height, float drawnWidth, float drawnHeight) =>
        MathF.Abs(drawnWidth) * 2f < width || MathF.Abs(drawnHeight) * 2f < height;

    private Texture2D Get(Picture picture, long frame, bool mipmaps)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version)
            {
                entry.LastUsed = frame;
                if (mipmaps && !entry.Mipmapped)
                {
                    AddMipmaps(ref entry.Texture);
                    entry.Mipmapped = true;
                }

                return entry.Texture;
            }

            Raylib.UnloadTexture(entry.Texture);
            _entries.Remove(picture);
        }

        var texture = Upload(picture, mipmaps);
        _entries[picture] = new Entry { Texture = texture, Version = picture.Version, LastUsed = frame, Mipmapped = mipmaps };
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

    private static Texture2D Upload(Picture picture, bool mipmaps)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            if (mipmaps)
            {
                AddMipmaps(ref texture);
            }
            else
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }

            return texture;
        }
    }

    private static void AddMipmaps(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }
}
