/*
 * Checks that MeshVertexColor paints a mesh belonging to its own object and leaves the engine's
 * shared box mesh uncoloured. The tests reach it by three routes: creation on activation, SetColor
 * before creation, and SetColor on an object already active. AllVertices is the common check on
 * the result. The remaining cases cover copies, a mesh that arrives late and geometry that is
 * replaced.
 */
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Game.Common.Presentation;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Presentation;

public sealed class MeshVertexColorTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void AllVertices(Color expected, Mesh mesh)
    {
        Assert.True(mesh.HasColors);
        // Without the length check an empty or short colour array would pass the loop below.
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        foreach (var c in mesh.Colors)
        {
            Assert.Equal(expected, c);
        }
    }

    [Fact]
    public void On_creation_the_objects_own_mesh_copy_takes_the_colour_and_the_shared_mesh_keeps_none()
    {
        var o = _w.Object("Crate");
        o.SetActive(false);
        var visual = o.Add<MeshVisual>();
        o.Add<MeshVertexColor>().color = Color.Green;
        o.SetActive(true);

        Assert.NotSame(_w.World.Graphics.Primitive(PrimitiveMesh.Box), visual.Mesh);
        AllVertices(Color.Green, visual.Mesh!);
        // The primitive is fetched again because colouring it in place would tint whatever else
        // draws the same box.
        Assert.False(_w.World.Graphics.Primitive(PrimitiveMesh.Box).HasColors);
    }

    [Fact]
    public void Set_color_before_creation_initialises_first_and_the_colour_passed_wins()
    {
        var o = _w.Object("Crate");
        o.SetActive(false);
        var visual = o.Add<MeshVisual>();
        var vc = o.Add<MeshVertexColor>();
        vc.color = Color.Green;
        // The object is still inactive, so this call has to prepare the mesh copy itself before
        // painting it.
        vc.SetColor(Color.Blue);
        AllVertices(Color.Blue, visual.Mesh!);
        Assert.Equal(Color.Blue, vc.color);

        // Activation runs after the explicit colour and must not bring the earlier green back.
        o.SetActive(true);
        AllVertices(Color.Blue, visual.Mesh!);
    }

    [Fact]
    public void A_copy_colours_a_mesh_of_its_own()
    {
        var o = _w.Object("Crate");
        o.Add<MeshVisual>();
        o.Add<MeshVertexColor>().SetColor(Color.Red);
        var copy = _w.World.Copy(o);
        // Recolouring after the copy would turn the first crate blue too if both still pointed at
        // one mesh.
        copy.Get<MeshVertexColor>()!.SetColor(Color.Blue);

        AllVertices(Color.Red, o.Get<MeshVisual>()!.Mesh!);
        AllVertices(Color.Blue, copy.Get<MeshVisual>()!.Mesh!);
    }

    [Fact]
    public void Without_a_mesh_the_colour_is_remembered_and_used_once_a_mesh_is_there()
    {
        var o = _w.Object("Empty");
        var vc = o.Add<MeshVertexColor>();
        vc.SetColor(Color.Red);
        Assert.Null(vc.Mesh);

        var visual = o.Add<MeshVisual>();
        // The visual was added after the first SetColor, so this call has to look for a mesh again
        // and not settle for the earlier null.
        vc.SetColor(Color.Yellow);
        AllVertices(Color.Yellow, visual.Mesh!);
    }

    [Fact]
    public void New_geometry_on_the_own_mesh_gets_a_colour_array_of_its_size()
    {
        var o = _w.Object("Crate");
        var visual = o.Add<MeshVisual>();
        var vc = o.Add<MeshVertexColor>();
        // The new geometry has three vertices, so a colour array still sized for the box would
        // fail the length check.
        visual.Mesh!.SetGeometry([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        vc.SetColor(Color.Red);
        AllVertices(Color.Red, visual.Mesh!);
    }
}
