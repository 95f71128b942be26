using System.Numerics;
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// How a surface looks, shared by every <see cref="MeshVisual"/> that names it by resource path, so a house's
/// floors, walls and furniture are restyled in one file: a data asset
/// (<c>{ "type": "Material", "color": "#8A5A3C", "texture": "House/Wood", "textureScale": [4, 4], "lit": true,
/// "opacity": 1 }</c>). Changes made in code reach every visual that uses it on the next drawn frame.
/// </summary>
public sealed class Material : DataAsset
{
    [Authored] private Color color = Color.White;
    [Authored] private Picture? texture;
    [Authored] private Vector2 textureScale = Vector2.One;
    [Authored] private bool lit = true;
    [Authored] private float opacity = 1f;

    /// <summary>The base colour; its alpha and <see cref="Opacity"/> multiply.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The picture laid on the mesh's texture coordinates, or null for none.</summary>
    public Picture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>How many times the texture repeats across the mesh's texture coordinates, per axis.</summary>
    public Vector2 TextureScale
    {
        get => textureScale;
        set => textureScale = value;
    }

    /// <summary>Off: drawn in its plain colours, unaffected by light.</summary>
    public bool Lit
    {
        get => lit;
        set => lit = value;
    }

    /// <summary>0 (invisible) to 1 (opaque); below 1 the surface is drawn in the see-through pass, back to front.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }
}
