/*
 * Tests how named collision layers filter trigger contacts, solid collisions and scene queries,
 * and how a layer table is loaded and checked. The constructor gives the shared scene a table of
 * six layers before any collider exists, and the theories put colliders on pairs of those layers
 * and look at logs, positions or hit lists. The later tests use worlds of their own to cover the
 * default table, tables read from content files, and the project's table.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Physics;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Physics;

public sealed class LayerTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public LayerTests()
    {
        // A layer's index is its place in this list, so "Default" is 0. A pair that is not listed
        // keeps both collide and trigger on, and the two flags are independent of each other.
        _s.Physics.Layers = PhysicsLayers.Create(
            ["Default", "Walls", "Weapons", "Officers", "RoomSweep", "PlayerBody"],
            [
                new PhysicsLayerPair("Weapons", "Walls", collide: false, trigger: false),
                new PhysicsLayerPair("Weapons", "PlayerBody", collide: false, trigger: false),
                new PhysicsLayerPair("Officers", "Officers", collide: false, trigger: true),
                new PhysicsLayerPair("RoomSweep", "PlayerBody", collide: true, trigger: false),
            ]);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>layer of a trigger, layer of the other collider, whether a contact begins.</summary>
    public static TheoryData<string, string, bool> TriggerCases => new()
    {
        { "Default", "Default", true },
        { "Weapons", "Officers", true },
        { "Officers", "Weapons", true },
        { "Weapons", "Walls", false },
        { "Walls", "Weapons", false },
        { "Weapons", "PlayerBody", false },
        { "Officers", "Officers", true },
        { "RoomSweep", "PlayerBody", false },
        { "PlayerBody", "RoomSweep", false },
        { "RoomSweep", "Officers", true },
    };

    /// <summary>
    /// Several pairs appear both ways round because the table has to be symmetric: ("Weapons",
    /// "Walls") is declared once, yet blocks the contact whichever side is the trigger. RoomSweep
    /// against PlayerBody stays silent although that pair collides, since only the trigger flag
    /// counts here.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void The_pair_table_decides_which_layers_raise_trigger_contacts(string triggerLayer, string otherLayer, bool begins)
    {
        var trigger = _s.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        // The layer is changed on a collider that already exists, so the new value has to take
        // effect by the next step.
        trigger.Get<BoxCollider>()!.Layer = triggerLayer;
        var log = trigger.Add<ContactLog>();
        var other = _s.Ball("Other", new Vector3(0.2f, 0f, 0f));
        other.SceneObject.Get<SphereCollider>()!.Layer = otherLayer;

        _s.Steps(2);

        // Two steps have run, so a begin repeated for a lasting overlap would fail this as well.
        Assert.Equal(begins ? ["begin Other"] : [], log.Events);
    }

    /// <summary>layer of a ball moving at a wall, layer of the wall, whether the wall stops it.</summary>
    public static TheoryData<string, string, bool> CollisionCases => new()
    {
        { "Default", "Default", true },
        { "Weapons", "Walls", false },
        { "Walls", "Weapons", false },
        { "Officers", "Walls", true },
        { "Officers", "Officers", false },
        { "RoomSweep", "PlayerBody", true },
    };

    /// <summary>
    /// Officers against Officers is the reverse of the trigger table: they pass through each other
    /// here but still raise contacts there.
    /// </summary>
    [Theory]
    [MemberData(nameof(CollisionCases))]
    public void The_pair_table_decides_which_layers_collide(string movingLayer, string wallLayer, bool stopped)
    {
        var wall = _s.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 3f, 3f));
        wall.Get<BoxCollider>()!.Layer = wallLayer;
        var ball = _s.Ball("Ball", Vector3.Zero);
        ball.SceneObject.Get<SphereCollider>()!.Layer = movingLayer;
        // The driver keeps asking for 3 m/s, so a ball that is not blocked gets to about x = 4.5
        // in 1.5 s.
        ball.SceneObject.Add<VelocityDriver>().Desired = new Vector3(3f, 0f, 0f);

        _s.Seconds(1.5f);

        var x = ball.Transform.Position.X;
        // The near face of the wall is at 2 - 0.1 = 1.9, so a stopped ball's centre must stay
        // short of it, while 3 is clearly beyond the far side.
        Assert.True(stopped ? x < 1.9f : x > 3f, $"ball at x = {x}");
    }

    /// <summary>the mask's layers, which of the boxes (one per layer: Default, Walls, Officers) a query sees.</summary>
    public static TheoryData<string[], string> MaskCases => new()
    {
        { [], "Default,Walls,Officers" },
        { ["Walls"], "Walls" },
        { ["Walls", "Officers"], "Walls,Officers" },
        { ["Weapons"], "" },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Sweeps_rays_and_overlaps_see_only_the_layers_of_their_mask(string[] maskLayers, string expected)
    {
        string[] layers = ["Default", "Walls", "Officers"];
        for (var i = 0; i < layers.Length; i++)
        {
            // One box per layer, at z = 2, 4 and 6, so the order of the layers is also the order
            // of distance from the origin.
            _s.Box(layers[i], new Vector3(0f, 0f, 2f + i * 2f), new Vector3(3f, 1f, 0.5f)).Get<BoxCollider>()!.Layer = layers[i];
        }

        // In these cases an empty list stands for every layer, not for a mask that lets nothing
        // through.
        var mask = maskLayers.Length == 0 ? LayerMask.All : _s.Physics.Mask(maskLayers);
        var hits = new List<PhysicsHit>();
        var inBox = new List<Collider>();

        _s.Physics.SweepBox(Vector3.Zero, new Vector3(0.2f), Quaternion.Identity, Vector3.UnitZ, 20f, hits, layers: mask);
        // Joined without sorting, so the sweep must return its hits nearest first.
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.SceneObject.Name)));

        // The list still holds the sweep's hits; the query has to replace them, or each name would
        // turn up twice.
        _s.Physics.RayCastHits(Vector3.Zero, Vector3.UnitZ, 20f, hits, layers: mask);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.SceneObject.Name)));

        var any = _s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, out var nearest, layers: mask);
        // The single ray must find the first of the expected names, so a nearer box outside the
        // mask must not hide the one behind it.
        Assert.Equal(expected.Split(',')[0], any ? nearest.Collider.SceneObject.Name : "");

        // The size is given as half extents: 3 either side of z = 4 covers 1 to 7 and so takes in
        // all three boxes.
        _s.Physics.CollidersInBox(new Vector3(0f, 0f, 4f), new Vector3(1f, 1f, 3f), Quaternion.Identity, inBox, layers: mask);
        // An overlap has no distance to order by, so the names are put into layer order before
        // comparing.
        Assert.Equal(expected, string.Join(",", inBox.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal).OrderBy(n => Array.IndexOf(layers, n))));
    }

    [Fact]
    public void Without_a_table_there_is_one_layer_and_everything_collides_and_triggers()
    {
        var table = PhysicsLayers.CreateDefault();
        Assert.Equal(["Default"], table.Names);
        Assert.True(table.Collide(0, 0));
        Assert.True(table.Trigger(0, 0));
        // A separate scene is needed because the shared one already has the table from the
        // constructor.
        using var plain = new PhysicsScene();
        Assert.Equal(["Default"], plain.Physics.Layers.Names);
    }

    [Fact]
    public void A_layer_set_by_code_that_the_table_lacks_warns_once_and_uses_the_first_layer()
    {
        var box = _s.Box("Box", Vector3.Zero, Vector3.One).Get<BoxCollider>()!;
        box.Layer = "Nowhere";
        // Setting the same unknown name again must not log a second warning.
        box.Layer = "Nowhere";
        Assert.Equal(0, box.LayerIndex);
        Assert.Single(_s.Test.Log.At(Logging.LogLevel.Warning), l => l.Contains("unknown collision layer 'Nowhere'"));
    }

    [Fact]
    public void The_table_and_the_layers_are_read_from_content_and_an_unknown_name_is_a_content_error()
    {
        // The pair leaves out "trigger", which therefore stays on. Bad.json misspells a layer
        // name, and the nested table has two faults, a repeated name and a pair with a layer it
        // never lists, which must both be reported.
        using var folder = new ContentFolder()
            .Write("Physics/Layers.json", """{ "type": "PhysicsLayers", "layers": ["Default", "Walls"], "pairs": [ { "a": "Walls", "b": "Walls", "collide": false } ] }""")
            .Write("Good.json", """{ "name": "Good", "components": [ { "type": "BoxCollider", "layer": "Walls" } ] }""")
            .Write("Bad.json", """{ "name": "Bad", "components": [ { "type": "BoxCollider", "layer": "Wals" } ] }""")
            .Write("BadTable/Physics/Layers.json", """{ "type": "PhysicsLayers", "layers": ["Default", "Default"], "pairs": [ { "a": "Walls", "b": "Default" } ] }""");
        using var test = new TestWorld(folder.Root);
        var layers = test.World.Physics.Layers;
        Assert.Equal(["Default", "Walls"], layers.Names);
        // Index 1 is "Walls", the second name in the file.
        Assert.False(layers.Collide(1, 1));
        Assert.True(layers.Trigger(1, 1));

        // Errors are compared as text so that one check can ask for the file, the field and the
        // reason together.
        var errors = ContentValidator.Validate(test.World).Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.Contains("Bad") && e.Contains("BoxCollider.layer") && e.Contains("unknown collision layer 'Wals'"));
        Assert.DoesNotContain(errors, e => e.Contains("Good"));
        Assert.Contains(errors, e => e.Contains("BadTable/Physics/Layers") && e.Contains("named twice"));
        Assert.Contains(errors, e => e.Contains("BadTable/Physics/Layers") && e.Contains("unknown layer 'Walls'"));
    }

    [Fact]
    public void The_project_table_names_the_games_layers()
    {
        using var test = new TestWorld(RepoContent.Root);
        foreach (var name in new[] { "Default", "Walls", "Floor", "Doors", "RoomSweep", "PlayerBody", "PlayerReach", "Weapons", "Officers", "Items" })
        {
            // The name doubles as the failure message, which shows which layer the project's table
            // lacks.
            Assert.True(test.World.Physics.Layers.IndexOf(name) >= 0, name);
        }

        // An unknown layer falls back to index 0, so the default layer has to be the first in the
        // table for both to mean the same.
        Assert.Equal(0, test.World.Physics.Layers.IndexOf(Collider.DefaultLayerName));
    }
}
