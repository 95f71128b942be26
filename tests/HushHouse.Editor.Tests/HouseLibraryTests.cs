/*
 * Checks where the library puts its houses folder, and what duplicating and deleting a plan do to
 * the files on disk. The environment is passed in as a lookup function, so the folder rule is
 * tested without touching real variables. The file test works in a temporary folder that xUnit
 * disposes after the test through Dispose.
 */
using HushHouse.Authoring;

namespace HushHouse.Editor.Tests;

public sealed class HouseLibraryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/data", "/home/p", "/data/HushHouse/houses")]
    [InlineData(null, "/home/p", "/home/p/.local/share/HushHouse/houses")]
    [InlineData("", "/home/p", "/home/p/.local/share/HushHouse/houses")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/HushHouse/houses")]
    [InlineData(null, null, null)]
    public void The_houses_folder_follows_XDG_DATA_HOME_then_HOME(string? xdg, string? home, string? expected)
    {
        // On other systems the case returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // An empty or relative XDG value falls back to HOME just as a null one does.
        Assert.Equal(expected, HouseLibrary.DefaultFolder(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }));
    }

    [Fact]
    public void Duplicate_copies_byte_for_byte_under_a_free_name_and_delete_takes_the_plan_and_its_draft()
    {
        var library = new HouseLibrary(_folder.Root);
        var plan = _folder.File("Mine.json");
        File.Copy(Path.Combine(RepoContent.Root, "Houses", "House_001.json"), plan);
        var copy = library.Duplicate(plan, out _)!;
        Assert.Equal(_folder.File("Mine copy 1.json"), copy);
        Assert.Equal(File.ReadAllBytes(plan), File.ReadAllBytes(copy));
        Assert.Equal(_folder.File("Mine copy 2.json"), library.Duplicate(plan, out _));
        // A copy of a copy is one more copy of the house, not a longer name.
        Assert.Equal(_folder.File("Mine copy 3.json"), library.Duplicate(copy, out _));
        File.Delete(_folder.File("Mine copy 3.json"));

        // The draft must exist before Delete, or the check that it is gone would prove nothing.
        var draft = HouseSession.DraftFor(plan, library.DraftsFolder);
        PlanFile.Save(draft, File.ReadAllBytes(plan));
        library.Delete(plan);
        Assert.False(File.Exists(plan));
        Assert.False(File.Exists(draft));
        Assert.Equal([copy, _folder.File("Mine copy 2.json")], library.Houses());
    }
}
