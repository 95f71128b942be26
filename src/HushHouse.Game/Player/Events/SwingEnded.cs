/*
 * Carries the outcome of one swing to the event listeners, raised by the attack state once the
 * weapon has finished its attack.
 */
using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>A swing ended; <see cref="Hits"/> officers were struck by it.</summary>
public readonly struct SwingEnded(string weapon, int hits, int attackCountLeft) : IGameEvent
{
    public string Weapon { get; } = weapon;

    public int Hits { get; } = hits;

    /// <summary>
    /// Already reduced for this swing if it hit: a weapon with 1 left reports 0 after striking an
    /// officer, 1 after a miss.
    /// </summary>
    public int AttackCountLeft { get; } = attackCountLeft;

    public static string Kind => "swing.ended";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("weapon", Weapon);
        writer.Field("hits", Hits);
        writer.Field("countLeft", AttackCountLeft);
    }
}
