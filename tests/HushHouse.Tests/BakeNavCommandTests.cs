/*
 * Runs the bake-nav command in process against a small content tree in a temporary folder and
 * checks its exit code, log, printed line and the .nav file it leaves. The constructor writes a
 * stage, a scene and a tree with nothing walkable; Bake runs the command on one of them. The tests
 * then load the result through a new World, or compare the file's bytes to see whether a bake
 * replaced it or left it alone.
 */
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Navigation;

namespace HushHouse.Tests;

public sealed class BakeNavCommandTests : IDisposable
{
    // A room with a pillar; its surface refers to the data the bake writes, as stage templates do.
    private const string Stage = """
        {
          "name": "Stage_001",
          "components": [ { "type": "NavSurface", "navData": "Stages/Stage_001" } ],
          "children": [
            { "name": "Floor", "components": [ { "type": "NavWalkable", "size": [10, 10] } ] },
            { "name": "Pillar", "transform": { "position": [0, 1, 0] }, "components": [ { "type": "BoxCollider", "size": [1, 2, 1] } ] }
          ]
        }
        """;

    private const string Scene = """
        { "objects": [ { "name": "Yard", "components": [ { "type": "NavWalkable", "size": [6, 4] } ] } ] }
        """;

    /// <summary>
    /// A new name for each test instance, so tests never meet each other's baked files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hh-bake-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private readonly StringWriter _output = new();

    public BakeNavCommandTests()
    {
        Write("Stages/Stage_001.json", Stage);
        Write("Scenes/Sandbox.json", Scene);
        // A collider with no NavWalkable: the file loads, but there is no floor to bake.
        Write("Stages/Empty.json", """{ "name": "Empty", "children": [ { "name": "Wall", "components": [ { "type": "BoxCollider" } ] } ] }""");
    }

    /// <summary>
    /// A folder that cannot be deleted because of an I/O error does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Returns the command's exit code: 0 for a written bake, 1 for a refused one.
    /// </summary>
    private int Bake(string path) =>
        BakeNavCommand.Run(new Options { Command = "bake-nav", CommandArgument = path }, _root, _log, _output);

    /// <summary>
    /// The areas are the floor sizes in the JSON: 10 × 10 = 100 for the stage and 6 × 4 = 24 for
    /// the scene.
    /// </summary>
    [Theory]
    [InlineData("Stages/Stage_001", 100f)]
    [InlineData("Scenes/Sandbox", 24f)]
    public void Baking_writes_the_data_beside_the_source_and_prints_one_line(string path, float floorArea)
    {
        Assert.Equal(0, Bake(path));

        Assert.Empty(_log.At(LogLevel.Error));
        // Splitting without empty entries drops the end of the last line, so exactly one line of
        // output is left.
        var line = Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"bake-nav: wrote {path}.nav: ", line);
        var world = new World(new WorldOptions { ContentRoot = _root, LogSink = _log });
        var data = world.Content.Load<NavData>(path);
        Assert.NotNull(data);
        // Walkable area may fall short of the floor but not exceed it: 60 to 100 for the stage,
        // 14.4 to 24 for the scene.
        Assert.InRange(data.WalkableArea, floorArea * 0.6f, floorArea);
    }

    [Fact]
    public void A_baked_stage_loads_with_its_surface_holding_the_new_data_and_a_second_bake_replaces_it()
    {
        Assert.Equal(0, Bake("Stages/Stage_001"));
        // Read before the second bake overwrites the file, for the comparison at the end.
        var firstBytes = File.ReadAllBytes(Path.Combine(_root, "Stages", "Stage_001.nav"));
        // A larger floor makes the second bake's data differ; an unchanged stage could give equal
        // bytes and prove nothing.
        Write("Stages/Stage_001.json", Stage.Replace("[10, 10]", "[12, 12]"));

        Assert.Equal(0, Bake("Stages/Stage_001"));

        var world = new World(new WorldOptions { ContentRoot = _root, LogSink = _log });
        // The template names its data by path, so the surface has it only when the bake wrote to
        // that same path.
        var surface = world.Content.Load<Template>("Stages/Stage_001")!.Root.Get<NavSurface>()!;
        Assert.NotNull(surface.Data);
        // The pillar is 1 m wide and centred on the origin, so it covers x and z from -0.5 to 0.5.
        Assert.False(surface.Data.IsWalkable(new System.Numerics.Vector3(0f, 0f, 0f)), "the pillar blocks");
        Assert.NotEqual(firstBytes, File.ReadAllBytes(Path.Combine(_root, "Stages", "Stage_001.nav")));
    }

    /// <summary>
    /// A missing file is reported as a template or as a scene according to the folder its path
    /// starts with.
    /// </summary>
    [Theory]
    [InlineData("Stages/Missing", "there is no template")]
    [InlineData("Scenes/Missing", "there is no scene")]
    [InlineData("../Stages/Stage_001", "would leave the resources folder")]
    [InlineData("Stages/Empty", "nothing walkable")]
    public void A_bad_path_or_a_tree_with_nothing_walkable_fails_with_a_message_and_writes_nothing(string path, string message)
    {
        Assert.Equal(1, Bake(path));

        Assert.Contains(_log.At(LogLevel.Error), e => e.Contains(message));
        Assert.Equal("", _output.ToString());
        Assert.Empty(Directory.GetFiles(_root, "*.nav", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_failed_bake_leaves_the_earlier_file_as_it_was()
    {
        Assert.Equal(0, Bake("Stages/Stage_001"));
        var file = Path.Combine(_root, "Stages", "Stage_001.nav");
        var before = File.ReadAllBytes(file);
        // The floor shrinks to 0.1 m either side of the origin, wholly under the pillar, so
        // nothing walkable remains and the bake must fail.
        Write("Stages/Stage_001.json", Stage.Replace("[10, 10]", "[0.2, 0.2]"));

        Assert.Equal(1, Bake("Stages/Stage_001"));

        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
