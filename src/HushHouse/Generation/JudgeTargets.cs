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
/// What a generated house must show before anyone plays it, by difficulty: the idle player loses, the bot clears
/// (the upper bound: it hunts with knowledge no person has), random play seldom does, the best of the people-like
/// plans clears about as often as it does the shipped stage of that number, and the house keeps
/// the pace of the shipped ones (the first officer inside within <see cref="FirstInsideSeconds"/>, no quiet stretch
/// over <see cref="QuietSeconds"/>). A new kind of player joins the judging by a row in <see cref="Players"/>.
/// </summary>
public static class JudgeTargets
{
    public const float FirstInsideSeconds = 8f;
    public const float QuietSeconds = 15f;
    public const int Seeds = 3;

    // The plans a person plays by; the best of them is what a player who has found a plan manages. The bot on a
    // leash (guard, doorway) reads every officer's position each frame as the bot does, so it does not judge.
    public static readonly string[] People = ["guard-body", "hold-entrance", "hunt"];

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
            new("guard-body", Seeds, 0, Seeds),
            new("hold-entrance", Seeds, 0, Seeds),
            new("hunt", Seeds, 0, Seeds),
        ];
    }

    /// <summary>
    /// The band of the best people-like plan's clears: centred on what the best plan clears of the shipped stage of
    /// that number (docs/balance.md: all 20 on stages 1 to 3, 15 on stage 4, 2 on stage 5), scaled to
    /// <see cref="Seeds"/> and widened by one play, which is what three seeds can tell apart.
    /// </summary>
    public static (int Min, int Max) BestPeople(int difficulty) => difficulty switch
    {
        <= 3 => (Seeds - 1, Seeds),
        4 => (1, Seeds),
        _ => (0, 1),
    };
}
