namespace HushHouse.Engine.Input;

/// <summary>What the keyboard and gamepad stand in for: a push of the virtual finger in a direction, or a tap.</summary>
public enum VirtualButton
{
    Up,
    Down,
    Left,
    Right,
    Tap,
}
