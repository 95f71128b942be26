namespace HushHouse.Engine.Input;

/// <summary>
/// Which game key each key of the device stands for. A device's keys pass through here as they enter the engine
/// (<see cref="KeyboardState.SetFromDevice"/>), so the game, its menus and a recording of what it was given all see
/// the game's keys and never need to know a key was moved. Every key stands for itself until
/// <see cref="Rebind"/> moves some.
/// </summary>
public sealed class KeyBindings
{
    private static readonly int Count = Enum.GetValues<Key>().Length;
    private readonly Key[] _toGame = new Key[Count];

    public KeyBindings() => Reset();

    /// <summary>
    /// While true every key stands for itself: a screen that asks for a new key hears the key pressed, not what it
    /// stands for now, and a recording of that screen replays the same press.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The game key that the device's <paramref name="device"/> stands for; <see cref="Key.None"/> when none.</summary>
    public Key ToGame(Key device) => Suspended ? device : _toGame[(int)device];

    /// <summary>Every key stands for itself again.</summary>
    public void Reset()
    {
        for (var i = 0; i < Count; i++)
        {
            _toGame[i] = (Key)i;
        }
    }

    /// <summary>
    /// Every key stands for itself but those moved: each pair's <c>Chosen</c> key now stands for its <c>Game</c>
    /// key, and a game key's own key that was moved away stands for nothing (unless another pair chose it), so the
    /// old key stops acting as the new one starts.
    /// </summary>
    public void Rebind(ReadOnlySpan<(Key Game, Key Chosen)> moves)
    {
        Reset();
        foreach (var (game, chosen) in moves)
        {
            if (game != chosen)
            {
                _toGame[(int)game] = Key.None;
            }
        }

        foreach (var (game, chosen) in moves)
        {
            if (chosen != Key.None)
            {
                _toGame[(int)chosen] = game;
            }
        }
    }
}
