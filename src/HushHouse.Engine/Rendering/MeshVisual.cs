using System.Numerics;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's placement: a built-in <see cref="Primitive"/> or a <see cref="Mesh"/> made in
/// code, in a colour, optionally with the mesh's vertex colours and a <see cref="Texture"/> (all multiplied
/// together), lit by the scene's <see cref="SunLight"/> unless <see cref="Lit"/> is off. A colour with alpha
/// below 1 is drawn in the see-through pass, back to front, after everything opaque.
/// <para>With a <see cref="Material"/> (shared, by resource path) the material says how the surface looks and the
/// visual's own settings adjust it for this one object: the colour drawn is the material's × the visual's (white by
/// default), the visual's texture, when it has one, replaces the material's, the texture scales multiply, and it is
/// lit only when both are. <see cref="DrawColor"/> and the other Draw… members give what is drawn.</para>
/// </summary>
public sealed class MeshVisual : Component
{
    private Mesh? _mesh;
    private bool _ownMesh;

    /// <summary>The shape drawn while no <see cref="Mesh"/> is set in code.</summary>
    [field: Authored] public PrimitiveMesh Primitive { get; set; } = PrimitiveMesh.Box;

    /// <summary>
    /// The mesh drawn: one set in code, else the shared mesh of <see cref="Primitive"/> (null for
    /// <see cref="PrimitiveMesh.None"/>). Setting null goes back to the primitive.
    /// </summary>
    public Mesh? Mesh
    {
        get => _mesh ?? (Primitive == PrimitiveMesh.None ? null : World.Graphics.Primitive(Primitive));
        set
        {
            _mesh = value;
            _ownMesh = false;
        }
    }

    [field: Authored] public Color Color { get; set; } = Color.White;

    /// <summary>The picture on the mesh's texture coordinates, or null for none.</summary>
    [field: Authored] public Picture? Texture { get; set; }

    /// <summary>How many times the texture repeats across the mesh's texture coordinates, per axis.</summary>
    [field: Authored] public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Whether the mesh's vertex colours (when it has any) tint the drawing.</summary>
    [field: Authored] public bool UseVertexColors { get; set; } = true;

    /// <summary>Off: drawn in its plain colours, unaffected by light.</summary>
    [field: Authored] public bool Lit { get; set; } = true;

    /// <summary>The shared look (see the class notes), or null: the visual's own colour, texture and switches.</summary>
    [field: Authored] public Material? Material { get; set; }

    /// <summary>The colour drawn: the material's (its opacity in the alpha) × the visual's own.</summary>
    public Color DrawColor =>
        Material is { } material ? material.Color.WithAlpha(material.Color.A * material.Opacity) * Color : Color;

    /// <summary>The picture drawn: the visual's own, else the material's.</summary>
    public Picture? DrawTexture => Texture ?? Material?.Texture;

    /// <summary>The texture scale drawn: the visual's × the material's.</summary>
    public Vector2 DrawTextureScale => Material is { } material ? TextureScale * material.TextureScale : TextureScale;

    /// <summary>Whether it is drawn lit: the visual's switch and the material's.</summary>
    public bool DrawLit => Lit && (Material?.Lit ?? true);

    /// <summary>
    /// This visual's own copy of its mesh, made on the first call (later calls return the same copy), so that
    /// changes to it — vertex colours, say — reach no other object. Null when there is no mesh.
    /// </summary>
    public Mesh? GetOwnMesh()
    {
        if (_ownMesh && _mesh is not null)
        {
            return _mesh;
        }

        var shared = Mesh;
        if (shared is null)
        {
            return null;
        }

        _mesh = shared.Clone();
        _ownMesh = true;
        return _mesh;
    }

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
