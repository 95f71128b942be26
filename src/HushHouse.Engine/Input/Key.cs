namespace HushHouse.Engine.Input;

/// <summary>Keys a game may ask about. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,

    /// <summary>The first gamepad's d-pad and its south face button (A on Xbox pads, cross on PlayStation pads).</summary>
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight, GamepadSouth,

    /// <summary>The first gamepad's start button (the right one of the middle pair) and its east face button (B, circle).</summary>
    GamepadStart, GamepadEast,
}
