namespace HushHouse.Desktop.Tests.Support;

/// <summary>Paths of the source checkout the tests run from.</summary>
public static class Repo
{
    /// <summary>The shipped resources folder (content/Resources), found above the test's output folder.</summary>
    public static string ContentRoot { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/Resources was not found above " + AppContext.BaseDirectory);
    }
}
