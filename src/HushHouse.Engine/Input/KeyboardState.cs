namespace HushHouse.Engine.Input;

/// <summary>
/// Which keys are held this frame, and which went down or up since the last one. Filled from the backend's
/// <see cref="IKeySource"/> in the input stage; a key pressed and released within one frame still counts as
/// pressed in that frame (the backend reports it with <see cref="Tap"/>).
/// </summary>
public sealed class KeyboardState
{
    private static readonly int Count = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _was = new bool[Count];
    private readonly bool[] _tapped = new bool[Count];

    /// <summary>The backend's source; null gives no keys.</summary>
    public IKeySource? Source { get; set; }

    /// <summary>What the device's keys stand for (<see cref="SetFromDevice"/>); a script's keys are the game's already.</summary>
    public KeyBindings Bindings { get; } = new();

    public bool IsDown(Key key) => _held[(int)key] || _tapped[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WentDown(Key key) => (_held[(int)key] && !_was[(int)key]) || _tapped[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool WentUp(Key key) => (!_held[(int)key] && _was[(int)key]) || _tapped[(int)key];

    /// <summary>For key sources: the key is held (or not) now.</summary>
    public void Set(Key key, bool held) => _held[(int)key] = held;

    /// <summary>For key sources: the key went down and up again within this frame.</summary>
    public void Tap(Key key) => _tapped[(int)key] = true;

    /// <summary>For device key sources: the device's key <paramref name="device"/> is held now, as the game key it stands for.</summary>
    public void SetFromDevice(Key device, bool held)
    {
        // Several device keys may stand for one game key (or none): a key that is up leaves the others' hold alone.
        var game = Bindings.ToGame(device);
        if (held && game != Key.None)
        {
            _held[(int)game] = true;
        }
    }

    /// <summary>For device key sources: the device's key went down and up within this frame, as the game key it stands for.</summary>
    public void TapFromDevice(Key device)
    {
        var game = Bindings.ToGame(device);
        if (game != Key.None)
        {
            _tapped[(int)game] = true;
        }
    }

    internal void Poll()
    {
        // Sources report what is held now; a key nobody reports is up.
        Array.Copy(_held, _was, Count);
        Array.Clear(_held);
        Array.Clear(_tapped);
        Source?.Poll(this);
    }
}
