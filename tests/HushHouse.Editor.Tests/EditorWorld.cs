using HushHouse.Authoring;
using HushHouse.Game;

namespace HushHouse.Editor.Tests;

/// <summary>A headless world on the repository's content (or a copy of it), knowing the game's types and the house plans.</summary>
public sealed class EditorWorld(string? contentRoot = null) : HeadlessWorld(contentRoot ?? RepoContent.Root, 0, typeof(GameAssembly).Assembly, typeof(HushHouse.Game.Feedback.FeedbackAssembly).Assembly, typeof(HousePlan).Assembly, typeof(HouseEditorScreen).Assembly);

/// <summary>A temporary folder for plan files, removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("hh-editor-").FullName;

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
