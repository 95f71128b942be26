using HushHouse.Engine.Content;

namespace HushHouse.Tests.Shared;

/// <summary>The repository's own resources folder, found above the test binaries.</summary>
public static class RepoContent
{
    public static string Root { get; } = ResourcesFolder.Find(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("content/Resources was not found above the test folder.");
}
