using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>
/// A finger driven by keys or a stick: while a direction is held it goes down at the screen centre and, from the
/// next frame, stays pushed from there in that direction by <see cref="ReachFraction"/> of the screen's shorter
/// side; when the direction is let go it lifts where it is (after at least one frame pushed, so that a short key
/// press still reads as a swipe rather than a tap). A tap request makes it go down and, the next frame, up at the
/// centre — lifting first if it was held. At most one touch a frame. Used by the desktop keyboard and gamepad
/// and by scripted key presses.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>How far the finger is pushed, as a fraction of the screen's shorter side.</summary>
    public const float ReachFraction = 0.15f;

    private Mode _mode;
    private bool _tapQueued;
    private bool _pushedOnce;
    private Vector2 _lastDirection;
    private Vector2 _position;

    public VirtualFinger(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>Whether the finger is down now (after the last <see cref="Update"/>).</summary>
    public bool IsDown => _mode != Mode.Up;

    private enum Mode
    {
        Up,
        Stick,
        TapDown,
    }

    /// <summary>
    /// Advances one frame. <paramref name="direction"/> is the held push in screen directions (+y up), length at
    /// most 1 (longer is shortened; below 0.01 counts as none); <paramref name="tapPressed"/> asks for a tap.
    /// Appends this frame's touch, if any, to <paramref name="touches"/>.
    /// </summary>
    public void Update(Vector2 direction, bool tapPressed, int screenWidth, int screenHeight, List<Touch> touches)
    {
        _tapQueued |= tapPressed;
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        var reach = Math.Min(screenWidth, screenHeight) * ReachFraction;
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }

        var held = direction.LengthSquared() >= 1e-4f;

        switch (_mode)
        {
            case Mode.TapDown:
                _mode = Mode.Up;
                touches.Add(new Touch(FingerId, TouchPhase.Ended, centre));
                return;

            case Mode.Stick when _tapQueued:
                _mode = Mode.Up;
                touches.Add(new Touch(FingerId, TouchPhase.Ended, _position));
                return;

            case Mode.Stick when held || !_pushedOnce:
            {
                if (held)
                {
                    _lastDirection = direction;
                }

                var target = centre + _lastDirection * reach;
                var phase = target == _position ? TouchPhase.Stationary : TouchPhase.Moved;
                _position = target;
                _pushedOnce = true;
                touches.Add(new Touch(FingerId, phase, _position));
                return;
            }

            case Mode.Stick:
                _mode = Mode.Up;
                touches.Add(new Touch(FingerId, TouchPhase.Ended, _position));
                return;
        }

        if (_tapQueued)
        {
            _tapQueued = false;
            _mode = Mode.TapDown;
            _position = centre;
            touches.Add(new Touch(FingerId, TouchPhase.Began, centre));
            return;
        }

        if (held)
        {
            _mode = Mode.Stick;
            _pushedOnce = false;
            _lastDirection = direction;
            _position = centre;
            touches.Add(new Touch(FingerId, TouchPhase.Began, centre));
        }
    }

    /// <summary>Lifts the finger without a release (the window lost focus): appends a cancelled touch if it was down.</summary>
    public void Cancel(List<Touch> touches)
    {
        if (_mode != Mode.Up)
        {
            touches.Add(new Touch(FingerId, TouchPhase.Cancelled, _position));
        }

        _mode = Mode.Up;
        _tapQueued = false;
    }

    /// <summary>The push of the direction buttons held, as a screen direction (+y up), diagonal pushes shortened to length 1.</summary>
    public static Vector2 DirectionOf(bool up, bool down, bool left, bool right)
    {
        var d = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
    }
}
