using HushHouse.Authoring;

namespace HushHouse.Generation;

/// <summary>
/// A player a generated house is played by, how many seeds it plays, and the band its clears must fall in (out of
/// <see cref="Seeds"/>) for the house to be accepted.
/// </summary>
public sealed record PlayerTarget(string Player, int Seeds, int MinClears, int MaxClears)
{
    public bool Met(int clears) => clears >= MinClears && clears <= MaxClears;
}

/// <summary>
/// What a generated house must show before anyone plays it, by difficulty: the idle player loses, the bot clears,
/// random play seldom does, the simple strategies clear the easy houses and not the hard ones, and the house keeps
/// the pace of the shipped ones (the first officer inside within <see cref="FirstInsideSeconds"/>, no quiet stretch
/// over <see cref="QuietSeconds"/>). A new kind of player joins the judging by a row in <see cref="Players"/>.
/// </summary>
public static class JudgeTargets
{
    public const float FirstInsideSeconds = 8f;
    public const float QuietSeconds = 15f;
    public const int Seeds = 3;

    // Guard or doorway, the best of the two: what a newcomer who plays with a plan manages.
    public static readonly string[] Simple = ["guard", "doorway"];

    /// <summary>The players of a house of <paramref name="difficulty"/> and their bands.</summary>
    public static IReadOnlyList<PlayerTarget> Players(int difficulty)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(difficulty, HouseGenerator.MinDifficulty);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(difficulty, HouseGenerator.MaxDifficulty);
        return
        [
            new("idle", Seeds, 0, 0),
            new("bot", Seeds, Seeds, Seeds),
            new("random", Seeds, 0, difficulty <= 3 ? 1 : 0),
            new("guard", Seeds, 0, Seeds),
            new("doorway", Seeds, 0, Seeds),
        ];
    }

    /// <summary>The band of the better of guard and doorway: the easiest houses are cleared by a plan, the hardest are not.</summary>
    public static (int Min, int Max) BestSimple(int difficulty) => difficulty switch
    {
        1 => (2, Seeds),
        2 => (1, Seeds),
        4 => (0, 2),
        5 => (0, 1),
        _ => (0, Seeds),
    };
}
