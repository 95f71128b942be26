using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.Common.Presentation;

/// <summary>
/// Gives every vertex of its object's mesh one colour, on the object's own copy of the mesh (so other objects that
/// draw the same mesh keep theirs). Works on the <see cref="MeshVisual"/> of its own object; without one, or
/// without a mesh, it only remembers the colour (and tries again on the next <see cref="SetColor"/>).
/// </summary>
public sealed class MeshVertexColor : Component
{
    public Color color = Color.White;

    // Run-time state, never authored: a copy of the component must make its own mesh copy.
    private Color[]? displacedColors;
    private Mesh? mesh;

    /// <summary>The mesh whose vertex colours this component sets, once initialised.</summary>
    public Mesh? Mesh => mesh;

    protected override void OnCreated() => Init();

    /// <summary>Takes the object's own mesh copy and colours it with <see cref="color"/>; once only.</summary>
    public void Init()
    {
        if (displacedColors is not null)
        {
            return;
        }

        var own = Get<MeshVisual>()?.GetOwnMesh();
        if (own is null)
        {
            return;
        }

        mesh = own;
        displacedColors = new Color[own.VertexCount];
        SetColor(color);
    }

    /// <summary>Colours every vertex with <paramref name="col"/> (initialising first when needed) and keeps it as <see cref="color"/>.</summary>
    public void SetColor(Color col)
    {
        if (displacedColors is null)
        {
            Init();
        }

        color = col;
        if (displacedColors is null || mesh is null)
        {
            return;
        }

        if (displacedColors.Length != mesh.VertexCount)
        {
            // The geometry was replaced since; the colours must match its vertex count.
            displacedColors = new Color[mesh.VertexCount];
        }

        Array.Fill(displacedColors, col);
        mesh.SetColors(displacedColors);
    }
}
