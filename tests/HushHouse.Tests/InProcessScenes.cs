namespace HushHouse.Tests;

/// <summary>
/// Tests that run the shipped scenes in this process. The game's managers are static singletons by design, so two
/// of these at once would share them; the tests that start the executable as a process run beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessScenes
{
    public const string Name = "In-process scenes";
}
