namespace HushHouse.Game.Events;

/// <summary>
/// One kind of game event: a small struct raised through <see cref="GameEvents"/>. Its kind is a dotted lower-case
/// name ("door.opened"); its fields are written only when somebody listens, so raising costs nothing otherwise.
/// </summary>
public interface IGameEvent
{
    /// <summary>The dotted lower-case kind, e.g. "stage.loading".</summary>
    static abstract string Kind { get; }

    /// <summary>Writes the event's own fields (not frame, time or kind) in a fixed order.</summary>
    void Write(IGameEventWriter writer);
}
