namespace HushHouse.Desktop.Input;

/// <summary>A gamepad's rumble motors as <see cref="GamepadVibrator"/> uses them; the seam its tests fake.</summary>
internal interface IGamepadRumble
{
    bool IsConnected(int gamepad);

    /// <summary>Runs both motors at <paramref name="strength"/> (0–1) for <paramref name="seconds"/>; false when the
    /// platform cannot rumble gamepads at all.</summary>
    bool TryRumble(int gamepad, float strength, float seconds);
}
