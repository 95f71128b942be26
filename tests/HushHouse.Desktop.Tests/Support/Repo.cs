namespace HushHouse.Desktop.Tests.Support;

/// <summary>Paths of the source checkout the tests run from.</summary>
public static class Repo
{
    /// <summary>The shipped resources folder (content/Resources), found above the test's output folder.</summary>
    public static string ContentRoot => RepoContent.Root;
}
