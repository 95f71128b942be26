using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Engine.UI;

/// <summary>
/// A region of a picture, in the picture's pixels with (0, 0) its top-left. An empty region (zero width or
/// height) is the whole picture. In content files: <c>{ "picture": "Sandbox/Button", "region": [x, y, w, h] }</c>.
/// </summary>
public sealed class Sprite
{
    [Authored] private Picture? picture;
    [Authored] private Vector4 region;

    private Sprite()
    {
    }

    public Sprite(Picture picture, float x = 0, float y = 0, float width = 0, float height = 0)
    {
        this.picture = picture ?? throw new ArgumentNullException(nameof(picture));
        region = new Vector4(x, y, width, height);
    }

    public Picture? Picture => picture;

    /// <summary>(x, y, width, height) in picture pixels; zero width or height means the whole picture.</summary>
    public Vector4 Region => region;

    /// <summary>The region's size in pixels (zero without a picture).</summary>
    public Vector2 Size
    {
        get
        {
            if (picture is null)
            {
                return Vector2.Zero;
            }

            return region.Z > 0 && region.W > 0 ? new Vector2(region.Z, region.W) : new Vector2(picture.Width, picture.Height);
        }
    }

    /// <summary>The region's top-left corner as a texture coordinate (0 – 1, (0, 0) the picture's top-left).</summary>
    public Vector2 UvMin => picture is null || region.Z <= 0 || region.W <= 0
        ? Vector2.Zero
        : new Vector2(region.X / picture.Width, region.Y / picture.Height);

    /// <summary>The region's bottom-right corner as a texture coordinate.</summary>
    public Vector2 UvMax => picture is null || region.Z <= 0 || region.W <= 0
        ? Vector2.One
        : new Vector2((region.X + region.Z) / picture.Width, (region.Y + region.W) / picture.Height);
}
