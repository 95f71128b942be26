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
    /// <summary>The base colour; its alpha and <see cref="Opacity"/> multiply.</summary>
    [field: Authored] public Color Color { get; set; } = Color.White;

    /// <summary>The picture laid on the mesh's texture coordinates, or null for none.</summary>
    [field: Authored] public Picture? Texture { get; set; }

    /// <summary>How many times the texture repeats across the mesh's texture coordinates, per axis.</summary>
    [field: Authored] public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Off: drawn in its plain colours, unaffected by light.</summary>
    [field: Authored] public bool Lit { get; set; } = true;

    /// <summary>0 (invisible) to 1 (opaque); below 1 the surface is drawn in the see-through pass, back to front.</summary>
    [field: Authored] public float Opacity { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;
}
