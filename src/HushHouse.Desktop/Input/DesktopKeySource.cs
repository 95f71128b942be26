using HushHouse.Engine.Input;
using Raylib_cs;

namespace HushHouse.Desktop.Input;

/// <summary>
/// The keyboard for <see cref="KeyboardState"/>: each engine key read from raylib — held now, or pressed since the
/// last frame, taken from raylib's queue of key presses (so a press and release within one frame is never lost) —
/// as the game keys they stand for (<see cref="KeyboardState.Bindings"/>), plus the keys of a playing script (the
/// game's keys already).
/// </summary>
internal sealed class DesktopKeySource : IKeySource
{
    /// <summary>More presses than this in one frame are left in the queue (raylib's own queue holds 16).</summary>
    private const int MaxPressesPerFrame = 64;

    /// <summary>Every engine key of the keyboard and raylib's key for it.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private static readonly Dictionary<int, Key> ByCode = Map.ToDictionary(m => (int)m.Raylib, m => m.Key);
    private readonly IRawKeyboard _raw;

    public DesktopKeySource(IRawKeyboard? raw = null) => _raw = raw ?? new RaylibKeyboard();

    /// <summary>A script whose keyboard keys count as pressed too, or null.</summary>
    public ScriptedTouchSource? Script { get; set; }

    public void Poll(KeyboardState keys)
    {
        foreach (var (key, raylib) in Map)
        {
            keys.SetFromDevice(key, _raw.IsDown(raylib));
        }

        // Every press since the last frame; one whose key is up again by now was a tap within the frame.
        for (var i = 0; i < MaxPressesPerFrame; i++)
        {
            var code = _raw.NextPressed();
            if (code == 0)
            {
                break;
            }

            if (ByCode.TryGetValue(code, out var key) && !_raw.IsDown((KeyboardKey)code))
            {
                keys.TapFromDevice(key);
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            Pad(keys, Key.GamepadUp, GamepadButton.LeftFaceUp);
            Pad(keys, Key.GamepadDown, GamepadButton.LeftFaceDown);
            Pad(keys, Key.GamepadLeft, GamepadButton.LeftFaceLeft);
            Pad(keys, Key.GamepadRight, GamepadButton.LeftFaceRight);
            Pad(keys, Key.GamepadSouth, GamepadButton.RightFaceDown);
            Pad(keys, Key.GamepadEast, GamepadButton.RightFaceRight);
            Pad(keys, Key.GamepadStart, GamepadButton.MiddleRight);
        }

        Script?.Poll(keys);
    }

    private static void Pad(KeyboardState keys, Key key, GamepadButton button)
    {
        var down = Raylib.IsGamepadButtonDown(0, button);
        keys.Set(key, down);
        if (!down && Raylib.IsGamepadButtonPressed(0, button))
        {
            keys.Tap(key);
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        return map.ToArray();
    }
}

/// <summary>The keyboard as raylib reports it; a seam so that the key source is tested without a window.</summary>
internal interface IRawKeyboard
{
    bool IsDown(KeyboardKey key);

    /// <summary>The next key of the queue of presses since the last frame, or 0 when it is empty.</summary>
    int NextPressed();
}

internal sealed class RaylibKeyboard : IRawKeyboard
{
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public int NextPressed() => Raylib.GetKeyPressed();
}
