using HushHouse.Engine.Content;

namespace HushHouse.Cli;

/// <summary>The resources folder the command line names, or content/Resources beside the program or above it or above
/// the working folder (so runs from a source checkout use the checkout's content).</summary>
public static class ContentLocator
{
    public static string? Find(string? explicitRoot)
    {
        if (explicitRoot is not null)
        {
            return Directory.Exists(explicitRoot) ? Path.GetFullPath(explicitRoot) : null;
        }

        return ResourcesFolder.Find();
    }
}
