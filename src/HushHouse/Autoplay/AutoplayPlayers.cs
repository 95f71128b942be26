using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Autoplay;

/// <summary>
/// The players that <c>--autoplay NAME</c> chooses: the bot, and the simple players the balance runs measure a
/// house with (docs/balance.md). Each scripted one reads the built stage — the body, its room's doors, the weapons
/// lying about — never coordinates of its own, and jitters its timing and aim from <c>--seed</c>. The last three
/// (<see cref="PersonPlayer"/>) play as people do: on what the camera showed a moment ago, aiming roughly.
/// </summary>
public static class AutoplayPlayers
{
    /// <summary>The names <c>--autoplay</c> takes; the first is what a bare <c>--autoplay</c> means.</summary>
    public static IReadOnlyList<string> Names { get; } = ["bot", "idle", "random", "guard", "doorway", "guard-body", "hold-entrance", "hunt"];

    /// <summary>The player named <paramref name="name"/> (one of <see cref="Names"/>) in front of <paramref name="inner"/>.</summary>
    public static AutoplayBot Create(string name, World world, ITouchSource? inner, int seed) => name switch
    {
        "bot" => new AutoplayBot(world, inner),
        "idle" => new IdlePlayer(world, inner),
        "random" => new RandomPlayer(world, inner, seed),
        "guard" => new GuardPlayer(world, inner, seed),
        "doorway" => new DoorwayPlayer(world, inner, seed),
        "guard-body" => new BodyGuardPerson(world, inner, seed),
        "hold-entrance" => new EntrancePerson(world, inner, seed),
        "hunt" => new HunterPerson(world, inner, seed),
        _ => throw new ArgumentException($"no autoplay player '{name}'", nameof(name)),
    };
}
