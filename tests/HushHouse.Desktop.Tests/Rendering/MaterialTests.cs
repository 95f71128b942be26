/*
 * Writes a small content folder to disk, loads it through a headless world and checks how visuals
 * combine a shared Material with their own settings. Load must write the picture, material and
 * template before it creates the Headless, which reads from that folder. Each test disposes its
 * own world when it ends, and the folder goes afterwards in Dispose. The last test uses the
 * repository's real content instead.
 */
using System.Numerics;
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

/// <summary>Materials: shared looks loaded by resource path; what a visual draws with and without one.</summary>
public sealed class MaterialTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The caller owns the returned world and must dispose it. Floor takes the material as it is,
    /// Table adds its own colour and texture scale, and Plain has no material, so the three cover
    /// each way a visual gets its look.
    /// </summary>
    private Headless Load()
    {
        File.WriteAllBytes(Path.Combine(_folder.Root, "Wood.png"), PngWriter.Write(2, 2, 6, 8, new int[16]));
        _folder.Write("Materials/Wood.json",
            """{ "type": "Material", "color": "#808080", "texture": "Wood", "textureScale": [4, 2], "lit": false, "opacity": 0.5 }""");
        _folder.Write("Templates/Room.json", """
            { "name": "Room", "children": [
              { "name": "Floor", "components": [ { "type": "MeshVisual", "material": "Materials/Wood" } ] },
              { "name": "Table", "components": [ { "type": "MeshVisual", "material": "Materials/Wood", "color": [1, 0, 0, 1], "textureScale": [2, 2] } ] },
              { "name": "Plain", "components": [ { "type": "MeshVisual", "color": "#00FF00" } ] } ] }
            """);
        return new Headless(_folder.Root);
    }

    [Fact]
    public void Visuals_share_one_material_by_path_and_adjust_it_for_themselves()
    {
        using var h = Load();
        var room = h.World.Copy(h.World.Content.Load<Template>("Templates/Room")!);
        var floor = room.FindChild("Floor")!.Get<MeshVisual>()!;
        var table = room.FindChild("Table")!.Get<MeshVisual>()!;
        var plain = room.FindChild("Plain")!.Get<MeshVisual>()!;
        Assert.Empty(h.Errors);
        var wood = h.World.Content.Load<Material>("Materials/Wood");
        Assert.NotNull(wood);
        Assert.Same(wood, floor.Material);
        Assert.Same(wood, table.Material);
        Assert.Null(plain.Material);

        // The 0x80 in each channel is 128, and the material's opacity of 0.5 becomes the alpha.
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f, 0.5f), floor.DrawColor);
        // Colours multiply channel by channel: red (1, 0, 0, 1) times grey 128/255 leaves
        // (128/255, 0, 0), with alpha 1 × 0.5.
        Assert.Equal(new Color(128 / 255f, 0, 0, 0.5f), table.DrawColor);
        Assert.Same(wood.Texture, floor.DrawTexture);
        Assert.Equal(new Vector2(4, 2), floor.DrawTextureScale);
        // Scales multiply too: (4, 2) × (2, 2) gives (8, 4).
        Assert.Equal(new Vector2(8, 4), table.DrawTextureScale);
        Assert.False(floor.DrawLit);
        Assert.Equal(new Color(0, 1, 0, 1), plain.DrawColor);
        Assert.True(plain.DrawLit);
        Assert.Null(plain.DrawTexture);

        // Restyled in one place.
        wood.Color = Color.White;
        // Nothing is reloaded or reassigned here; the visuals must work out their draw colour from
        // the live material, so a cached copy would fail the next two checks.
        wood.Opacity = 1f;
        Assert.Equal(Color.White, floor.DrawColor);
        Assert.Equal(new Color(1, 0, 0, 1), table.DrawColor);
    }

    [Fact]
    public void A_wrong_field_in_a_material_names_the_file_and_field()
    {
        // The unknown field "colour" makes the whole load return null and is reported, rather than
        // being ignored.
        _folder.Write("Materials/Bad.json", """{ "type": "Material", "colour": "#808080" }""");
        using var h = new Headless(_folder.Root);
        Assert.Null(h.World.Content.Load<Material>("Materials/Bad"));
        Assert.Contains(h.Errors, e => e.Contains("Materials/Bad.json") && e.Contains("colour"));
    }

    [Fact]
    public void The_sandbox_crates_share_their_material()
    {
        using var h = new Headless(Repo.ContentRoot);
        // The log lines serve as the failure message, so a scene that won't load shows its reason.
        Assert.True(h.World.Scenes.LoadNow("Sandbox"), string.Join("\n", h.Log.Lines));
        var crate = h.World.Content.Load<Material>("Sandbox/Materials/Crate");
        Assert.NotNull(crate);
        // Compares by reference, so a crate with an equal but separate material would not count.
        // The 8 has to follow the Sandbox scene when its crates change.
        var users = h.World.Graphics.Visuals.Count(v => ReferenceEquals(v.Material, crate));
        Assert.Equal(8, users);
    }
}
