using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> as touches: each frame, the events whose time has come (by the world's
/// unscaled time) change the script's fingers and virtual buttons; positions become pixels of the world's
/// <see cref="Rendering.Screen"/>. Scripted keys drive a <see cref="VirtualFinger"/> with id
/// <see cref="VirtualFingerId"/>; scripted keyboard keys (F, M…) reach <see cref="KeyboardState"/> when the
/// source is also the world's key source. Used alone headless, and under the device input in a window.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource, IKeySource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyWentDown = new bool[KeyCount];
    private readonly bool[] _keyTapped = new bool[KeyCount];

    /// <summary>The finger id of the keys' virtual finger, the same as the desktop keyboard's.</summary>
    public const int VirtualFingerId = 1;

    private const int Fingers = 32;
    private const int Buttons = 5;

    private readonly World _world;
    private readonly InputScript _script;
    private readonly bool[] _held = new bool[Fingers];
    private readonly Vector2[] _position = new Vector2[Fingers];
    private readonly (double X, double Y)[] _exact = new (double X, double Y)[Fingers];
    private readonly TouchPhase?[] _phase = new TouchPhase?[Fingers];
    private readonly bool[] _blocked = new bool[Fingers];
    private readonly bool[] _buttonHeld = new bool[Buttons];
    private readonly bool[] _buttonBlocked = new bool[Buttons];
    private readonly VirtualFinger _virtual = new(VirtualFingerId);
    private List<InputScriptEvent> _carried = new();
    private List<InputScriptEvent> _carryNext = new();
    private int _next;
    private bool _virtualActive;

    public ScriptedTouchSource(World world, InputScript script)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _script = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>True once every event has been played and no scripted finger is down.</summary>
    public bool Finished
    {
        get
        {
            if (_next < _script.Events.Count || _carried.Count > 0 || _virtual.IsDown)
            {
                return false;
            }

            foreach (var held in _held)
            {
                if (held)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Whether the script used finger <paramref name="fingerId"/> in the last poll (held, or changed); a device source skips such fingers.</summary>
    public bool UsesFinger(int fingerId) =>
        (uint)fingerId < Fingers && (_held[fingerId] || _phase[fingerId] is not null || (fingerId == VirtualFingerId && _virtualActive));

    public void Poll(List<Touch> touches)
    {
        Array.Clear(_phase);
        Array.Clear(_blocked);
        Array.Clear(_buttonBlocked);
        Array.Clear(_keyWentDown);
        Array.Clear(_keyTapped);
        var tapPressed = false;
        var now = _world.Clock.UnscaledTime + 1e-5f;

        (_carried, _carryNext) = (_carryNext, _carried);
        _carryNext.Clear();
        foreach (var e in _carried)
        {
            Apply(e, ref tapPressed);
        }

        _carried.Clear();
        var events = _script.Events;
        while (_next < events.Count && events[_next].Time <= now)
        {
            Apply(events[_next++], ref tapPressed);
        }

        if (tapPressed && _world.Ui.KeyboardPressActive)
        {
            // As on the desktop: a menu's button answers the press keys, so the scripted Space or Enter presses it
            // through the keyboard instead of tapping the middle of the screen.
            tapPressed = false;
            _keyTapped[(int)Key.Enter] = true;
        }

        var screen = _world.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        for (var f = 0; f < Fingers; f++)
        {
            if (f == VirtualFingerId)
            {
                var direction = VirtualFinger.DirectionOf(_buttonHeld[(int)VirtualButton.Up], _buttonHeld[(int)VirtualButton.Down],
                    _buttonHeld[(int)VirtualButton.Left], _buttonHeld[(int)VirtualButton.Right]);
                var before = touches.Count;
                _virtual.Update(direction, tapPressed, screen.Width, screen.Height, touches);
                _virtualActive = touches.Count > before || _virtual.IsDown;
                if (touches.Count > before)
                {
                    continue;
                }
            }

            if (_phase[f] is { } phase)
            {
                touches.Add(new Touch(f, phase, Pixel(f, size)));
            }
            else if (_held[f])
            {
                touches.Add(new Touch(f, TouchPhase.Stationary, Pixel(f, size)));
            }
        }
    }

    // A position written in full (a recording's) comes back to its very pixel; one made in code plays as a float.
    private Vector2 Pixel(int f, Vector2 size) =>
        double.IsNaN(_exact[f].X) ? _position[f] * size : new Vector2((float)(_exact[f].X * size.X), (float)(_exact[f].Y * size.Y));

    /// <summary>Gives the scripted keyboard keys to <paramref name="keys"/>; a key scripted down and up within one frame is a tap.</summary>
    public void Poll(KeyboardState keys)
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (_keyHeld[k])
            {
                keys.Set((Key)k, true);
            }

            if (_keyTapped[k])
            {
                keys.Tap((Key)k);
            }
        }
    }

    private void ApplyKeyboard(in InputScriptEvent e)
    {
        var k = (int)e.Key;
        if (e.Action == InputScriptAction.KeyDown)
        {
            _keyHeld[k] = true;
            _keyWentDown[k] = true;
        }
        else
        {
            _keyHeld[k] = false;
            if (_keyWentDown[k])
            {
                _keyTapped[k] = true;
            }
        }
    }

    private void Apply(in InputScriptEvent e, ref bool tapPressed)
    {
        if (e.Key != Key.None)
        {
            ApplyKeyboard(e);
            return;
        }

        switch (e.Action)
        {
            case InputScriptAction.KeyDown or InputScriptAction.KeyUp:
            {
                var b = (int)e.Button;
                var down = e.Action == InputScriptAction.KeyDown;
                if (_buttonBlocked[b])
                {
                    _carryNext.Add(e);
                    return;
                }

                if (_buttonHeld[b] != down)
                {
                    _buttonHeld[b] = down;
                    _buttonBlocked[b] = true;
                    if (down && e.Button == VirtualButton.Tap)
                    {
                        tapPressed = true;
                    }
                }

                return;
            }
        }

        var f = e.FingerId;
        if (_blocked[f])
        {
            _carryNext.Add(e);
            return;
        }

        switch (e.Action)
        {
            case InputScriptAction.Down:
                if (_held[f])
                {
                    // Already down: the new press is a move there.
                    _position[f] = e.Position;
                    _exact[f] = (e.ExactX, e.ExactY);
                    _phase[f] = TouchPhase.Moved;
                    return;
                }

                _held[f] = true;
                _position[f] = e.Position;
                _exact[f] = (e.ExactX, e.ExactY);
                _phase[f] = TouchPhase.Began;
                _blocked[f] = true;
                return;

            case InputScriptAction.Move:
                if (_held[f])
                {
                    var same = _position[f] == e.Position && (double.IsNaN(e.ExactX) || _exact[f] == (e.ExactX, e.ExactY));
                    _phase[f] = same && _phase[f] is null ? TouchPhase.Stationary : TouchPhase.Moved;
                    _position[f] = e.Position;
                    _exact[f] = (e.ExactX, e.ExactY);
                }

                return;

            case InputScriptAction.Up or InputScriptAction.Cancel:
                if (_held[f])
                {
                    _held[f] = false;
                    _phase[f] = e.Action == InputScriptAction.Up ? TouchPhase.Ended : TouchPhase.Cancelled;
                    _blocked[f] = true;
                }

                return;
        }
    }
}
