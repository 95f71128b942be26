namespace HushHouse.Desktop.Tests.Support;

/// <summary>
/// Tests that load scenes holding the game's managers (static singletons by design) run one at a time and apart from
/// every other test, so no two worlds compete for one manager slot.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";
}
