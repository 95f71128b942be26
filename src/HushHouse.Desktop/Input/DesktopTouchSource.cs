using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine.Input;
using HushHouse.Engine.UI;
using Raylib_cs;

namespace HushHouse.Desktop.Input;

/// <summary>
/// The window's input as touches: the mouse's left button is finger <see cref="MouseFingerId"/> (<see cref="MouseFinger"/>); the arrows, WASD,
/// the first gamepad's left stick and d-pad push the virtual finger <see cref="VirtualFingerId"/> from the screen
/// centre, and Space, Enter and the gamepad's south button tap there; the system's touch points are fingers from
/// <see cref="FirstTouchPointFinger"/> on. Positions are in game-view pixels from the bottom-left (through the
/// letterbox bars); a press that begins on a bar is ignored, and a held finger dragged onto a bar stays on the
/// view's edge. A press and release within one frame makes a began touch in that frame and an ended one in the
/// next. When the window loses focus every held finger is cancelled, and nothing is read until it has it again.
/// An optional script plays on top; the fingers it uses take precedence over the device's.
/// </summary>
public sealed class DesktopTouchSource : ITouchSource, IWheelSource
{
    public const int MouseFingerId = 0;
    public const int VirtualFingerId = ScriptedTouchSource.VirtualFingerId;
    public const int FirstTouchPointFinger = 2;
    private const int MaxTouchPoints = 10;
    private const float StickDeadZone = 0.25f;

    private readonly VirtualFinger _virtual = new(VirtualFingerId);
    private readonly MouseFinger _mouse = new(MouseFingerId);
    private readonly List<Touch> _device = new(12);
    private readonly int[] _pointIds = new int[MaxTouchPoints];
    private readonly Vector2[] _pointPositions = new Vector2[MaxTouchPoints];
    private readonly bool[] _pointSeen = new bool[MaxTouchPoints];
    private readonly int[] _pointFinger = new int[MaxTouchPoints];
    private int _pointCount;
    private bool _focused = true;

    /// <summary>Where the game view lies in the window; the host sets it before every frame.</summary>
    public ViewportFit Fit { get; set; } = new(0, 0, 540, 960);

    /// <summary>Scripted input that plays on top of the device's, or null.</summary>
    public ScriptedTouchSource? Script { get; set; }

    /// <summary>The world's UI, asked each frame whether a menu takes the keys (<see cref="UiSystem.TakeMenuKeys"/>),
    /// so they do not also drive the virtual finger; null: the keys always drive it.</summary>
    public UiSystem? Menus { get; set; }

    /// <summary>What the keys stand for (the world's <see cref="KeyboardState.Bindings"/>), so a moved key pushes the
    /// finger as the key it stands for does; null: every key stands for itself.</summary>
    public KeyBindings? Bindings { get; set; }

    // Outside the game view (the letterbox) the wheel turns nothing in it.
    public float Poll(out Vector2 pointer)
    {
        var window = Raylib.GetMousePosition();
        pointer = Fit.WindowToView(window);
        return Fit.Contains(window) ? Raylib.GetMouseWheelMove() : 0f;
    }

    public void Poll(List<Touch> touches)
    {
        Script?.Poll(touches);
        _device.Clear();
        ReadDevice(_device);
        foreach (var touch in _device)
        {
            if (Script is null || !Script.UsesFinger(touch.FingerId))
            {
                touches.Add(touch);
            }
        }
    }

    private void ReadDevice(List<Touch> into)
    {
        var focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_focused)
            {
                CancelAll(into);
            }

            _focused = false;
            return;
        }

        _focused = true;
        ReadMouse(into);
        ReadKeys(into);
        ReadTouchPoints(into);
    }

    private void CancelAll(List<Touch> into)
    {
        _mouse.Cancel(into);
        _virtual.Cancel(into);
        for (var i = 0; i < _pointCount; i++)
        {
            into.Add(new Touch(_pointFinger[i], TouchPhase.Cancelled, _pointPositions[i]));
        }

        _pointCount = 0;
    }

    private void ReadMouse(List<Touch> into) =>
        _mouse.Update(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Fit, into);

    private void ReadKeys(List<Touch> into)
    {
        bool up = false, down = false, left = false, right = false;
        bool tap = Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        foreach (var (device, raylib) in DesktopKeySource.Map)
        {
            bool held = Raylib.IsKeyDown(raylib);
            bool pressed = Raylib.IsKeyPressed(raylib);
            if (!held && !pressed)
            {
                continue;
            }

            switch (Bindings?.ToGame(device) ?? device)
            {
                case Key.Up or Key.W:
                    up |= held;
                    break;
                case Key.Down or Key.S:
                    down |= held;
                    break;
                case Key.Left or Key.A:
                    left |= held;
                    break;
                case Key.Right or Key.D:
                    right |= held;
                    break;
                case Key.Space or Key.Enter:
                    tap |= pressed;
                    break;
            }
        }

        var direction = VirtualFinger.DirectionOf(up, down, left, right);

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone)
            {
                direction += stick;
            }

            direction += VirtualFinger.DirectionOf(
                Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
                Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
                Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
                Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
            tap |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        }

        Menus?.TakeMenuKeys(ref direction, ref tap);

        var fit = Fit;
        _virtual.Update(direction, tap, fit.Width, fit.Height, into);
    }

    private void ReadTouchPoints(List<Touch> into)
    {
        // On the desktop raylib reports no touch points; where a system gives them, they are tracked by id.
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        Array.Clear(_pointSeen);
        var fit = Fit;
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = fit.ClampToView(fit.WindowToView(Raylib.GetTouchPosition(i)));
            var slot = Array.IndexOf(_pointIds, id, 0, _pointCount);
            if (slot < 0)
            {
                if (_pointCount == MaxTouchPoints || !fit.Contains(Raylib.GetTouchPosition(i)))
                {
                    continue;
                }

                slot = _pointCount++;
                _pointIds[slot] = id;
                _pointPositions[slot] = position;
                _pointSeen[slot] = true;
                _pointFinger[slot] = FreeFinger(slot);
                into.Add(new Touch(_pointFinger[slot], TouchPhase.Began, position));
                continue;
            }

            _pointSeen[slot] = true;
            var phase = position == _pointPositions[slot] ? TouchPhase.Stationary : TouchPhase.Moved;
            _pointPositions[slot] = position;
            into.Add(new Touch(_pointFinger[slot], phase, position));
        }

        for (var slot = _pointCount - 1; slot >= 0; slot--)
        {
            if (_pointSeen[slot])
            {
                continue;
            }

            into.Add(new Touch(_pointFinger[slot], TouchPhase.Ended, _pointPositions[slot]));
            _pointCount--;
            for (var k = slot; k < _pointCount; k++)
            {
                _pointIds[k] = _pointIds[k + 1];
                _pointPositions[k] = _pointPositions[k + 1];
                _pointSeen[k] = _pointSeen[k + 1];
                _pointFinger[k] = _pointFinger[k + 1];
            }
        }
    }

    /// <summary>The lowest touch-point finger id that no other held point has, so that a held point keeps its id.</summary>
    private int FreeFinger(int newSlot)
    {
        for (var finger = FirstTouchPointFinger; ; finger++)
        {
            var taken = false;
            for (var k = 0; k < newSlot; k++)
            {
                taken |= _pointFinger[k] == finger;
            }

            if (!taken)
            {
                return finger;
            }
        }
    }
}
