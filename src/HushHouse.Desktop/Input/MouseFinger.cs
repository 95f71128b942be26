using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Input;

/// <summary>
/// A mouse button as a finger. Fed each frame with the button's pressed and released edges and held state (a
/// quick click can press and release between two frames, which the held state alone would miss) and the pointer in
/// window coordinates. Only a fresh press on the game view starts a touch (a press on a letterbox bar, or a button
/// still down when focus came back, does not); a press and release within one frame makes a began touch in that
/// frame and an ended one in the next; while held, the position is kept on the view.
/// </summary>
public sealed class MouseFinger(int fingerId)
{
    private bool _held;
    private bool _endsNextFrame;
    private Vector2 _position;

    public int FingerId { get; } = fingerId;

    public bool IsDown => _held;

    public void Update(bool pressed, bool released, bool down, Vector2 window, ViewportFit fit, List<Touch> into)
    {
        if (!_held)
        {
            if (pressed && fit.Contains(window))
            {
                _position = fit.WindowToView(window);
                _held = true;
                _endsNextFrame = released && !down;
                into.Add(new Touch(FingerId, TouchPhase.Began, _position));
            }

            return;
        }

        var position = fit.ClampToView(fit.WindowToView(window));
        if (_endsNextFrame || released || !down)
        {
            _held = false;
            _endsNextFrame = false;
            _position = position;
            into.Add(new Touch(FingerId, TouchPhase.Ended, position));
            return;
        }

        var phase = position == _position ? TouchPhase.Stationary : TouchPhase.Moved;
        _position = position;
        into.Add(new Touch(FingerId, phase, position));
    }

    /// <summary>Lifts the finger without a release (focus lost): a cancelled touch if it was down.</summary>
    public void Cancel(List<Touch> into)
    {
        if (_held)
        {
            into.Add(new Touch(FingerId, TouchPhase.Cancelled, _position));
        }

        _held = false;
        _endsNextFrame = false;
    }
}
