/*
 * Builds two temporary folders, one used as the resources folder and one outside it, and joins
 * them with symbolic links to see that loading, baking and validating stop at the border. The
 * outside files have names and contents that the loaders would look for, so a refusal has to come
 * from the link. Each test makes its links first and then creates a world, calls a command or runs
 * the executable. On Windows the tests return early.
 */
using HushHouse.Cli;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Logging;

namespace HushHouse.Tests;

/// <summary>Symbolic links inside the resources folder never lead reads or writes outside it, and loops end at once.</summary>
public sealed class SymlinkTests : IDisposable
{
    /// <summary>
    /// A named stage with a walkable floor gives the bake something to work on, so its failure can
    /// be laid to the link.
    /// </summary>
    private const string Stage = """
        { "name": "Stage_001", "children": [ { "name": "Floor", "components": [ { "type": "NavWalkable", "size": [4, 4] } ] } ] }
        """;

    private readonly ContentFolder _outside = new();
    private readonly ContentFolder _content = new();
    private readonly CapturingLogSink _log = new();

    /// <summary>
    /// The outer folder repeats the Scenes and Stages layout, so a linked folder offers files under
    /// the very names that the tests ask for.
    /// </summary>
    public SymlinkTests()
    {
        _outside.Write("Scenes/Away.json", """{ "objects": [ { "name": "Away" } ] }""")
            .Write("Stages/Stage_001.json", Stage)
            .Write("secret.json", """{ "name": "Secret" }""");
        _content.Write("Scenes/Common.json", """{ "objects": [ { "name": "Home" } ] }""");
    }

    public void Dispose()
    {
        // A recursive delete removes a symbolic link itself and not what it leads to, so the outer
        // folder is still whole when its own turn comes.
        _content.Dispose();
        _outside.Dispose();
    }

    private World NewWorld() => new(new WorldOptions { ContentRoot = _content.Root, LogSink = _log, Assemblies = Boot.GameAssemblies });

    /// <summary>
    /// The target need not exist yet, which lets two links name each other. A relative target is
    /// resolved from the folder that holds the link, so ".." in Loop means the content root.
    /// </summary>
    private void Link(string relative, string target)
    {
        var full = Path.Combine(_content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
    }

    [Fact]
    public void A_scene_behind_a_linked_folder_outside_is_not_loaded()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Link("Scenes/Linked", Path.Combine(_outside.Root, "Scenes"));
        var world = NewWorld();
        // The same file is asked for twice, as a scene by name and as a template by path, because
        // both ways in must refuse the link.
        Assert.False(world.Scenes.LoadNow("Linked/Away"));
        Assert.Null(world.Content.Load<Template>("Scenes/Linked/Away"));
    }

    [Fact]
    public void Bake_nav_does_not_write_through_a_linked_folder_outside()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Link("Stages", Path.Combine(_outside.Root, "Stages"));
        var code = BakeNavCommand.Run(new Options { Command = "bake-nav", CommandArgument = "Stages/Stage_001" }, _content.Root, _log, new StringWriter());
        Assert.Equal(1, code);
        // The exit code alone would not show that nothing was written before the command gave up,
        // so the target folder is checked as well.
        Assert.False(File.Exists(Path.Combine(_outside.Root, "Stages", "Stage_001.nav")));
    }

    [Fact]
    public void Validate_reports_loops_and_outward_links_at_once_and_follows_neither()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Link("Templates/Secret.json", Path.Combine(_outside.Root, "secret.json"));
        Link("Templates/Out", _outside.Root);
        // Four kinds of loop follow: A and B name each other, Up leads to a folder that holds it,
        // and Self names itself.
        Link("Loop/A.json", Path.Combine(_content.Root, "Loop", "B.json"));
        Link("Loop/B.json", Path.Combine(_content.Root, "Loop", "A.json"));
        Link("Loop/Up", "..");
        Link("Loop/Self", "Self");
        Link("Templates/Common.json", Path.Combine(_content.Root, "Scenes", "Common.json"));
        var problems = ContentValidator.Validate(NewWorld()).Select(p => p.ToString()).ToList();
        Assert.Contains("Templates/Secret.json: a symbolic link that leads outside the resources folder; not followed", problems);
        Assert.Contains("Templates/Out: a symbolic link that leads outside the resources folder; not followed", problems);
        Assert.Contains("Loop/A.json: a symbolic link loop; not followed", problems);
        Assert.Contains("Loop/B.json: a symbolic link loop; not followed", problems);
        Assert.Contains("Loop/Self: a symbolic link loop; not followed", problems);
        Assert.Contains("Loop/Up: a symbolic link loop (it leads to a folder that holds it); not followed", problems);
        // A link to a file inside is that file: the scene read as a template is a problem of the link's name.
        Assert.Contains(problems, p => p.StartsWith("Templates/Common.json: this is a scene file", StringComparison.Ordinal));
        // Six refused links and the one misplaced scene make seven. An exact count shows that no
        // link is reported twice and that nothing behind a link adds problems of its own.
        Assert.Equal(7, problems.Count);
    }

    [Fact]
    public void Validate_from_the_command_line_ends_at_once_on_a_folder_that_links_to_itself()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The link leads back to the folder that holds Scenes, so a walk that followed it would go
        // through Scenes/Again/Scenes/Again without end.
        Link("Scenes/Again", _content.Root);
        Link("Out", _outside.Root);
        var (code, output, _) = Executable.Run(_content.Root, "validate", "--root", _content.Root);
        Assert.Equal(1, code);
        Assert.Contains("Scenes/Again: a symbolic link loop", output);
        Assert.Contains("Out: a symbolic link that leads outside", output);
    }
}
